/*
 * Checks level "BrainBox_1" for the framing of its structure at several portrait sizes, the camera
 * size computed for an aspect ratio, and the pillar that answers a plate. Each case builds its own
 * GameLevel. The framing and pillar tests step two frames before they measure or act, while the
 * size test calls OrthographicSizeFor without stepping.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Rendering;
using Tessera.Engine.Scenes;
using Tessera.Engine.UI;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Levels;

public sealed class BrainBoxLevelTests
{
    /// <summary>Game areas the desktop's 9:16 letterbox leaves, rounded to whole pixels either way.</summary>
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    [InlineData(405, 720)]
    [InlineData(607, 1080)]
    [InlineData(608, 1080)]
    [InlineData(281, 500)]
    public void At_every_letterboxed_shape_the_camera_keeps_its_size_and_the_whole_structure_is_on_screen(int width, int height)
    {
        var level = new GameLevel("BrainBox_1", width, height);
        var controller = (LevelController_BrainBox_1)level.Controller;
        level.Host.Step(2);
        Camera camera = controller.m_MainCamera!;
        Assert.Equal(controller.m_DefaultOrthographicSize, camera.orthographicSize);

        foreach (MeshRenderer piece in Objects.FindAll<MeshRenderer>())
        {
            // The search spans the whole scene, so pieces outside layer 0 and the "Box" layer are
            // left out, as are those under a Canvas.
            if (piece.GameObject.Layer != 0 && piece.GameObject.Layer != level.Host.Runtime.Layers.NameToLayer("Box")) continue;
            if (piece.GetComponentInParent<Canvas>() is not null) continue;
            for (int corner = 0; corner < 8; corner++)
            {
                // The three low bits of corner pick the sign per axis: corner 5 (binary 101) gives
                // (0.5, -0.5, 0.5). Rotation and scale are ignored, so a piece is measured as an
                // upright unit cube.
                var offset = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
                Vector3 p = camera.WorldToScreenPoint(piece.Transform.Position + offset);
                Assert.True(p.X >= 0 && p.X <= width && p.Y >= 0 && p.Y <= height, $"{piece.GameObject.Name} at {piece.Transform.Position} leaves a {width}x{height} screen at {p}");
            }
        }
    }

    /// <summary>
    /// The expected sizes fit 6.7 * 0.75 / aspect held between 5 and 6.7: aspect 1 gives 5.025,
    /// aspect 2 would give 2.51 and stays at 5, aspect 0.5 would give 10.05 and stays at 6.7.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 6.7f)]
    [InlineData(0.75f, 6.7f)]
    [InlineData(1f, 5.025f)]
    [InlineData(2f, 5f)]
    public void Wider_screens_zoom_out_no_further_than_the_smallest_size(float aspect, float size)
    {
        var level = new GameLevel("BrainBox_1");
        var controller = (LevelController_BrainBox_1)level.Controller;
        Assert.Equal(size, controller.OrthographicSizeFor(aspect), 3);
    }

    [Fact]
    public void The_pillar_sinks_while_a_box_holds_the_plate_and_rises_when_the_plate_is_let_go()
    {
        var level = new GameLevel("BrainBox_1");
        var controller = (LevelController_BrainBox_1)level.Controller;
        Transform pillar = controller.m_PillarToMoveDown!;
        float rest = pillar.LocalPosition.Y;
        level.Host.Step(2);

        // The trigger flag is set by hand, so this covers the pillar's response and not how a box
        // presses the plate.
        controller.m_JiGuan1!.isTriggered = true;
        level.Host.StepSeconds(1.5f);
        Assert.Equal(rest - 1f, pillar.LocalPosition.Y, 3);

        controller.m_JiGuan1.isTriggered = false;
        level.Host.StepSeconds(1.5f);
        Assert.Equal(rest, pillar.LocalPosition.Y, 3);
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }
}

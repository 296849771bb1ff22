using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Rendering;

namespace Tessera.Game.Tests.LevelPlay;

/// <summary>
/// A join that exists only on screen (its two ends lie on one line of sight) is crossed in a step, not walked at
/// speed, while a join of the same length across the view is walked.
/// </summary>
public sealed class SightJoinCrossingTests
{
    private static readonly Vector3 Sight = new(1, -1, 1);

    [Theory]
    [InlineData(true, 50)]    // n1 -> far: the far node meets n1 on screen
    [InlineData(false, 170)]  // the same length, but off the line of sight: walked
    public void A_link_along_the_line_of_sight_is_crossed_at_once_and_any_other_is_walked(bool alongSight, int frameBound)
    {
        Vector3 far = new Vector3(1, 0, 0) + (alongSight ? 4f * Sight : new Vector3(0, 0, 4f * Sight.Length()));
        var f = new WalkerFixture((b, f) =>
        {
            GameObject eye = b.CreateObject("Eye");
            eye.Transform.LocalPosition = new Vector3(-10, 10, -10);
            eye.Transform.LocalRotation = Rot.Euler(35.26439f, 45f, 0f);
            b.AddComponent(eye, typeof(Camera));
            f.Line(b, 2);
            f.Node(b, "far", far);
            f.Node(b, "beyond", far + new Vector3(1, 0, 0));
            ((NodeLink)b.AddComponent(f["n1"], typeof(NodeLink))).end = f["far"];
        }, Vector3.Zero);

        f.WalkTo("beyond");
        Assert.Equal(new[] { "n0", "n1", "far", "beyond" }, f.PathNames());
        int frames = 0;
        while (!f.Arrived && frames < 600)
        {
            f.Host.Step();
            frames++;
        }
        // two unit steps take 40 frames at 3 units/s; the 6.9-unit join another 139 when it is walked
        if (alongSight) Assert.InRange(frames, 30, frameBound);
        else Assert.InRange(frames, frameBound, 600);
        Assert.True(Vector3.Distance(far + new Vector3(1, 0, 0), f.Position) < 0.001f);
    }
}

using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;
using Dir = Tessera.Game.Mechanisms.UnblockSlider.SliderDirectionType;

namespace Tessera.Game.Tests.Mechanisms;

/// <summary>
/// A small sliding-block board around the world origin, in a parent at the origin: each block is a row of unit cubes
/// (with a collider and a top node) along its axis from its first cube, all listed in one level controller. The board
/// runs from −2 to 2 on both axes unless a block is given its own range.
/// </summary>
public sealed class UnblockBoardRig
{
    public readonly record struct Piece(Dir Direction, Vector3 First, int Length);

    public UnblockBoardRig(MechanismWorld world, params Piece[] pieces)
    {
        World = world;
        Board = new GameObject("Board").Transform;
        GameObject controllerObject = MechanismWorld.Inactive("Controller");
        Controller = controllerObject.AddComponent<LevelControllerLevel25>();
        foreach (Piece piece in pieces)
        {
            GameObject block = MechanismWorld.Inactive($"Block{Blocks.Count}", Board, piece.First);
            UnblockSlider slider = block.AddComponent<UnblockSlider>();
            slider.m_sliderDirectionType = piece.Direction;
            slider.m_LevelControllerLevel25 = Controller;
            slider.m_GraphUpdater = world.Graph;
            slider.m_MoveRangeMinX = slider.m_MoveRangeMinZ = -2f;
            slider.m_MoveRangeMaxX = slider.m_MoveRangeMaxZ = 2f;
            Vector3 axis = piece.Direction == Dir.FORWARD ? Vector3.UnitZ : Vector3.UnitX;
            for (int i = 0; i < piece.Length; i++)
            {
                var cube = new GameObject($"Cube{i}");
                cube.Transform.SetParent(block.Transform, worldPositionStays: false);
                cube.Transform.LocalPosition = axis * i;
                cube.AddComponent<BoxCollider>().size = Vector3.One;
                var node = new GameObject("Node") { Tag = "WalkNode" };
                node.Transform.SetParent(cube.Transform, worldPositionStays: false);
                node.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
                slider.m_TopCubes.Add(cube.Transform);
            }
            slider.OnSliderMoved += () => Raised.Add($"moved {block.Name}");
            slider.OnSliderMovedObviously += () => Raised.Add($"obviously {block.Name}");
            Blocks.Add(slider);
        }
        Controller.m_SliderList.AddRange(Blocks);
        foreach (UnblockSlider slider in Blocks) slider.GameObject.SetActive(true);
        world.Host.Step();
    }

    public MechanismWorld World { get; }
    public Transform Board { get; }
    public LevelControllerLevel25 Controller { get; }
    public List<UnblockSlider> Blocks { get; } = new();
    public List<string> Raised { get; } = new();

    /// <summary>The first cube's top of a block, where presses land.</summary>
    public static Vector3 Top(UnblockSlider block) => block.m_TopCubes[0].Position + new Vector3(0f, 0.5f, 0f);

    /// <summary>Presses the block and moves the finger <paramref name="distance"/> along its axis over <paramref name="frames"/> frames; still held.</summary>
    public void Pull(UnblockSlider block, float distance, int frames = 30)
        => World.PressAndMove(Top(block), MechanismWorld.Line(Top(block), Axis(block), distance, frames));

    public static Vector3 Axis(UnblockSlider block) => block.m_sliderDirectionType == Dir.FORWARD ? Vector3.UnitZ : Vector3.UnitX;

    /// <summary>Where the block's first cube stands along its axis.</summary>
    public static float Along(UnblockSlider block) => Vector3.Dot(block.Transform.Position, Axis(block));
}

using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;
using Tessera.Game.Mechanisms.Rolling;

namespace Tessera.Game.Tests.Mechanisms;

/// <summary>
/// A roll area of whole cells on the plane y = 0 around the origin, and long blocks (1 × 3 × 1) on it, each built as
/// the level block is: three unit cells on the "RollBlock" layer, a walk node on every face with its face's up.
/// </summary>
public sealed class RollCubeRig
{
    public RollCubeRig(MechanismWorld world, IEnumerable<(int X, int Z)> cells, params (int X, int Z)[] uprightBlocks)
    {
        World = world;
        world.Host.Runtime.Layers.Define(9, "RollBlock");
        GameObject areaObject = MechanismWorld.Inactive("Area");
        Area = areaObject.AddComponent<CubeRollArea>();
        Area.m_SearchAreaPointNodesParent = areaObject;
        foreach ((int x, int z) in cells)
        {
            var cell = new GameObject($"Cell {x} {z}");
            cell.Transform.SetParent(areaObject.Transform, worldPositionStays: false);
            cell.Transform.LocalPosition = new Vector3(x, 0f, z);
            cell.AddComponent<RollAreaPointNode>();
        }
        areaObject.SetActive(true);
        for (int i = 0; i < uprightBlocks.Length; i++) Blocks.Add(Block(i + 1, uprightBlocks[i]));
        foreach (RollCubeController block in Blocks) block.GameObject.SetActive(true);
        world.Host.Step();
    }

    public MechanismWorld World { get; }
    public CubeRollArea Area { get; }
    public List<RollCubeController> Blocks { get; } = new();
    public List<string> Raised { get; } = new();

    private RollCubeController Block(int id, (int X, int Z) at)
    {
        GameObject root = MechanismWorld.Inactive($"Block{id}", null, new Vector3(at.X, 0f, at.Z));
        RollCubeSelfInfo info = root.AddComponent<RollCubeSelfInfo>();
        info.m_RollBlockID = id;
        var nodes = new GameObject("Nodes");
        nodes.Transform.SetParent(root.Transform, worldPositionStays: false);
        info.m_selfPointsNodeParent = nodes;
        for (int i = 0; i < 3; i++)
        {
            var cell = new GameObject($"Cell{i}") { Layer = 9 };
            cell.Transform.SetParent(root.Transform, worldPositionStays: false);
            cell.Transform.LocalPosition = new Vector3(0f, i + 0.5f, 0f);
            cell.AddComponent<BoxCollider>().size = Vector3.One;
            foreach (Vector3 side in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
                Node(nodes, side * 0.5f + new Vector3(0f, i + 0.5f, 0f), side);
        }
        Node(nodes, new Vector3(0f, 3f, 0f), Vector3.UnitY);
        Node(nodes, Vector3.Zero, -Vector3.UnitY);
        RollCubeController controller = root.AddComponent<RollCubeController>();
        controller.mask = LayerMaskValue.FromInt32(1 << 9);
        controller.m_RollAreaList.Add(Area);
        controller.m_GraphUpdater = World.Graph;
        controller.OnRolled += () => Raised.Add($"rolled {id}");
        controller.OnRolled90 += () => Raised.Add($"rolled90 {id}");
        return controller;
    }

    private static void Node(GameObject parent, Vector3 at, Vector3 up)
    {
        var node = new GameObject($"Node {at}") { Tag = "WalkNode" };
        node.Transform.SetParent(parent.Transform, worldPositionStays: false);
        node.Transform.LocalPosition = at;
        node.AddComponent<NodeLink>();
        node.AddComponent<PointNodeInfo>().m_WalkUpwards = up;
    }

    /// <summary>A point on the block's cell nearest the camera side that faces up or towards the camera, where presses land.</summary>
    public static Vector3 Grip(RollCubeController block) => block.Transform.TransformPoint(new Vector3(0f, 1.5f, 0f));

    /// <summary>Presses the block and drags the finger <paramref name="distance"/> along a world direction; still held.</summary>
    public void Drag(RollCubeController block, Vector3 direction, float distance, int frames = 12)
        => World.PressAndMove(Grip(block), MechanismWorld.Line(Grip(block), direction, distance, frames));

    /// <summary>Drags, releases and waits for every roll and wobble to end.</summary>
    public void Roll(RollCubeController block, Vector3 direction, float distance = 1.2f)
    {
        Drag(block, direction, distance);
        World.Release();
        World.Host.StepSeconds(0.8f);
    }

    /// <summary>The grid cells the block lies on now.</summary>
    public List<(int X, int Z)> Footprint(RollCubeController block)
        => block.m_rollCubeSelfInfo!.GetLocalCurrentCenterPointsOfCubeRollArea(Area)
            .Select(p => ((int)MathF.Round(p.X), (int)MathF.Round(p.Z))).OrderBy(c => c).ToList();

    public int StateAt(int x, int z) => Area.GetAreaNodeStateByLocalPosition(new Vector3(x, 0f, z));
}

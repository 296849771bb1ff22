using System.Globalization;
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The turning cube: a cube of 3 x 3 x 3 blocks whose top layer and left layer each turn by a handle. The walk runs
/// round the rings of nodes about each face's centre; which node lies where changes with every turn, so at a press
/// the layer's blocks are gathered under its centre block, and when the turn has settled every ring is rebuilt from
/// the nodes' new places (one map lookup a place) together with the joins a next turn would break. A character on
/// the turning layer rides it.
/// </summary>
public sealed class LevelController_level5 : LevelControllerBase
{
    public HandleRotateController? rotater_top;
    public HandleRotateController? rotater_left;
    public RotateCenterCube? m_rotateCenterCubeTop;
    public RotateCenterCube? m_rotateCenterCubeLeft;
    public RotateCenterCube? m_rotateCenterCube1;
    public RotateCenterCube? m_rotateCenterCube2;
    public RotateCenterCube? m_rotateCenterCube3;
    public RotateCenterCube? m_rotateCenterCube4;
    public List<GameObject> m_pointNodesTop = new();
    public List<GameObject> m_pointNodesLeft = new();
    public List<GameObject> m_pointNodes1 = new();
    public List<GameObject> m_pointNodes2 = new();
    public List<GameObject> m_pointNodes3 = new();
    public List<GameObject> m_pointNodes4 = new();
    /// <summary>The parent of every block of the cube, its grid centred on the parent's origin.</summary>
    public Transform? m_defaultParent;
    public List<Transform> m_AllRealCubes = new();
    /// <summary>The tag that tells the cube's blocks from anything else under the blocks' parent.</summary>
    public string m_tagOfRealCubes = "RealCube";
    /// <summary>The parent of every node of the cube as the level starts; each node then moves onto its block.</summary>
    public Transform? m_NodeParent;
    public List<GameObject> m_AllNodesOfCube = new();
    public Transform? m_NodeInsideDoor;
    public Transform? m_Door;
    /// <summary>The way the door faces, in its own axes: the node inside keeps only the ring join that leads out that way.</summary>
    public Vector3 m_DoorLocalFaceDirection = new(0f, 0f, -1f);

    private const float RideBelow = 0.5f;
    private const float RideBehind = 2.5f;
    private const float DoorFacing = 0.8f;
    private const float DoorReach = 0.1f;

    private readonly Transform?[,,] m_cubesByIndexOfPosition = new Transform?[3, 3, 3];
    private readonly Dictionary<long, GameObject> m_PointNodeDic = new();
    private Action? _topBegan, _topRotated, _topCompleted, _leftBegan, _leftRotated, _leftCompleted;

    protected override void Start()
    {
        base.Start();
        if (rotater_top.IsAlive())
        {
            rotater_top!.OnRotaterTouchBegan += _topBegan ??= HandleRotateTopTouchBegan;
            rotater_top.OnRotaterMoved += _topRotated ??= HandleRotateTopRotated;
            rotater_top.OnRotaterCompletedCB += _topCompleted ??= HandleRotateTopRotateCompleted;
        }
        else GameObject.Runtime.Log.Warning($"LevelController_level5 on '{Name}' has no top handle; the top layer will not turn.");
        if (rotater_left.IsAlive())
        {
            rotater_left!.OnRotaterMoved += _leftRotated ??= HandleRotateLeftRotated;
            rotater_left.OnRotaterCompletedCB += _leftCompleted ??= HandleRotateLeftRotateCompleted;
            rotater_left.OnRotaterTouchBegan += _leftBegan ??= HandleRotateLeftTouchBegan;
        }
        else GameObject.Runtime.Log.Warning($"LevelController_level5 on '{Name}' has no left handle; the left layer will not turn.");

        m_AllRealCubes.Clear();
        if (m_defaultParent.IsAlive())
        {
            foreach (Transform child in m_defaultParent!.Children)
            {
                if (child.GameObject.CompareTag(m_tagOfRealCubes)) m_AllRealCubes.Add(child);
            }
        }
        m_AllNodesOfCube.Clear();
        if (m_NodeParent.IsAlive())
        {
            foreach (Transform child in m_NodeParent!.Children)
            {
                if (child.GameObject.ActiveInHierarchy) m_AllNodesOfCube.Add(child.GameObject);
            }
        }
        PutCubeIntoArrayByIndexPosition();
        MarkTurningLayer(m_rotateCenterCubeTop);
        MarkTurningLayer(m_rotateCenterCubeLeft);
        PutNodeIntoDictionaryByPosition();
        SetPointNodeParentToCubes();
        RelinkPointNodeByPosition();
    }

    /// <summary>The blocks of a layer the handles turn wear the moving parts' groove; the rest of the cube stays plain.</summary>
    private void MarkTurningLayer(RotateCenterCube? centre)
    {
        if (!centre.IsAlive()) return;
        MovingTrim.Mark(centre!.Transform);
        foreach (Vector3 offset in centre.m_cubesAroundList)
        {
            if (GetCubeObjectByPosition(centre.Transform.LocalPosition + offset) is { } cube) MovingTrim.Mark(cube);
        }
    }

    // a press, not a release, walks the character here
    protected override void Update()
    {
        if (PrimaryPointer.WentDown(GameObject.Runtime.Input)) UpdateTargetPosition(m_playControl_1);
        // only one layer turns at a time
        LockWhileTurning(rotater_top, rotater_left);
        LockWhileTurning(rotater_left, rotater_top);
    }

    private static void LockWhileTurning(HandleRotateController? turning, HandleRotateController? other)
    {
        if (!turning.IsAlive() || !other.IsAlive()) return;
        if (turning!.hitObject.IsAlive() || !turning.isRotateComplete) other!.SetEnableRotater(false, false);
        else if (other!.m_handleBehaviour.IsAlive() && other.m_handleBehaviour!.m_handleSate == HandleBehaviour.HandleSate.CanNotRotate)
            other.SetEnableRotater(true, false);
    }

    public override bool IsCanActionUserClickToSearchPath => AllAtRest(rotater_top, rotater_left) && base.IsCanActionUserClickToSearchPath;

    // ---- the handles ----

    public void HandleRotateTopTouchBegan() => SetCubesToRotateCenterCube(m_rotateCenterCubeTop);

    public void HandleRotateLeftTouchBegan() => SetCubesToRotateCenterCube(m_rotateCenterCubeLeft);

    /// <summary>The top layer started to turn: the walk stops, and a character on the layer rides it.</summary>
    public void HandleRotateTopRotated()
    {
        GameObject.Runtime.Log.Info("HandleRotateTopRotated");
        CutWalk(rotater_top, WalkBreaks.CancelSearch | WalkBreaks.Connections | WalkBreaks.Illusions);
        if (!m_playControl_1.IsAlive() || !m_rotateCenterCubeTop.IsAlive()) return;
        Vector3 at = m_playControl_1!.Transform.Position, centre = m_rotateCenterCubeTop!.Transform.Position;
        bool rides = centre.Y - at.Y < RideBelow && centre.Z - at.Z <= RideBehind;
        m_playControl_1.Transform.SetParent(rides ? m_rotateCenterCubeTop.Transform : m_defaultParent);
    }

    /// <summary>The left layer started to turn: the walk stops, and a character on the layer rides it.</summary>
    public void HandleRotateLeftRotated()
    {
        GameObject.Runtime.Log.Info("HandleRotateLeftRotated");
        CutWalk(rotater_left, WalkBreaks.CancelSearch | WalkBreaks.Connections);
        if (!m_playControl_1.IsAlive() || !m_rotateCenterCubeLeft.IsAlive()) return;
        bool rides = m_playControl_1!.Transform.Position.X < m_rotateCenterCubeLeft!.Transform.Position.X + RideBelow;
        m_playControl_1.Transform.SetParent(rides ? m_rotateCenterCubeLeft.Transform : m_defaultParent);
    }

    public void HandleRotateTopRotateCompleted()
    {
        GameObject.Runtime.Log.Info("HandleRotateTopRotateCompleted");
        RelinkPointNodeByPosition();
    }

    public void HandleRotateLeftRotateCompleted()
    {
        GameObject.Runtime.Log.Info("HandleRotateLeftRotateCompleted");
        RelinkPointNodeByPosition();
    }

    // ---- the blocks and their grid ----

    /// <summary>Every block back under the blocks' parent, then the centre block's group (its offsets) under the centre block, so the layer turns as one.</summary>
    public void SetCubesToRotateCenterCube(RotateCenterCube? aRotateCenterCube)
    {
        SetAllCubesToDefaultParent();
        PutCubeIntoArrayByIndexPosition();
        if (!aRotateCenterCube.IsAlive()) return;
        Transform centre = aRotateCenterCube!.Transform;
        Vector3 from = centre.LocalPosition;
        foreach (Vector3 offset in aRotateCenterCube.m_cubesAroundList)
        {
            Transform? cube = GetCubeObjectByPosition(from + offset);
            if (cube is not null && !ReferenceEquals(cube, centre)) cube.SetParent(centre);
        }
    }

    public void SetAllCubesToDefaultParent()
    {
        if (!m_defaultParent.IsAlive()) return;
        foreach (Transform cube in m_AllRealCubes)
        {
            if (cube.IsAlive() && !ReferenceEquals(cube.Parent, m_defaultParent)) cube.SetParent(m_defaultParent);
        }
    }

    /// <summary>The block at that place in the blocks' parent's coordinates, or none.</summary>
    public Transform? GetCubeObjectByPosition(Vector3 aPos)
    {
        (int x, int y, int z) = CellOf(aPos);
        return x is >= 0 and < 3 && y is >= 0 and < 3 && z is >= 0 and < 3 ? m_cubesByIndexOfPosition[x, y, z] : null;
    }

    private static (int X, int Y, int Z) CellOf(Vector3 local)
        => ((int)MathF.Round(local.X + 1f), (int)MathF.Round(local.Y + 1f), (int)MathF.Round(local.Z + 1f));

    private void PutCubeIntoArrayByIndexPosition()
    {
        Array.Clear(m_cubesByIndexOfPosition);
        if (!m_defaultParent.IsAlive()) return;
        foreach (Transform cube in m_AllRealCubes)
        {
            if (!cube.IsAlive()) continue;
            (int x, int y, int z) = CellOf(m_defaultParent!.InverseTransformPoint(cube.Position));
            if (x is >= 0 and < 3 && y is >= 0 and < 3 && z is >= 0 and < 3) m_cubesByIndexOfPosition[x, y, z] = cube;
        }
    }

    // ---- the nodes ----

    /// <summary>A world place keyed to a tenth of a unit.</summary>
    public static long GetKeyFromPosition(Vector3 aPos)
        => (long)MathF.Round(aPos.X * 10f) + 1000L * (long)MathF.Round(aPos.Y * 10f) + 1_000_000L * (long)MathF.Round(aPos.Z * 10f);

    public GameObject? GetPointNodeByPosition(Vector3 aPos) => m_PointNodeDic.TryGetValue(GetKeyFromPosition(aPos), out GameObject? node) ? node : null;

    private void PutNodeIntoDictionaryByPosition()
    {
        m_PointNodeDic.Clear();
        foreach (GameObject node in m_AllNodesOfCube)
        {
            if (node.IsAlive()) m_PointNodeDic[GetKeyFromPosition(node.Transform.Position)] = node;
        }
    }

    /// <summary>Each node onto the block it lies on, so that it travels with it; the node in the doorway is noted.</summary>
    private void SetPointNodeParentToCubes()
    {
        foreach (GameObject node in m_AllNodesOfCube)
        {
            Vector3 local = node.Transform.LocalPosition;
            var onBlock = new Vector3(ClampToBlock(local.X), ClampToBlock(local.Y), ClampToBlock(local.Z));
            Transform? cube = GetCubeObjectByPosition(onBlock);
            if (cube is null)
            {
                GameObject.Runtime.Log.Warning("SetPointNodeParentToCubes Point Node GO : " + node.Name);
                continue;
            }
            node.Transform.SetParent(cube);
            if (m_Door.IsAlive() && IsWithin(node.Transform.Position, m_Door!.Position, DoorReach)) m_NodeInsideDoor = node.Transform;
        }
    }

    private static float ClampToBlock(float v) => MathF.Abs(v) > 1f ? MathF.Sign(v) : v;

    private static bool IsWithin(Vector3 a, Vector3 b, float reach)
        => MathF.Abs(a.X - b.X) <= reach && MathF.Abs(a.Y - b.Y) <= reach && MathF.Abs(a.Z - b.Z) <= reach;

    /// <summary>Every ring made again from the nodes' places: each closed in ring order, the doorway kept to its way out; then the scan and the joins the next turn breaks.</summary>
    public void RelinkPointNodeByPosition()
    {
        PutCubeIntoArrayByIndexPosition();
        PutNodeIntoDictionaryByPosition();
        FillRing(m_rotateCenterCubeTop, m_pointNodesTop, true);
        FillRing(m_rotateCenterCubeLeft, m_pointNodesLeft, false);
        FillRing(m_rotateCenterCube1, m_pointNodes1, false);
        FillRing(m_rotateCenterCube2, m_pointNodes2, false);
        FillRing(m_rotateCenterCube3, m_pointNodes3, false);
        FillRing(m_rotateCenterCube4, m_pointNodes4, false);
        CloseRing(m_pointNodesTop);
        CloseRing(m_pointNodesLeft);
        CloseRing(m_pointNodes1);
        CloseRing(m_pointNodes2);
        CloseRing(m_pointNodes3);
        CloseRing(m_pointNodes4);
        GameObject.Runtime.Paths.ScanAll();
        ResetRealConnectData();
    }

    private void FillRing(RotateCenterCube? centre, List<GameObject> ring, bool isTop)
    {
        ring.Clear();
        if (!centre.IsAlive()) return;
        foreach (Vector3 position in centre!.GetPointNodeListAround())
        {
            GameObject? node = GetPointNodeByPosition(position);
            if (node is not null)
            {
                ring.Add(node);
                continue;
            }
            var log = GameObject.Runtime.Log;
            log.Warning(string.Create(CultureInfo.InvariantCulture, $"RelinkPointNodeByPosition aPosition : ({position.X:0.0}, {position.Y:0.0}, {position.Z:0.0})"));
            if (!isTop) continue;
            foreach ((long key, GameObject known) in m_PointNodeDic) log.Warning($"key : {key} {known.Name}");
        }
    }

    private void CloseRing(List<GameObject> ring)
    {
        for (int i = 0; i < ring.Count; i++)
        {
            NodeLink? link = ring[i].GetComponent<NodeLink>();
            if (link is null)
            {
                GameObject.Runtime.Log.Warning($"LevelController_level5: ring node '{ring[i].Name}' has no node link.");
                continue;
            }
            link.end = ring[(i + 1) % ring.Count];
            BreakNodeLinkWithInsideDoorNode(link);
        }
    }

    /// <summary>A ring join of the node in the doorway survives only when it leads out through the door's face.</summary>
    public void BreakNodeLinkWithInsideDoorNode(NodeLink aNodeLink)
    {
        if (!m_NodeInsideDoor.IsAlive() || !m_Door.IsAlive()) return;
        GameObject inside = m_NodeInsideDoor!.GameObject;
        GameObject? other;
        if (ReferenceEquals(aNodeLink.GameObject, inside)) other = aNodeLink.end;
        else if (ReferenceEquals(aNodeLink.end, inside)) other = aNodeLink.GameObject;
        else return;
        if (!other.IsAlive()) return;
        Vector3 facing = m_Door!.TransformDirection(m_DoorLocalFaceDirection);
        if (Vector3.Dot(facing, other!.Transform.Position - inside.Transform.Position) <= DoorFacing) aNodeLink.end = null;
    }

    /// <summary>Each handle's break records made again: one for every edge place of its layer that has a node one step back, the joins its turn breaks.</summary>
    public void ResetRealConnectData()
    {
        RecordLayerJoins(rotater_top, m_rotateCenterCubeTop);
        RecordLayerJoins(rotater_left, m_rotateCenterCubeLeft);
    }

    private void RecordLayerJoins(HandleRotateController? handle, RotateCenterCube? centre)
    {
        if (!handle.IsAlive()) return;
        GraphUpdaterBase.RebuildRecords(handle);
        if (!centre.IsAlive()) return;
        foreach (Vector3 edge in centre!.Get12PointNodeByPosition())
        {
            GameObject? back = GetPointNodeByPosition(edge - centre.m_planeNormal);
            GameObject? onLayer = GetPointNodeByPosition(edge);
            if (back is null || onLayer is null) continue;
            GraphUpdaterBase.AddRealConnectDataToHandleRotater(handle, onLayer, back);
        }
    }
}

using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The two-crosses level's walk. Two handles turn a cross of cubes each, and the crosses share the two cubes that
/// stand on the places where they overlap; which cubes those are changes with every turn. After each rest the cubes
/// are found by where they stand: every fixed node beside a cube points its link at that cube's node, and the
/// joins a turn would take away from under a walk are recorded on the handles that can turn them away.
/// </summary>
public sealed class GraphUpdater_MyLevel30 : GraphUpdaterBase
{
    /// <summary>How near a cube must stand to a place to be the cube on it, per axis.</summary>
    public const float PlaceTolerance = 0.05f;
    /// <summary>A fixed node beside a cube's node lies one unit from it, give or take this.</summary>
    public const float NeighbourTolerance = 0.1f;

    /// <summary>Every cube of both crosses (taken from the level controller on the first frame).</summary>
    [OptionalReference] public List<Transform> m_CubeLists = new();
    /// <summary>The links on the fixed nodes around the crosses (taken from the level controller on the first frame).</summary>
    [OptionalReference] public List<NodeLink> m_CrossNeibourNodeLists = new();
    public LevelController_MyLevel30? m_LevelController_MyLevel30;
    /// <summary>The two places where the crosses overlap (markers that never move).</summary>
    public Transform? m_CrossPositonUp;
    public Transform? m_CrossPositonDown;
    public HandleRotateController? m_HandleRotater_1;
    public HandleRotateController? m_HandleRotater_2;

    private readonly List<int> _neighbours = new();

    protected override void Start()
    {
        if (m_LevelController_MyLevel30.IsAlive())
        {
            m_CubeLists = m_LevelController_MyLevel30!.m_CubeLists;
            m_CrossNeibourNodeLists = m_LevelController_MyLevel30.m_CrossNeibourNodeLists;
        }
        else
        {
            GameObject.Runtime.Log.Error($"GraphUpdater_MyLevel30 on '{Name}': m_LevelController_MyLevel30 is not set.");
        }
        UpdateGraphNode();
    }

    public override void UpdateGraphNode()
    {
        int up = m_CrossPositonUp.IsAlive() ? FindIndexByPosition(m_CubeLists, m_CrossPositonUp!.Position) : -1;
        int down = m_CrossPositonDown.IsAlive() ? FindIndexByPosition(m_CubeLists, m_CrossPositonDown!.Position) : -1;
        RebuildRecords(m_HandleRotater_1);
        RebuildRecords(m_HandleRotater_2);

        // a shared cube can be carried off by either handle: its joins are recorded on every handle they cross
        LinkShared(up);
        LinkShared(down);
        for (int i = 0; i < m_CubeLists.Count; i++)
        {
            if (i == up || i == down) continue;
            LinkOwn(i);
        }
        base.UpdateGraphNode();
    }

    private void LinkShared(int cube)
    {
        NodeLink? own = CubeLink(cube);
        if (own is null) return;
        FindIndexsByPositionAndDistance(m_CrossNeibourNodeLists, own.Transform.Position, 1f, _neighbours);
        foreach (int n in _neighbours)
        {
            NodeLink link = m_CrossNeibourNodeLists[n];
            link.end = own.GameObject;
            RecordUnlessPartOf(m_HandleRotater_1, link, own);
            RecordUnlessPartOf(m_HandleRotater_2, link, own);
        }
    }

    // A cube of one cross only is carried off by its own handle alone, so only that handle records its joins:
    // without the record a walk over the join would go on while the cube swings away under it.
    private void LinkOwn(int cube)
    {
        NodeLink? own = CubeLink(cube);
        if (own is null) return;
        FindIndexsByPositionAndDistance(m_CrossNeibourNodeLists, own.Transform.Position, 1f, _neighbours);
        foreach (int n in _neighbours)
        {
            NodeLink link = m_CrossNeibourNodeLists[n];
            link.end = own.GameObject;
            if (IsPartOf(m_HandleRotater_1, own.Transform)) RecordUnlessPartOf(m_HandleRotater_1, link, own);
            if (IsPartOf(m_HandleRotater_2, own.Transform)) RecordUnlessPartOf(m_HandleRotater_2, link, own);
        }
    }

    private void RecordUnlessPartOf(HandleRotateController? handle, NodeLink link, NodeLink cubeLink)
    {
        if (!handle.IsAlive() || IsPartOf(handle, link.Transform)) return;
        AddRealConnectDataToHandleRotater(handle, link.GameObject, cubeLink.GameObject);
    }

    private static bool IsPartOf(HandleRotateController? handle, Transform t) => handle.IsAlive() && t.IsChildOf(handle!.Transform);

    /// <summary>The node link on a cube: the first among its children (blocked cubes keep theirs switched off).</summary>
    private NodeLink? CubeLink(int cube)
    {
        if (cube < 0 || cube >= m_CubeLists.Count || !m_CubeLists[cube].IsAlive()) return null;
        return m_CubeLists[cube].GameObject.GetComponentInChildren<NodeLink>(includeInactive: true);
    }

    /// <summary>The first cube of the list standing at <paramref name="aPosition"/> (each coordinate within 0.05), or −1.</summary>
    public static int FindIndexByPosition(List<Transform>? cubeLists, Vector3 aPosition)
    {
        if (cubeLists is null) return -1;
        for (int i = 0; i < cubeLists.Count; i++)
        {
            if (!cubeLists[i].IsAlive()) continue;
            Vector3 d = cubeLists[i].Position - aPosition;
            if (MathF.Abs(d.X) <= PlaceTolerance && MathF.Abs(d.Y) <= PlaceTolerance && MathF.Abs(d.Z) <= PlaceTolerance) return i;
        }
        return -1;
    }

    /// <summary>The indices, in list order, of the links lying <paramref name="distance"/> (±0.1) from <paramref name="aPosition"/>.</summary>
    public static List<int> FindIndexsByPositionAndDistance(List<NodeLink>? crossNeibourNodeLists, Vector3 aPosition, float distance)
    {
        var found = new List<int>();
        FindIndexsByPositionAndDistance(crossNeibourNodeLists, aPosition, distance, found);
        return found;
    }

    private static void FindIndexsByPositionAndDistance(List<NodeLink>? links, Vector3 aPosition, float distance, List<int> found)
    {
        found.Clear();
        if (links is null) return;
        for (int i = 0; i < links.Count; i++)
        {
            if (!links[i].IsAlive()) continue;
            float d = Vector3.Distance(links[i].Transform.Position, aPosition);
            if (MathF.Abs(d - distance) <= NeighbourTolerance) found.Add(i);
        }
    }
}

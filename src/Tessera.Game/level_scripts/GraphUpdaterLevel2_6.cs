using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;
using static Tessera.Game.LevelPlay.WalkChange;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The lift's level: the cells under the two boxes leave the walk, the bridge's far join holds only while a box
/// weighs down the bridge plate, and the nodes over the holes are there for a box's way in while the character
/// stands beside a box, and for the character only where a box's top fills them.
/// </summary>
public sealed class GraphUpdaterLevel2_6 : BoxGraphUpdaterBase
{
    private const float SpotTolerance = 0.1f;

    [Required] public MovableBox? m_box_1;
    [Required] public MovableBox? m_box_2;
    /// <summary>The join that holds only while a box stands on <see cref="m_Node600BoxPosition"/>.</summary>
    [Required] public NodeLink? m_Node600;
    /// <summary>Where a box must stand (world) for <see cref="m_Node600"/> to hold.</summary>
    public Vector3 m_Node600BoxPosition = new(23f, -16.5f, 14f);
    /// <summary>Nodes over holes: a box's way in, and walkable once a box's top fills them.</summary>
    public List<GameObject> m_NodesForFill = new();
    /// <summary>What the lift carries: a box or the character put under it rides up with it.</summary>
    [Required] public Transform? m_moveUpGroup;

    private Action? _boxStateChanged;

    protected override void Start()
    {
        WatchBoxes(m_box_1, m_box_2);
        _boxStateChanged ??= BoxStateChanged;
        for (int i = 0; i < m_BoxList.Count; i++) m_BoxList[i].OnBoxStateChanged += _boxStateChanged;
        UpdateGraphNode();
    }

    protected override void OnDestroy()
    {
        if (_boxStateChanged is null) return;
        for (int i = 0; i < m_BoxList.Count; i++)
        {
            if (m_BoxList[i].IsAlive()) m_BoxList[i].OnBoxStateChanged -= _boxStateChanged;
        }
    }

    public override RestRules BuildRestRules()
        => new RestRules(Cut(m_Node600))
            .When(new PlaceIs(m_box_1.IsAlive() ? m_box_1!.Transform : null, null, m_Node600BoxPosition, SpotTolerance), Open(m_Node600))
            .When(new PlaceIs(m_box_2.IsAlive() ? m_box_2!.Transform : null, null, m_Node600BoxPosition, SpotTolerance), Open(m_Node600));

    public override void UpdateGraphNode()
    {
        TakeOutCellsUnderBoxes();
        base.UpdateGraphNode();
    }

    /// <summary>
    /// A box the character now stands beside may be pushed into a hole: the nodes over the holes come into the walk;
    /// once no box is within reach they go again. While a box is on its way they stay as they are, for its way may
    /// lead into a hole, whatever the other box is doing.
    /// </summary>
    public void BoxStateChanged()
    {
        if (AnyBoxIn(MovableBox.BoxState.PushingBy)) return;
        if (AnyBoxIn(MovableBox.BoxState.Reachable)) SetFillNodes(true);
        else if (AnyBoxIn(MovableBox.BoxState.Idle)) SetFillNodes(false);
    }

    /// <summary>Every box back under the default parent, then each box on another's top under that box.</summary>
    public void ResetBoxParent() => StackBoxes();

    /// <summary>The box rides with the lift from now on.</summary>
    public void SetBoxParentToMoveUpGroup(MovableBox? aBox)
    {
        if (aBox.IsAlive() && m_moveUpGroup.IsAlive()) aBox!.Transform.SetParent(m_moveUpGroup, worldPositionStays: true);
    }

    private bool AnyBoxIn(MovableBox.BoxState state)
    {
        for (int i = 0; i < m_BoxList.Count; i++)
        {
            if (m_BoxList[i].IsAlive() && m_BoxList[i].m_boxState == state) return true;
        }
        return false;
    }

    private void SetFillNodes(bool active)
    {
        for (int i = 0; i < m_NodesForFill.Count; i++)
        {
            if (m_NodesForFill[i].IsAlive()) m_NodesForFill[i].SetActive(active);
        }
        GameObject.Runtime.Paths.ScanAll();
    }

}

using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// The walk-graph updater of a level with boxes. A box stands on a walk node, which leaves the walk while the box is
/// there and comes back once it has been pushed away; a box set on another's top becomes its child, so the stack
/// moves as one; a node over a gap can be walkable only while a box fills the gap below it. Where a box stands is
/// not a handful of rest states, so these levels rewire by hand after every landing.
/// </summary>
public abstract class BoxGraphUpdaterBase : GraphUpdaterBase
{
    private const float StandsOn = 0.1f;
    private const float Fills = 0.01f;

    /// <summary>The boxes the updater watches, in order (filled on the first frame).</summary>
    public List<MovableBox> m_BoxList = new();
    /// <summary>Where a box that stands on nothing but the structure belongs in the hierarchy.</summary>
    [OptionalReference] public Transform? m_BoxDefaultParent;

    private readonly List<WalkNode> m_InactiveList = new();
    private readonly List<WalkNode> _found = new();

    /// <summary>
    /// Watches <paramref name="boxes"/> (those that exist, in order); the structure the first one starts in is where a
    /// box that stands on nothing else belongs.
    /// </summary>
    protected void WatchBoxes(params MovableBox?[] boxes)
    {
        m_BoxList.Clear();
        foreach (MovableBox? box in boxes)
        {
            if (box.IsAlive()) m_BoxList.Add(box!);
        }
        if (boxes.Length > 0 && boxes[0].IsAlive()) m_BoxDefaultParent = boxes[0]!.Transform.Parent;
    }

    /// <summary>The nodes the boxes took out of the walk at the last update.</summary>
    public IReadOnlyList<WalkNode> InactiveNodes => m_InactiveList;

    /// <summary>
    /// Puts back every node the boxes took out, then takes out the node each box stands on (with
    /// <paramref name="allNodes"/>, every node within reach of its bottom).
    /// </summary>
    protected void TakeOutCellsUnderBoxes(bool allNodes = false)
    {
        for (int i = 0; i < m_InactiveList.Count; i++)
        {
            if (m_InactiveList[i].GameObject.IsAlive()) m_InactiveList[i].GameObject.SetActive(true);
        }
        _found.Clear();
        for (int i = 0; i < m_BoxList.Count; i++)
        {
            MovableBox? box = m_BoxList[i];
            if (!box.IsAlive()) continue;
            if (allNodes)
            {
                _found.AddRange(FindPointsNodeByPostion(box.GetBottomCenterWorldPosition(), m_InactiveList, StandsOn));
            }
            else if (FindPointNodeByPostion(box.GetBottomCenterWorldPosition(), m_InactiveList, StandsOn) is { } node)
            {
                _found.Add(node);
            }
        }
        m_InactiveList.Clear();
        for (int i = 0; i < _found.Count; i++)
        {
            _found[i].GameObject.SetActive(false);
            if (!m_InactiveList.Contains(_found[i])) m_InactiveList.Add(_found[i]);
        }
    }

    /// <summary>Every box back under the default parent, then each box standing on another's top under that box.</summary>
    protected void StackBoxes()
    {
        for (int i = 0; i < m_BoxList.Count; i++)
        {
            if (m_BoxList[i].IsAlive()) m_BoxList[i].Transform.SetParent(m_BoxDefaultParent, worldPositionStays: true);
        }
        for (int i = 0; i < m_BoxList.Count; i++)
        {
            for (int j = 0; j < m_BoxList.Count; j++)
            {
                if (i == j || !m_BoxList[i].IsAlive() || !m_BoxList[j].IsAlive()) continue;
                if (MyTools.Approximately(m_BoxList[i].GetTopCenterWorldPosition(), m_BoxList[j].GetBottomCenterWorldPosition(), StandsOn))
                    m_BoxList[j].Transform.SetParent(m_BoxList[i].Transform, worldPositionStays: true);
            }
        }
    }

    /// <summary>The node is walkable only while the top of a box fills the place it marks.</summary>
    public void HandlePointNodeActiveByFilledUp(GameObject? aNode)
    {
        if (!aNode.IsAlive()) return;
        aNode!.SetActive(false);
        for (int i = 0; i < m_BoxList.Count; i++)
        {
            if (m_BoxList[i].IsAlive() && MyTools.Approximately(m_BoxList[i].GetTopCenterWorldPosition(), aNode.Transform.Position, Fills))
            {
                aNode.SetActive(true);
                return;
            }
        }
    }

    /// <summary>Switches the node a box stands on (among those the boxes took out) for a push from it, then rescans.</summary>
    public void SetActiveNodesUnderBox(bool isActive, MovableBox theHitBox)
    {
        for (int i = 0; i < m_InactiveList.Count; i++)
        {
            GameObject node = m_InactiveList[i].GameObject;
            if (node.IsAlive() && MyTools.Approximately(node.Transform.Position, theHitBox.GetBottomCenterWorldPosition(), Fills))
                node.SetActive(isActive);
        }
        GameObject.Runtime.Paths.ScanAll();
    }
}

using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The four boxes' level: a one-deep gap and a two-deep pit cross the causeway, and a well beside it swallows any
/// box pushed in. The node over each hole is there only for a box's way in; the node over the gap comes back for
/// the character once a box fills it, the node over the pit once two boxes fill it, and never while a box sticking
/// out of the hole stands on it.
/// </summary>
public sealed class GraphUpdaterLevel_1_8 : BoxGraphUpdaterBase
{
    private const float Fills = 0.01f;

    [Required] public MovableBox? m_box_Bottom;
    [Required] public MovableBox? m_box_Middle;
    [Required] public MovableBox? m_box_Top;
    [Required] public MovableBox? m_box_Top_1;
    [Required] public LevelController_1_8? m_LevelController_1_8;
    /// <summary>Over the well: only ever a box's way in.</summary>
    [Required] public GameObject? m_Node22;
    /// <summary>Over the gap, and where a box's bottom rests once it has dropped in.</summary>
    [Required] public GameObject? m_Node24;
    [Required] public GameObject? m_Node23;
    /// <summary>Over the pit, and where the upper box's bottom rests once two fill it.</summary>
    [Required] public GameObject? m_Node26;
    [Required] public GameObject? m_Node25;

    protected override void Start()
    {
        WatchBoxes(m_box_Bottom, m_box_Middle, m_box_Top, m_box_Top_1);
        UpdateGraphNode();
    }

    public override void UpdateGraphNode()
    {
        SetInactive(m_Node22);
        SetInactive(m_Node24);
        SetInactive(m_Node26);
        if (m_LevelController_1_8.IsAlive()) m_LevelController_1_8!.SetActiveBoxMoveNodeList(false);
        TakeOutCellsUnderBoxes();
        StackBoxes();
        OpenWhenFilled(m_Node24, m_Node23);
        OpenWhenFilled(m_Node26, m_Node25);
        base.UpdateGraphNode();
    }

    /// <summary>A box's bottom rests at <paramref name="filledMark"/> and no box stands on <paramref name="node"/>.</summary>
    private void OpenWhenFilled(GameObject? node, GameObject? filledMark)
    {
        if (!node.IsAlive() || !filledMark.IsAlive()) return;
        if (BoxBottomAt(filledMark!) && !BoxBottomAt(node!)) node!.SetActive(true);
    }

    private bool BoxBottomAt(GameObject place)
    {
        for (int i = 0; i < m_BoxList.Count; i++)
        {
            if (m_BoxList[i].IsAlive() && MyTools.Approximately(m_BoxList[i].GetBottomCenterWorldPosition(), place.Transform.Position, Fills))
                return true;
        }
        return false;
    }


    private static void SetInactive(GameObject? node)
    {
        if (node.IsAlive()) node!.SetActive(false);
    }
}

using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The stacked boxes' level: the node over the pit, there only for a box's way in, goes again once the box has
/// landed, and the nodes the two boxes stand on leave the walk.
/// </summary>
public sealed class GraphUpdaterLevel_1_7 : BoxGraphUpdaterBase
{
    [Required] public MovableBox? m_box_Bottom;
    [Required] public MovableBox? m_box_Top;

    protected override void Start()
    {
        m_BoxList.Clear();
        if (m_box_Bottom.IsAlive()) m_BoxList.Add(m_box_Bottom!);
        if (m_box_Top.IsAlive()) m_BoxList.Add(m_box_Top!);
        UpdateGraphNode();
    }

    public override void UpdateGraphNode()
    {
        LevelControllerBase.s_Instance?.SetActiveBoxMoveNodeList(false);
        TakeOutCellsUnderBoxes();
        base.UpdateGraphNode();
    }
}

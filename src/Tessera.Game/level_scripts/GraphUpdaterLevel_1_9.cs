using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// Level 1_9's walk: every node a box stands on leaves the walk, and a box on another's top rides with it. The
/// nodes over the pit and the notch are only ever a pushed box's way in.
/// </summary>
public sealed class GraphUpdaterLevel_1_9 : BoxGraphUpdaterBase
{
    [Required] public MovableBox? m_box_Bottom;
    [Required] public MovableBox? m_box_Middle;
    [Required] public MovableBox? m_box_Top;
    [Required] public MovableBox? m_box_Top_1;
    [Required] public LevelController_1_9? m_LevelController_1_9;

    protected override void Start()
    {
        WatchBoxes(m_box_Bottom, m_box_Middle, m_box_Top, m_box_Top_1);
        UpdateGraphNode();
    }

    public override void UpdateGraphNode()
    {
        if (m_LevelController_1_9.IsAlive()) m_LevelController_1_9!.SetActiveBoxMoveNodeList(false);
        TakeOutCellsUnderBoxes(allNodes: true);
        StackBoxes();
        base.UpdateGraphNode();
    }

}

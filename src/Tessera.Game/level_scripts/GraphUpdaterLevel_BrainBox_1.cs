using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The three boxes' level: every node a box stands on leaves the walk, and a box on another's top rides with it.
/// The sinking pillar needs no wiring: its top joins its neighbours by distance once it is down.
/// </summary>
public sealed class GraphUpdaterLevel_BrainBox_1 : BoxGraphUpdaterBase
{
    [Required] public MovableBox? m_box_1;
    [Required] public MovableBox? m_box_2;
    [Required] public MovableBox? m_box_3;

    protected override void Start()
    {
        m_BoxList.Clear();
        if (m_box_1.IsAlive()) m_BoxList.Add(m_box_1!);
        if (m_box_2.IsAlive()) m_BoxList.Add(m_box_2!);
        if (m_box_3.IsAlive()) m_BoxList.Add(m_box_3!);
        if (m_box_1.IsAlive()) m_BoxDefaultParent = m_box_1!.Transform.Parent;
        UpdateGraphNode();
    }

    public override void UpdateGraphNode()
    {
        LevelControllerBase.s_Instance?.SetActiveBoxMoveNodeList(false);
        TakeOutCellsUnderBoxes(allNodes: true);
        StackBoxes();
        base.UpdateGraphNode();
    }
}

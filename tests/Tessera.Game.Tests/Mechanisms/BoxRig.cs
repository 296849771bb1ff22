using Tessera.Engine.Core;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Tests.Mechanisms;

/// <summary>The walk of the boxes' test level: the nodes boxes stand on leave the walk, stacks are children, the gap node goes.</summary>
public sealed class TestBoxGraphUpdater : BoxGraphUpdaterBase
{
    public int updates;

    protected override void Start() => UpdateGraphNode();

    public override void UpdateGraphNode()
    {
        updates++;
        LevelControllerBase.s_Instance?.SetActiveBoxMoveNodeList(false);
        TakeOutCellsUnderBoxes();
        StackBoxes();
        base.UpdateGraphNode();
    }
}

/// <summary>Pushes on a press, walks on a release, and refuses walks while a push runs.</summary>
public sealed class TestBoxLevelController : BoxLevelControllerBase
{
    public TestBoxGraphUpdater? m_Updater;

    protected override BoxGraphUpdaterBase? BoxUpdater => m_Updater.IsAlive() ? m_Updater : null;

    public override bool IsCanActionUserClickToSearchPath => NoPushRuns && base.IsCanActionUserClickToSearchPath;
}

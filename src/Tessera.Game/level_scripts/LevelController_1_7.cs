using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>The stacked boxes' level: pushes and walks, and no walk while a box moves or the bridge slides in.</summary>
public sealed class LevelController_1_7 : BoxLevelControllerBase
{
    [Required] public GraphUpdaterLevel_1_7? m_GraphUpdaterLevel_1_7;
    [Required] public MovableBox? m_box_Bottom;
    [Required] public MovableBox? m_box_Top;
    [Required] public MechanismChecker1_7? m_MechanismChecker1_7;

    protected override BoxGraphUpdaterBase? BoxUpdater => m_GraphUpdaterLevel_1_7.IsAlive() ? m_GraphUpdaterLevel_1_7 : null;

    public override bool IsCanActionUserClickToSearchPath
        => AllAtRest(m_box_Bottom, m_box_Top) && NoPushRuns
           && !(m_MechanismChecker1_7.IsAlive() && m_MechanismChecker1_7!.IsMoving())
           && base.IsCanActionUserClickToSearchPath;
}

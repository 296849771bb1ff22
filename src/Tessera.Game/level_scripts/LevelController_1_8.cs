using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.LevelScripts;

/// <summary>The four boxes' level: pushes and walks, and no walk while a push runs.</summary>
public sealed class LevelController_1_8 : BoxLevelControllerBase
{
    [Required] public GraphUpdaterLevel_1_8? m_GraphUpdaterLevel_1_8;

    protected override BoxGraphUpdaterBase? BoxUpdater => m_GraphUpdaterLevel_1_8.IsAlive() ? m_GraphUpdaterLevel_1_8 : null;

    public override bool IsCanActionUserClickToSearchPath => NoPushRuns && base.IsCanActionUserClickToSearchPath;
}

using Tessera.Game.LevelPlay;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// This level's walk changes only through its own pieces (loose blocks, doors, checkers), which switch their nodes
/// themselves: the updater scans once when the level starts and again whenever one of them asks.
/// </summary>
public sealed class GraphUpdater_FallDown1 : GraphUpdaterBase
{
    protected override void Start() => UpdateGraphNode();
}

using Tessera.Game.LevelPlay;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The rising-pillars level rewires nothing itself: the pillars switch their own top nodes as they arrive, and the
/// updater only scans, once at the start and whenever a pillar or a switch asks.
/// </summary>
public sealed class GraphUpdater_MyLevelT : GraphUpdaterBase
{
    protected override void Start() => UpdateGraphNode();
}

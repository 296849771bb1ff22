using Tessera.Game.LevelPlay;

namespace Tessera.Game.LevelScripts;

/// <summary>The first level's walk graph never changes: it is scanned once when the level starts, and again when a door asks.</summary>
public sealed class GraphUpdater_First : GraphUpdaterBase
{
    protected override void Start() => UpdateGraphNode();
}

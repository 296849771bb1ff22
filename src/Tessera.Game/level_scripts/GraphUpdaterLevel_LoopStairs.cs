using Tessera.Game.LevelPlay;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The endless stairs' walk graph: nothing moves, so the graph the scene builds is the one walked; no scan on the
/// first frame. A scan happens only when something asks for one.
/// </summary>
public sealed class GraphUpdaterLevel_LoopStairs : GraphUpdaterBase
{
}

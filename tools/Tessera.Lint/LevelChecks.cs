using Tessera.Engine.Scenes;

namespace Tessera.Lint;

/// <summary>
/// The game's own scene checks, run after the engine's (required fields). Level rules such as walk-graph
/// reachability and illusion pairs plug in here as <see cref="ISceneCheck"/>s.
/// </summary>
internal static class LevelChecks
{
    public static void AddTo(List<ISceneCheck> checks)
    {
        ArgumentNullException.ThrowIfNull(checks);
    }
}

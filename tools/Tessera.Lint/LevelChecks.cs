using Tessera.Engine.Scenes;
using Tessera.Lint.Checks;

namespace Tessera.Lint;

/// <summary>
/// The game's own scene checks, run after the engine's (required fields). Each runs the level to its settled
/// start first (once per scene), so they judge the walk graph the player first walks on.
/// </summary>
public static class LevelChecks
{
    /// <summary>Adds the level checks; <paramref name="report"/> hears what the puzzle search found for each level.</summary>
    public static void AddTo(List<ISceneCheck> checks, Action<string>? report = null)
    {
        ArgumentNullException.ThrowIfNull(checks);
        checks.Add(new WalkReferencesCheck());
        checks.Add(new UpdaterFieldsCheck());
        checks.Add(new IllusionPairsCheck());
        checks.Add(new WalkReachabilityCheck());
        checks.Add(new MovingJoinsCheck());
        // last: it moves the mechanisms through their rest states (and puts them back)
        checks.Add(new LevelPuzzleCheck(report));
    }
}

using Tessera.Game.LevelPlay;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// The rest states a mechanism can be moved between, numbered from where it stood when first asked (state 0). The
/// level lint solves a level over them: it places every mechanism in a combination of rest states, lets the level's
/// graph updater rewire the walk, and searches walks and moves from the start door to the goal.
/// </summary>
public interface IRestStates
{
    int RestStateCount { get; }

    /// <summary>The rest state the mechanism stands in now, or -1 between rests.</summary>
    int CurrentRestState { get; }

    /// <summary>The player may move it now.</summary>
    bool IsPlayerMovable { get; }

    /// <summary>Places the mechanism as its settle would leave it in that rest state: no tween, callback or graph update.</summary>
    void PlaceInRestState(int state);

    /// <summary>The rest states one drag from <paramref name="state"/> can leave it in (never <paramref name="state"/> itself).</summary>
    void MovesFrom(int state, List<int> reachable);

    /// <summary>How the player would name the rest state, e.g. "a half turn" or "y -4".</summary>
    string DescribeRestState(int state);

    /// <summary>The volumes that hold the mechanism still while a body stands in them.</summary>
    void CollectStayCheckers(List<StayOnColliderChecker> checkers);

    /// <summary>
    /// The level gathers parts onto the mechanism when a finger takes hold of it (and rewires them once it has
    /// settled), so what a move carries, and where things end up, depends on the moves before it and not on the rest
    /// states alone.
    /// </summary>
    bool GathersOnPress => false;

    /// <summary>What the level does as a finger takes hold of the mechanism, before it moves.</summary>
    void Press() { }

    /// <summary>What the level does once a move has settled, before the mechanism's graph updater runs.</summary>
    void Settled() { }
}

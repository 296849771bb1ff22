using Tessera.Game.LevelPlay;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// What the level controller and the level scripts know of any mechanism the player moves: whether it stands at rest,
/// who hears its first movement in a touch, the walk connections that movement breaks, and the graph updater that
/// rewires the walk once it has settled. Each mechanism implements it explicitly over its own names.
/// </summary>
public interface IMechanism
{
    /// <summary>Neither held nor settling: the walk graph matches where the mechanism stands.</summary>
    bool IsAtRest { get; }

    /// <summary>Raised once per touch, on the first frame the mechanism really moves.</summary>
    event Action FirstMoved;

    /// <summary>The break records a level hands to the path breaking when the mechanism starts to move.</summary>
    MechanismBreaks Breaks { get; }

    /// <summary>The level's graph updater the mechanism calls when it comes to rest; may be empty.</summary>
    GraphUpdaterBase? GraphUpdater { get; }
}

/// <summary>The break-record lists of one mechanism; a kind the mechanism does not keep is empty.</summary>
public readonly record struct MechanismBreaks(
    List<RotaterUsedData>? Illusions,
    List<BreakPathDataOfRealConnected>? Connections,
    List<BreakTeleportLadderData>? Ladders,
    List<BreakStairsData>? Stairs);

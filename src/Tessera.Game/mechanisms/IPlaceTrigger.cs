using Tessera.Engine.Core;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// A piece that changes the walk by itself, once, when a character reaches a place: a loose block that drops when
/// walked off, a stone that gives way, rocks that come down, a door that lets the next character out. A walk that
/// reaches the place while the piece is armed goes no further: it fires. The level lint's puzzle search fires these
/// pieces where its walks reach them, as it moves the mechanisms the player drags.
/// </summary>
public interface IPlaceTrigger
{
    /// <summary>Has fired (it never fires again).</summary>
    bool HasFired { get; }

    /// <summary>The walk node whose reaching fires it; null when it has none.</summary>
    GameObject? TriggerNode { get; }

    /// <summary>Places the piece armed or fired, with what firing does to the walk, without tweens, sounds or scans.</summary>
    void PlaceFired(bool fired);

    /// <summary>
    /// The nodes where the character that fired it can stand afterwards, read in the walk as it stands before firing;
    /// none when that character leaves the level (it has gone home). Most plates keep the character standing on
    /// them, so that is what a piece says unless it tells otherwise.
    /// </summary>
    void PlacesAfterFiring(List<GameObject> places)
    {
        if (TriggerNode is { } node) places.Add(node);
    }

    /// <summary>How the player would tell what happened, e.g. "Loose2 drops into the gap below".</summary>
    string DescribeFiring();
}

/// <summary>A level whose end needs every character home: the doors they go home through (the first character's first).</summary>
public interface IHomeDoors
{
    void CollectHomeDoors(List<DoorGoalChecker> doors);
}

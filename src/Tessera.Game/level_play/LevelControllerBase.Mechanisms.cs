using Tessera.Engine.Core;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelPlay;

/// <summary>The path breakings a level runs when one of its mechanisms starts to move, in the order they run.</summary>
[Flags]
public enum WalkBreaks
{
    None = 0,
    /// <summary>Drop the character's pending path request, planned on connections about to go.</summary>
    CancelSearch = 1,
    /// <summary>Illusion connections, a crossing under way completed.</summary>
    Illusions = 2,
    /// <summary>Illusion connections, the stricter way: the walk ends on the node the walker is put on.</summary>
    Teleports = 4,
    Connections = 8,
    Stairs = 16,
    Ladders = 32,
}

// What every level does with its mechanisms: taps walk on the release of the primary pointer, are refused while a
// mechanism is held or settling, and a mechanism's first movement cuts the walk over what it breaks.
public partial class LevelControllerBase
{
    /// <summary>The canonical per-frame poll: the frame the primary pointer is released, the tap walks the level's character.</summary>
    protected void PollTap()
    {
        if (PrimaryPointer.WentUp(GameObject.Runtime.Input)) UpdateTargetPosition(m_playControl_1);
    }

    /// <summary>True when every mechanism given is missing or at rest, so a tap may walk.</summary>
    protected static bool AllAtRest(params ReadOnlySpan<IMechanism?> mechanisms)
    {
        for (int i = 0; i < mechanisms.Length; i++)
        {
            if (IsPresent(mechanisms[i]) && !mechanisms[i]!.IsAtRest) return false;
        }
        return true;
    }

    /// <summary>
    /// Hears the mechanism's first movement of every touch with <paramref name="onFirstMove"/>; a missing mechanism
    /// is reported with <paramref name="missingWarning"/>. True when the listener was added.
    /// </summary>
    protected bool ListenForFirstMove(IMechanism? mechanism, Action onFirstMove, string missingWarning)
    {
        if (!IsPresent(mechanism))
        {
            GameObject.Runtime.Log.Warning(missingWarning);
            return false;
        }
        mechanism!.FirstMoved += onFirstMove;
        return true;
    }

    /// <summary>Cuts the walk of the level's character over the connections <paramref name="mechanism"/> breaks, the kinds in <paramref name="breaks"/>.</summary>
    protected void CutWalk(IMechanism? mechanism, WalkBreaks breaks)
    {
        if (!m_playControl_1.IsAlive() || !IsPresent(mechanism)) return;
        MyPlayerControl walker = m_playControl_1!;
        MechanismBreaks records = mechanism!.Breaks;
        if (breaks.HasFlag(WalkBreaks.CancelSearch)) walker.m_seeker?.CancelCurrentRequest();
        if (breaks.HasFlag(WalkBreaks.Illusions) && records.Illusions is { } illusions) HandleBreakPathDataOfIllusionTeleport(walker, illusions);
        if (breaks.HasFlag(WalkBreaks.Teleports) && records.Illusions is { } teleports) HandleBreakPathDataOfTeleport(walker, teleports);
        if (breaks.HasFlag(WalkBreaks.Connections) && records.Connections is { } connections) HandleBreakPathDataOfConnected(walker, connections);
        if (breaks.HasFlag(WalkBreaks.Stairs) && records.Stairs is { } stairs) HandleBreakStairsData(walker, stairs);
        if (breaks.HasFlag(WalkBreaks.Ladders) && records.Ladders is { } ladders) HandleBreakLadderData(walker, ladders);
    }

    private static bool IsPresent(IMechanism? mechanism) => mechanism is Component component ? component.IsAlive() : mechanism is not null;
}

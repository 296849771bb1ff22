using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// What the two falling-block levels share: a second character and three doors. A release of the pointer is a tap
/// for the first character unless door 1 (its way home) has shut on it, then for the second unless door 3 has.
/// </summary>
public abstract class TwoCharacterFallDownController : LevelControllerBase
{
    [Required] public MyPlayerControl? m_playControl_2;
    [Required] public DoorGoalChecker? m_DoorGoalChecker1;
    public DoorGoalChecker? m_DoorGoalChecker2;
    [Required] public DoorGoalChecker? m_DoorGoalChecker3;

    protected void PollBothCharacters()
    {
        if (!PrimaryPointer.WentUp(GameObject.Runtime.Input)) return;
        if (!IsShutting(m_DoorGoalChecker1)) UpdateTargetPosition(m_playControl_1);
        if (!IsShutting(m_DoorGoalChecker3)) UpdateTargetPosition(m_playControl_2);
    }

    protected static bool IsCompletelyClosed(DoorGoalChecker? door) => door.IsAlive() && door!.m_isDoorCompletedClosed;

    private static bool IsShutting(DoorGoalChecker? door) => door.IsAlive() && (door!.IsClosing() || door.m_isDoorCompletedClosed);
}

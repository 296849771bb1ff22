using Tessera.Engine.Core;
using Tessera.Game.Interface;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// FallDown2: two characters, each with its own goal door; one tap sends both (each only where it can walk). The
/// level is complete once both doors have closed behind them.
/// </summary>
public sealed class LevelController_FallDown2 : TwoCharacterFallDownController, IHomeDoors
{
    protected override void Update()
    {
        PollBothCharacters();
        if (!m_LevelCompleted && IsCompletelyClosed(m_DoorGoalChecker1) && IsCompletelyClosed(m_DoorGoalChecker3)) OnGoalDoorClosed();
    }

    /// <summary>Both characters are home.</summary>
    public override void OnGoalDoorClosed()
    {
        m_LevelCompleted = true;
        LevelUIManager? ui = LevelUIManager.Instance;
        if (ui is not null) ui.PlayCompletion(HomeDoorsCentre(m_DoorGoalChecker1, m_DoorGoalChecker3));
        else GameObject.Runtime.Log.Info("LevelController_FallDown2: no LevelUIManager, the completion panel is not available.");
    }

    /// <summary>The first character goes home through door 1, the second through door 3.</summary>
    public void CollectHomeDoors(List<DoorGoalChecker> doors)
    {
        if (m_DoorGoalChecker1.IsAlive()) doors.Add(m_DoorGoalChecker1!);
        if (m_DoorGoalChecker3.IsAlive()) doors.Add(m_DoorGoalChecker3!);
    }
}

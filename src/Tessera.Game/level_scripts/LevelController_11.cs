using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Game.Interface;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// Level 11: two characters share one handle. One tap sends both (each only where it can walk); a character whose
/// door has begun to close on it stops for good, and the level is complete once both doors have closed behind them.
/// </summary>
public sealed class LevelController_11 : LevelControllerBase, IHomeDoors
{
    [Required] public HandleRotateController? m_handleRotater;
    [Required] public MyPlayerControl? m_playControl_2;
    [Required] public DoorGoalChecker? m_DoorGoalChecker1;
    [Required] public DoorGoalChecker? m_DoorGoalChecker2;

    private Action? _onRotated;

    protected override void Start()
    {
        base.Start();
        ListenForFirstMove(m_handleRotater, _onRotated ??= OnRotated, $"LevelController_11 on '{Name}' has no handle; nothing will cut the walks.");
    }

    protected override void Update()
    {
        StopAtHome(m_DoorGoalChecker1, m_playControl_1);
        StopAtHome(m_DoorGoalChecker2, m_playControl_2);
        if (PrimaryPointer.WentUp(GameObject.Runtime.Input))
        {
            UpdateTargetPosition(m_playControl_1);
            UpdateTargetPosition(m_playControl_2);
        }
        if (!m_LevelCompleted && IsHome(m_DoorGoalChecker1) && IsHome(m_DoorGoalChecker2))
        {
            m_LevelCompleted = true;
            LevelUIManager? ui = LevelUIManager.Instance;
            if (ui is not null) ui.PlayCompletion(HomeDoorsCentre(m_DoorGoalChecker1, m_DoorGoalChecker2));
            else GameObject.Runtime.Log.Info("LevelController_11: no LevelUIManager, the completion panel is not available.");
        }
    }

    public override bool IsCanActionUserClickToSearchPath => AllAtRest(m_handleRotater) && base.IsCanActionUserClickToSearchPath;

    public override void UpdateTargetPosition(MyPlayerControl? a_playControl)
    {
        if (a_playControl.IsAlive() && a_playControl!.m_FinalGoalArrived) return;
        base.UpdateTargetPosition(a_playControl);
    }

    /// <summary>The roll has started to turn: neither character may walk on over the joins it is taking away.</summary>
    public void OnRotated()
    {
        GameObject.Runtime.Log.Info("OnRotated");
        if (!m_handleRotater.IsAlive()) return;
        if (m_playControl_1.IsAlive()) m_playControl_1!.m_seeker?.CancelCurrentRequest();
        if (m_playControl_2.IsAlive()) m_playControl_2!.m_seeker?.CancelCurrentRequest();
        List<BreakPathDataOfRealConnected>? connections = ((IMechanism)m_handleRotater!).Breaks.Connections;
        if (connections is null) return;
        if (m_playControl_1.IsAlive()) HandleBreakPathDataOfConnected(m_playControl_1!, connections);
        if (m_playControl_2.IsAlive()) HandleBreakPathDataOfConnected(m_playControl_2!, connections);
    }

    /// <summary>The first character goes home through door 1, the second through door 2.</summary>
    public void CollectHomeDoors(List<DoorGoalChecker> doors)
    {
        if (m_DoorGoalChecker1.IsAlive()) doors.Add(m_DoorGoalChecker1!);
        if (m_DoorGoalChecker2.IsAlive()) doors.Add(m_DoorGoalChecker2!);
    }

    private static bool IsHome(DoorGoalChecker? door) => door.IsAlive() && door!.m_isArrivedGoal && door.m_isDoorCompletedClosed;

    /// <summary>Once its door closes on it, a character takes no more taps and walks no further.</summary>
    private static void StopAtHome(DoorGoalChecker? door, MyPlayerControl? walker)
    {
        if (!door.IsAlive() || !walker.IsAlive() || walker!.m_FinalGoalArrived) return;
        if (!door!.m_isArrivedGoal || !(door.IsClosing() || door.m_isDoorCompletedClosed)) return;
        if (walker.m_AILerp.IsAlive()) walker.m_AILerp!.canMove = false;
        walker.m_seeker?.CancelCurrentRequest();
        walker.m_FinalGoalArrived = true;
    }
}

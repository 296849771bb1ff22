/*
 * Runs a level with two characters through a timed opening, tap steering and completion. Start
 * hooks the mechanisms and goal doors, hides the first character and schedules six door and
 * walk-out steps. Each walk-out step sets a flag that Update requires before it passes a tap to
 * that character. A mechanism's first movement cuts both characters' walks over the joins it
 * breaks, while a goal door that finishes closing marks its character as arrived. Update completes
 * the level once both characters carry that mark.
 */
using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Game.Interface;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// Level 12: two characters walk out of two start doors one after the other and each must reach its own goal door.
/// One tap sends both towards the tapped spot, each only where it can walk and only once its own walk-out has begun;
/// the level is complete when both doors have closed behind them.
/// </summary>
public sealed class LevelController_12 : LevelControllerBase, IHomeDoors
{
    /// <summary>Seconds from the level's start of each scripted step of the opening.</summary>
    public const float OpenLeftDoorAt = 0.5f;
    /// <summary>
    /// Each side runs to the same rhythm: the walk starts 1.3 s after its door is told to open and
    /// the door is told to close 0.7 s later. The right side follows 3.8 s behind the left, so 0.5,
    /// 1.8 and 2.5 become 4.3, 5.6 and 6.3. Keep open, walk, close in this order when changing a
    /// value.
    /// </summary>
    public const float WalkOutFromLeftDoorAt = 1.8f;
    public const float CloseLeftDoorAt = 2.5f;
    public const float OpenRightDoorAt = 4.3f;
    public const float WalkOutFromRightDoorAt = 5.6f;
    public const float CloseRightDoorAt = 6.3f;

    [Required] public MyPlayerControl? m_playControl_2;
    /// <summary>The first character's start door.</summary>
    [Required] public DoorGoalChecker? m_RightDoor;
    /// <summary>The second character's start door.</summary>
    [Required] public DoorGoalChecker? m_LeftDoor;
    [Required] public DoorGoalChecker? m_TopGoalDoor;
    [Required] public DoorGoalChecker? m_BottomGoalDoor;
    [Required] public HandleRotateController? m_handleRotater;
    [Required] public SliderController? m_slider;
    [Required] public SliderController? m_sliderDoor;
    /// <summary>Where each character walks to as it leaves its start door.</summary>
    [Required] public Transform? m_LeftWalkOutTarget;
    [Required] public Transform? m_RightWalkOutTarget;

    /// <summary>
    /// Gates the taps of m_playControl_2, since the second character uses the left door; the right
    /// flag gates m_playControl_1. Both are set by the walk-out steps and not cleared in this
    /// class.
    /// </summary>
    public bool m_LeftPlayersWalkOutFromStarDoors;
    public bool m_RightPlayersWalkOutFromStarDoors;

    private Action? _onRotated;
    private Action? _onSliderMoved;
    private Action? _onDoorSliderMoved;
    private Action? _topGoalDoorClosed;
    private Action? _bottomGoalDoorClosed;

    protected override void Start()
    {
        base.Start();
        ListenForFirstMove(m_handleRotater, _onRotated ??= OnRotated, $"LevelController_12 on '{Name}' has no handle; nothing will cut the walks.");
        ListenForFirstMove(m_slider, _onSliderMoved ??= OnSliderMoved, $"LevelController_12 on '{Name}' has no floor slider; nothing will cut the walks.");
        ListenForFirstMove(m_sliderDoor, _onDoorSliderMoved ??= OnDoorSliderMoved, $"LevelController_12 on '{Name}' has no door slider; nothing will cut the walks.");
        // The close-complete callback, not the arrival at the door, is what marks a character as
        // home, so completion waits for the door to finish closing.
        if (m_TopGoalDoor.IsAlive()) m_TopGoalDoor!.OnCloseDoorCompleteCB += _topGoalDoorClosed ??= TopGoalDoorClosed;
        if (m_BottomGoalDoor.IsAlive()) m_BottomGoalDoor!.OnCloseDoorCompleteCB += _bottomGoalDoorClosed ??= BottomGoalDoorClosed;
        // The first character stays inactive until OpenRightDoor, 4.3 s in, so it is not seen
        // before its door opens.
        if (m_playControl_1.IsAlive()) m_playControl_1!.GameObject.SetActive(false);
        // Invoke finds the step by its name, so these methods must stay parameterless; nameof
        // keeps the names right after a rename.
        Invoke(nameof(OpenLeftDoor), OpenLeftDoorAt);
        Invoke(nameof(WalkOutFromLeftDoor), WalkOutFromLeftDoorAt);
        Invoke(nameof(CloseLeftDoor), CloseLeftDoorAt);
        Invoke(nameof(OpenRightDoor), OpenRightDoorAt);
        Invoke(nameof(WalkOutFromRightDoor), WalkOutFromRightDoorAt);
        Invoke(nameof(CloseRightDoor), CloseRightDoorAt);
    }

    protected override void Update()
    {
        if (PrimaryPointer.WentUp(GameObject.Runtime.Input))
        {
            // The closing test covers the gap between the door starting to close and its callback
            // setting the arrived mark. With the flags, a tap at 3 s can reach only the second
            // character.
            if (m_RightPlayersWalkOutFromStarDoors && !IsClosing(m_TopGoalDoor) && !HasArrived(m_playControl_1)) UpdateTargetPosition(m_playControl_1);
            if (m_LeftPlayersWalkOutFromStarDoors && !IsClosing(m_BottomGoalDoor) && !HasArrived(m_playControl_2)) UpdateTargetPosition(m_playControl_2);
        }
        if (!m_LevelCompleted && HasArrived(m_playControl_1) && HasArrived(m_playControl_2))
        {
            // Set before the panel is looked up, so this block runs once even when there is no
            // LevelUIManager.
            m_LevelCompleted = true;
            LevelUIManager? ui = LevelUIManager.Instance;
            if (ui is not null) ui.PlayCompletion(HomeDoorsCentre(m_TopGoalDoor, m_BottomGoalDoor));
            else GameObject.Runtime.Log.Info("LevelController_12: no LevelUIManager, the completion panel is not available.");
        }
    }

    /// <summary>
    /// The door slider blocks taps only while it exists and is moving; a missing one does not
    /// block.
    /// </summary>
    public override bool IsCanActionUserClickToSearchPath
        => AllAtRest(m_slider, m_handleRotater) && !(m_sliderDoor.IsAlive() && m_sliderDoor!.IsMoving()) && base.IsCanActionUserClickToSearchPath;

    public override void UpdateTargetPosition(MyPlayerControl? a_playControl)
    {
        // Repeats Update's arrival test for callers that come here directly. A missing walker does
        // not count as arrived and goes on to the base method.
        if (HasArrived(a_playControl)) return;
        base.UpdateTargetPosition(a_playControl);
    }

    // ---- the opening, one step a scheduled call ----

    public void OpenLeftDoor() => SetDoor(m_LeftDoor, true);

    public void CloseLeftDoor() => SetDoor(m_LeftDoor, false);

    public void WalkOutFromLeftDoor()
    {
        m_LeftPlayersWalkOutFromStarDoors = true;
        WalkOut(m_playControl_2, m_LeftWalkOutTarget);
    }

    public void OpenRightDoor()
    {
        // The character must be active again before its walk-out step, 1.3 s later, asks it for a
        // path.
        if (m_playControl_1.IsAlive()) m_playControl_1!.GameObject.SetActive(true);
        SetDoor(m_RightDoor, true);
    }

    public void WalkOutFromRightDoor()
    {
        m_RightPlayersWalkOutFromStarDoors = true;
        WalkOut(m_playControl_1, m_RightWalkOutTarget);
    }

    public void CloseRightDoor() => SetDoor(m_RightDoor, false);

    /// <summary>
    /// Top door pairs with the first character, bottom with the second; Update's closing tests rely
    /// on the same pairing.
    /// </summary>
    public void TopGoalDoorClosed()
    {
        if (m_playControl_1.IsAlive()) m_playControl_1!.m_FinalGoalArrived = true;
    }

    public void BottomGoalDoorClosed()
    {
        if (m_playControl_2.IsAlive()) m_playControl_2!.m_FinalGoalArrived = true;
    }

    // ---- what the mechanisms break ----

    /// <summary>The bar has started to turn: neither character may walk on over the joins it is taking away.</summary>
    public void OnRotated()
    {
        GameObject.Runtime.Log.Info("OnRotated");
        // Pending searches are cancelled before the current walks are cut, so that a path planned
        // over the old joins does not arrive afterwards.
        if (m_playControl_1.IsAlive()) m_playControl_1!.m_seeker?.CancelCurrentRequest();
        if (m_playControl_2.IsAlive()) m_playControl_2!.m_seeker?.CancelCurrentRequest();
        CutBoth(m_handleRotater);
    }

    public void OnSliderMoved()
    {
        GameObject.Runtime.Log.Info("OnSliderMoved");
        CutBoth(m_slider);
    }

    public void OnDoorSliderMoved() => CutBoth(m_sliderDoor);

    /// <summary>The first character goes home through the top door, the second through the bottom one.</summary>
    public void CollectHomeDoors(List<DoorGoalChecker> doors)
    {
        // The order is top, then bottom, but a missing door is skipped, so the index alone does
        // not identify a door.
        if (m_TopGoalDoor.IsAlive()) doors.Add(m_TopGoalDoor!);
        if (m_BottomGoalDoor.IsAlive()) doors.Add(m_BottomGoalDoor!);
    }

    private void CutBoth(IMechanism? mechanism)
    {
        // The pattern also rejects null, so an unassigned mechanism ends here. The cast to
        // Component is needed for the alive test, which the interface does not offer here.
        if (mechanism is not Component component || !component.IsAlive()) return;
        List<BreakPathDataOfRealConnected>? connections = mechanism.Breaks.Connections;
        if (connections is null) return;
        if (m_playControl_1.IsAlive()) HandleBreakPathDataOfConnected(m_playControl_1!, connections);
        if (m_playControl_2.IsAlive()) HandleBreakPathDataOfConnected(m_playControl_2!, connections);
    }

    private void WalkOut(MyPlayerControl? walker, Transform? walkOutTarget)
    {
        // Both walk-outs share the inherited target, so it is moved first and the search asked for
        // after. If either transform is missing, the search still runs with the target where it
        // was.
        if (target.IsAlive() && walkOutTarget.IsAlive()) target!.Transform.Position = walkOutTarget!.Position;
        if (walker.IsAlive()) walker!.SearchPathByClick();
    }

    private static void SetDoor(DoorGoalChecker? door, bool open)
    {
        if (door.IsAlive()) door!.SetDoorState(open, true);
    }

    private static bool IsClosing(DoorGoalChecker? door) => door.IsAlive() && door!.IsClosing();

    /// <summary>
    /// A missing character counts as not arrived, so the level cannot complete without both.
    /// </summary>
    private static bool HasArrived(MyPlayerControl? walker) => walker.IsAlive() && walker!.m_FinalGoalArrived;
}

using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Engine.Tweening;
using Tessera.Game.Audio;
using Tessera.Game.Interface;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// Level 1_9: the second character walks the high way to the higher door once a box bridges its notch; when that
/// door has closed behind it the plates' platform sinks into the yard, and the lower door stands open for the first
/// character (who pushes the boxes) only while boxes hold all three plates down.
/// </summary>
public sealed class LevelController_1_9 : BoxLevelControllerBase, IHomeDoors
{
    private const float PlateRestLocalY = 0.5f;
    private const float PlateRiseSeconds = 1f;
    private const float BlockSinkSeconds = 1.1f;

    [Required] public MyPlayerControl? m_playControl_2;
    /// <summary>The second character's goal door.</summary>
    [Required] public DoorGoalChecker? m_HigherDoor;
    /// <summary>The first character's goal door, open only while the three plates are held.</summary>
    [Required] public DoorGoalChecker? m_LowerDoor;
    [Required] public NodeLink? m_LowerDoorInsideNode;
    [Required] public GameObject? m_Node70_ActiveAfterTopGoal;
    [Required] public GameObject? m_Node78_ActiveAfterTopGoal;
    [Required] public GameObject? m_Node_BeforeJiGuanUp_1;
    [Required] public GameObject? m_Node_BeforeJiGuanUp_2;
    [Required] public GameObject? m_Node_BeforeJiGuanUp_3;
    [Required] public Transform? m_BlockWillDisappear;
    [Required] public MechanismChecker1_9? m_JiGuan1;
    [Required] public MechanismChecker1_9? m_JiGuan2;
    [Required] public MechanismChecker1_9? m_JiGuan3;
    [Required] public GraphUpdaterLevel_1_9? m_GraphUpdaterLevel_1_9;
    /// <summary>The joins into the lower door, cut under the first character's walk when the door shuts again.</summary>
    public List<BreakPathDataOfRealConnected> m_breakDataRealList = new();

    private Action? _higherGoalDoorClosed;
    private Action? _lowerGoalDoorClosed;
    private Action? _blockSunk;

    protected override BoxGraphUpdaterBase? BoxUpdater => m_GraphUpdaterLevel_1_9.IsAlive() ? m_GraphUpdaterLevel_1_9 : null;

    protected override void Start()
    {
        base.Start();
        if (m_HigherDoor.IsAlive()) m_HigherDoor!.OnCloseDoorCompleteCB += _higherGoalDoorClosed ??= HigherGoalDoorClosed;
        if (m_LowerDoor.IsAlive()) m_LowerDoor!.OnCloseDoorCompleteCB += _lowerGoalDoorClosed ??= LowerGoalDoorClosed;
        if (m_LowerDoorInsideNode.IsAlive()) m_LowerDoorInsideNode!.deleteConnection = true;
        if (m_GraphUpdaterLevel_1_9.IsAlive()) m_GraphUpdaterLevel_1_9!.UpdateGraphNode();
    }

    public override bool IsCanActionUserClickToSearchPath => NoPushRuns && base.IsCanActionUserClickToSearchPath;

    protected override void Update()
    {
        KeepLowerDoorWithPlates();
        var input = GameObject.Runtime.Input;
        if (PrimaryPointer.WentUp(input) && !(m_HigherDoor.IsAlive() && m_HigherDoor!.IsClosing()) && !HasArrived(m_playControl_2))
            UpdateTargetPosition(m_playControl_2);
        if (PrimaryPointer.WentDown(input)) CheckIfTouchToPushingBox(m_playControl_1);
        if (PrimaryPointer.WentUp(input) && !(IsArrivedAt(m_LowerDoor) && m_LowerDoor!.IsClosing()) && !HasArrived(m_playControl_1)
            && IsCanActionUserClickToSearchPath)
            UpdateTargetPosition(m_playControl_1);
    }

    /// <summary>The lower door opens when the last of the three plates goes down and shuts when one comes up again.</summary>
    private void KeepLowerDoorWithPlates()
    {
        if (!m_LowerDoorInsideNode.IsAlive()) return;
        NodeLink inside = m_LowerDoorInsideNode!;
        if (AllPlatesHeld())
        {
            if (!inside.deleteConnection) return;
            if (m_LowerDoor.IsAlive()) m_LowerDoor!.SetDoorState(true, true);
            inside.deleteConnection = false;
        }
        else if (!inside.deleteConnection)
        {
            if (m_LowerDoor.IsAlive()) m_LowerDoor!.SetDoorState(false, true);
            inside.deleteConnection = true;
            if (m_GraphUpdaterLevel_1_9.IsAlive()) m_GraphUpdaterLevel_1_9!.UpdateGraphNode();
            if (m_playControl_1.IsAlive()) HandleBreakPathDataOfConnected(m_playControl_1!, m_breakDataRealList);
        }
    }

    private bool AllPlatesHeld() => IsHeld(m_JiGuan1) && IsHeld(m_JiGuan2) && IsHeld(m_JiGuan3);

    /// <summary>The second character is home: the plates' platform sinks into the yard, where boxes can reach them.</summary>
    public void HigherGoalDoorClosed()
    {
        if (!m_playControl_2.IsAlive() || m_playControl_2!.m_FinalGoalArrived) return;
        m_playControl_2.m_FinalGoalArrived = true;
        SetActive(m_Node70_ActiveAfterTopGoal, true);
        SetActive(m_Node78_ActiveAfterTopGoal, true);
        SetActive(m_Node_BeforeJiGuanUp_1, false);
        SetActive(m_Node_BeforeJiGuanUp_2, false);
        SetActive(m_Node_BeforeJiGuanUp_3, false);
        LowerPlate(m_JiGuan1);
        LowerPlate(m_JiGuan2);
        LowerPlate(m_JiGuan3);
        if (m_BlockWillDisappear.IsAlive())
        {
            Transform block = m_BlockWillDisappear!;
            block.TweenPositionY(block.Position.Y - 1f, BlockSinkSeconds).OnComplete(_blockSunk ??= BlockSunk);
        }
        SEManager.Instance?.PlaySE(SoundNames.DoorMove, 0f, 1f, 0.5f);
    }

    public void BlockSunk()
    {
        ResetPlate(m_JiGuan1);
        ResetPlate(m_JiGuan2);
        ResetPlate(m_JiGuan3);
        if (m_GraphUpdaterLevel_1_9.IsAlive()) m_GraphUpdaterLevel_1_9!.UpdateGraphNode();
    }

    /// <summary>The first character has gone in through the lower door: the level is complete.</summary>
    public void LowerGoalDoorClosed()
    {
        if (!IsArrivedAt(m_LowerDoor) || m_LevelCompleted) return;
        if (m_playControl_1.IsAlive()) m_playControl_1!.m_FinalGoalArrived = true;
        m_LevelCompleted = true;
        LevelUIManager? ui = LevelUIManager.Instance;
        if (ui is not null) ui.PlayCompletion(HomeDoorsCentre(m_LowerDoor, null));
        else GameObject.Runtime.Log.Info("LevelController_1_9: no LevelUIManager, the completion panel is not available.");
    }

    /// <summary>The second character goes home through the higher door, the first through the lower one.</summary>
    public void CollectHomeDoors(List<DoorGoalChecker> doors)
    {
        if (m_LowerDoor.IsAlive()) doors.Add(m_LowerDoor!);
        if (m_HigherDoor.IsAlive()) doors.Add(m_HigherDoor!);
    }

    private static void LowerPlate(MechanismChecker1_9? plate)
    {
        if (plate.IsAlive()) plate!.Transform.TweenLocalPositionY(PlateRestLocalY, PlateRiseSeconds);
    }

    private static void ResetPlate(MechanismChecker1_9? plate)
    {
        if (plate.IsAlive()) plate!.ResetOriginalPos();
    }

    private static bool IsHeld(MechanismChecker1_9? plate) => plate.IsAlive() && plate!.isTriggered;

    private static bool IsArrivedAt(DoorGoalChecker? door) => door.IsAlive() && door!.m_isArrivedGoal;

    private static bool HasArrived(MyPlayerControl? walker) => walker.IsAlive() && walker!.m_FinalGoalArrived;

    private static void SetActive(GameObject? node, bool on)
    {
        if (node.IsAlive()) node!.SetActive(on);
    }
}

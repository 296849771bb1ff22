using Tessera.Engine.Core;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The sliding-building level. The building may be slid only while the character stands still (it rides along),
/// not while the character passes through the doors, and never again once the drawer is out; no walk starts while a slider moves, while the character passes from the
/// left door to the right one (until the right door is open enough), while the building is brought down for the
/// drawer, or while the lift rises. A slider's first movement cuts a walk over the joins and illusions it carries
/// away.
/// </summary>
public sealed class LevelController_MyLevel23 : LevelControllerBase
{
    /// <summary>The whole building.</summary>
    public SliderController? m_SliderControlWhole;
    /// <summary>The drawer that unfolds from the building's front.</summary>
    public SliderController? m_SliderLeftInsideWall;
    /// <summary>The hanging platform.</summary>
    public SliderController? m_SliderBottom;
    /// <summary>The drawer's stay volume: the drawer does not move while the character stands on it.</summary>
    public StayOnColliderChecker? m_StayOnColliderCheckerOfLeftSlider;
    public MechanismChecker23_1? m_MechanismChecker23_1;
    public MechanismChecker23_2? m_MechanismChecker23_2;
    public MechanismChecker23_3? m_MechanismChecker23_3;
    public DoorGoalChecker? m_LeftDoor;
    public DoorGoalChecker? m_RightDoor;

    private Action? _buildingMoved, _bottomMoved, _drawerMoved;

    protected override void Start()
    {
        base.Start();
        ListenForFirstMove(m_SliderControlWhole, _buildingMoved ??= OnWholeSliderMoved, $"LevelController_MyLevel23 on '{Name}' has no building; its moves cut no walks.");
        ListenForFirstMove(m_SliderBottom, _bottomMoved ??= OnBottomSliderMoved, $"LevelController_MyLevel23 on '{Name}' has no hanging platform; its moves cut no walks.");
        ListenForFirstMove(m_SliderLeftInsideWall, _drawerMoved ??= OnLeftInsideSliderMoved, $"LevelController_MyLevel23 on '{Name}' has no drawer; its moves cut no walks.");
        if (m_SliderLeftInsideWall.IsAlive() && !m_SliderLeftInsideWall!.m_StayOnColliderChecker.IsAlive())
            m_SliderLeftInsideWall.m_StayOnColliderChecker = m_StayOnColliderCheckerOfLeftSlider;
    }

    protected override void Update()
    {
        PollTap();
        LockDrags();
    }

    private void LockDrags()
    {
        if (!m_SliderControlWhole.IsAlive()) return;
        SliderController building = m_SliderControlWhole!;
        bool drawerOut = m_MechanismChecker23_2.IsAlive() && m_MechanismChecker23_2!.m_isTriggered;
        if (!drawerOut && m_playControl_1.IsAlive())
        {
            PlayerState state = m_playControl_1!.m_playerState;
            bool standing = state == PlayerState.Idle || state == PlayerState.StairsIdle;
            // nor while the character passes through the doors: slid away, the left door would vanish with the
            // character shut in it
            bool passing = m_MechanismChecker23_1.IsAlive() && m_MechanismChecker23_1!.isIng;
            bool free = standing && !passing;
            if (building.m_IsEnableDrag != free) building.SetEnableDrag(free, true);
        }
        if (m_SliderLeftInsideWall.IsAlive() && m_SliderLeftInsideWall!.m_IsEnableDrag && building.m_IsEnableDrag) building.SetEnableDrag(false, true);
    }

    public override bool IsCanActionUserClickToSearchPath
    {
        get
        {
            if (!AllAtRest(m_SliderControlWhole, m_SliderLeftInsideWall, m_SliderBottom)) return false;
            if (m_MechanismChecker23_3.IsAlive() && m_MechanismChecker23_3!.isIng) return false;
            if (m_MechanismChecker23_1.IsAlive() && m_MechanismChecker23_1!.isIng) return false;
            if (!base.IsCanActionUserClickToSearchPath) return false;
            if (m_MechanismChecker23_1.IsAlive() && m_MechanismChecker23_1!.m_isTriggered && m_RightDoor.IsAlive()
                && !((m_RightDoor!.IsOpening() && m_RightDoor.IsOpeningEnoughForWalk()) || m_RightDoor.m_CurrentDoorState)) return false;
            if (m_LeftDoor.IsAlive() && m_LeftDoor!.IsClosing()) return false;
            return !(m_MechanismChecker23_2.IsAlive() && m_MechanismChecker23_2!.m_isUnfolding);
        }
    }

    /// <summary>The hanging platform has started to move.</summary>
    public void OnBottomSliderMoved()
    {
        GameObject.Runtime.Log.Info("OnBottomSliderMoved");
        if (!m_playControl_1.IsAlive() || !m_SliderBottom.IsAlive()) return;
        HandleBreakPathDataOfConnected(m_playControl_1!, m_SliderBottom!.m_BreakPathDataOfRealConnected);
        HandleBreakPathDataOfIllusionTeleport(m_playControl_1!, m_SliderBottom.m_RotaterUsedDataList);
    }

    /// <summary>
    /// The building has started to move. It moves only under a standing character, but a walk tapped the frame before
    /// is still being planned over the joins it is carrying away.
    /// </summary>
    public void OnWholeSliderMoved() => CutWalk(m_SliderControlWhole, WalkBreaks.CancelSearch | WalkBreaks.Illusions | WalkBreaks.Connections);

    /// <summary>
    /// The drawer has started to move: besides its illusions, its joins with the landing and the roof, which a walk
    /// onto the drawer may be crossing (the drawer is held still only once the character stands on it).
    /// </summary>
    public void OnLeftInsideSliderMoved() => CutWalk(m_SliderLeftInsideWall, WalkBreaks.Illusions | WalkBreaks.Connections);
}

using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The screw tower: turning the tower screws its two sliding groups along their travel, a quarter turn for each
/// whole travel away from the tower's first quarter; taps wait while a rotater moves or the plate's turn and sinking
/// run.
/// </summary>
public sealed class LevelController_5 : LevelControllerBase
{
    private const float QuarterTurn = 90f;

    public RotateController? rotater_Whole;
    public RotateController? rotater_Up;
    /// <summary>The tower's local rotation (Euler degrees) at which both groups stand at the start of their travel.</summary>
    public Vector3 m_RotaterTargetLocalEulerAngleForPercent0 = new(0f, 90f, 0f);
    public Quaternion m_RotaterTargetLocalQuaternion = Quaternion.Identity;
    public AutoUpAndDownGroup? m_autoUpAndDownGroup_1;
    public AutoUpAndDownGroup? m_autoUpAndDownGroup_2;
    public MechanismChecker5_1? m_MechanismChecker5_1;

    private Action? _bottomRotated, _topRotated;

    protected override void Start()
    {
        base.Start();
        ListenForFirstMove(rotater_Whole, _bottomRotated ??= BottomPartRotated, $"LevelController_5 on '{Name}' has no tower rotater; its turns cut no walks.");
        ListenForFirstMove(rotater_Up, _topRotated ??= TopPartRotated, $"LevelController_5 on '{Name}' has no top rotater; its turns cut no walks.");
        m_RotaterTargetLocalQuaternion = Rot.Euler(m_RotaterTargetLocalEulerAngleForPercent0);
    }

    protected override void Update()
    {
        PollTap();
        if (!rotater_Whole.IsAlive() || !rotater_Whole!.m_RotaterTargetTransform.IsAlive()) return;
        float percent = RestAngles.AngleBetween(rotater_Whole.m_RotaterTargetTransform!.LocalRotation, m_RotaterTargetLocalQuaternion) / QuarterTurn;
        if (m_autoUpAndDownGroup_1.IsAlive()) m_autoUpAndDownGroup_1!.SetMovePercent(percent);
        if (m_autoUpAndDownGroup_2.IsAlive()) m_autoUpAndDownGroup_2!.SetMovePercent(percent);
    }

    public override bool IsCanActionUserClickToSearchPath
        => base.IsCanActionUserClickToSearchPath && AllAtRest(rotater_Whole, rotater_Up)
           && !(m_MechanismChecker5_1.IsAlive() && (m_MechanismChecker5_1!.IsRotating() || m_MechanismChecker5_1.IsMoving()));

    /// <summary>The tower started to turn: no walk goes on over its crossings and joins.</summary>
    public void BottomPartRotated()
    {
        GameObject.Runtime.Log.Info("BottomPartRotated");
        CutWalk(rotater_Whole, WalkBreaks.CancelSearch | WalkBreaks.Teleports | WalkBreaks.Connections);
    }

    /// <summary>The top part started to turn: no walk goes on over its ladder, stairs and joins.</summary>
    public void TopPartRotated()
    {
        GameObject.Runtime.Log.Info("TopPartRotated");
        CutWalk(rotater_Up, WalkBreaks.CancelSearch | WalkBreaks.Ladders | WalkBreaks.Stairs | WalkBreaks.Connections);
    }
}

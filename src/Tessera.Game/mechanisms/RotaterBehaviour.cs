/*
 * Keeps a rotater's gear wheels in step with its state and its turning, through one wheel set that
 * Awake fills from the public lists. State changes enter through SetRotaterState, which records
 * them and hands the transition to MechanismLookChanges.Play with this object as the look.
 * Spinning is independent of the state: each rotation passed in is compared with the one
 * remembered from the previous call, and a highlight through IMechanismLook resets that memory to
 * the controller's present rotation.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Game.Audio;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// The gear wheels on a rotater: they glow while the part is held, spin about the vertical as it turns, and fold
/// into the part while it may not be turned.
/// </summary>
public class RotaterBehaviour : Component, IMechanismLook
{
    /// <summary>
    /// Values are cast to and from MechanismLookState by number, so renumbering a member changes
    /// which look it stands for.
    /// </summary>
    public enum RotaterState
    {
        Idle = 0,
        Pressing = 1,
        CanNotRotate = 2,
    }

    public RotaterState m_rotaterState = RotaterState.Idle;
    public RotaterState m_OldRotaterState = RotaterState.Idle;
    public List<GameObject> m_GearWheelList = new();
    /// <summary>
    /// Awake overwrites this with the first wheel's glow when the set has one, so a value set
    /// beforehand survives only without it.
    /// </summary>
    public float m_IdleAmbientPowerOfGearWheel;
    public float m_PressingAmbientPowerOfGearWheel = 0.3f;
    public float m_ColorChangeSpeed = 0.5f;
    public List<Vector3> m_gearLocalPostionDeltaList = new();
    public float m_PositionChangeDuration = 0.6f;
    /// <summary>Degrees a wheel spins per degree the rotater turns.</summary>
    public float m_RotateAroundAxisSpeedOfGearWheel = 2f;
    public RotateController? m_RotateController;
    /// <summary>
    /// All zeros is no valid rotation, so it marks that no rotation has been remembered yet.
    /// </summary>
    private Quaternion m_LastFrame_quaterion = new(0f, 0f, 0f, 0f);

    private readonly GearWheelSet _wheels = new();
    private float _spin;

    protected override void Awake()
    {
        for (int i = 0; i < m_GearWheelList.Count; i++)
        {
            GameObject wheel = m_GearWheelList[i];
            // Skipping a dead wheel leaves the index alone, so later wheels still pair with their
            // own fold offsets.
            if (!wheel.IsAlive()) continue;
            if (i < m_gearLocalPostionDeltaList.Count)
            {
                _wheels.Add(wheel, m_gearLocalPostionDeltaList[i]);
            }
            else
            {
                GameObject.Runtime.Log.Error($"RotaterBehaviour on '{Name}': no fold offset for gear wheel {i} ('{wheel.Name}'); it stays out when folded.");
                _wheels.Add(wheel, Vector3.Zero);
            }
        }
        if (_wheels.FirstGlow is float glow) m_IdleAmbientPowerOfGearWheel = glow;
    }

    public void SetRotaterState(RotaterState aHandleSate, bool isAnimate)
    {
        RotaterState from = m_rotaterState;
        // Both fields change before the look is played, so Shown already reports the new state
        // during the transition.
        m_OldRotaterState = from;
        m_rotaterState = aHandleSate;
        MechanismLookChanges.Play(this, (MechanismLookState)from, (MechanismLookState)aHandleSate, isAnimate, this,
            "检查代码,不能从RotaterState.CanNotRotate直接到RotaterState.Pressing状态");
    }

    public void HighlightEffectOn() => _wheels.Glow(m_PressingAmbientPowerOfGearWheel, m_ColorChangeSpeed);

    public void HighlightEffectOff() => _wheels.Glow(m_IdleAmbientPowerOfGearWheel, m_ColorChangeSpeed);

    public void MoveInside(bool isAnimate) => MoveWheels(true, isAnimate);

    public void MoveOut(bool isAnimate) => MoveWheels(false, isAnimate);

    private void MoveWheels(bool folded, bool isAnimate)
    {
        _wheels.Fold(folded, isAnimate, m_PositionChangeDuration);
        if (isAnimate) SEManager.Instance?.PlaySE(SoundNames.HandleRotaterScale, 0f, 1f, 1f);
    }

    /// <summary>Spins every wheel about the vertical by the rotater's turn since the last update, times the wheel speed.</summary>
    public void UpdateRotaterByRotaterRotation(Quaternion currentRotation)
    {
        // Stays zero on the first call, which only records the rotation as a baseline.
        float delta = 0f;
        if (m_LastFrame_quaterion != new Quaternion(0f, 0f, 0f, 0f))
        {
            Vector3 f1 = Vector3.Transform(Vec3.Forward, m_LastFrame_quaterion);
            Vector3 f2 = Vector3.Transform(Vec3.Forward, currentRotation);
            delta = MyTools.SignedAngle(f1, f2, Vec3.Up);
        }
        // With the default speed of 2, a 10 degree turn since the last call spins each wheel 20
        // degrees; the field carries the result to the static lambda.
        _spin = delta * m_RotateAroundAxisSpeedOfGearWheel;
        _wheels.Spin(this, static (self, _) => (Vec3.Up, self._spin));
        m_LastFrame_quaterion = currentRotation;
    }

    // ---- the look its rotater's grip drives ----

    MechanismLookState IMechanismLook.Shown => (MechanismLookState)m_rotaterState;

    void IMechanismLook.Show(MechanismLookState state, bool animate) => SetRotaterState((RotaterState)state, animate);

    void IMechanismLook.Highlight()
    {
        // Without this, a turn made since the last update would reach the wheels as one jump on
        // the next.
        if (m_RotateController.IsAlive()) m_LastFrame_quaterion = m_RotateController!.Transform.Rotation;
        HighlightEffectOn();
    }

    void IMechanismLook.Unhighlight() => HighlightEffectOff();

    void IMechanismLook.Withdraw(bool animate) => MoveInside(animate);

    void IMechanismLook.Restore(bool animate) => MoveOut(animate);
}

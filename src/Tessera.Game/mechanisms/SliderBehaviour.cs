using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Game.Audio;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// The gear wheels on a slider: they glow while it is held, roll as it moves and fold away while it may not be moved.
/// </summary>
public class SliderBehaviour : Component, IMechanismLook
{
    public enum SliderState
    {
        Idle = 0,
        Pressing = 1,
        CanNotSlider = 2,
    }

    /// <summary>Folding and unfolding may play their sound.</summary>
    public bool m_IsPlaySfx = true;
    public SliderState m_sliderSate = SliderState.Idle;
    public SliderState m_OldhandleSate = SliderState.Idle;
    public List<GameObject> m_GearWheelList = new();
    public float m_IdleAmbientPowerOfGearWheel;
    public float m_PressingAmbientPowerOfGearWheel = 0.3f;
    public float m_ColorChangeSpeed = 0.5f;
    /// <summary>The fold offset of every wheel, in its parent's coordinates.</summary>
    public Vector3 m_gearLocalPostionDelta;
    public float m_PositionChangeDuration = 0.6f;
    /// <summary>Each wheel's spin axis, in its parent's coordinates.</summary>
    public Vector3 m_RotateAroundAxisOfGearWheel = Vector3.UnitX;
    /// <summary>The way a move counts as forward, in the wheel's parent's coordinates.</summary>
    public Vector3 m_MoveAxisOfGearWheel = Vector3.UnitZ;
    /// <summary>Degrees a wheel spins per unit the slider moves.</summary>
    public float m_RotateAroundAxisSpeedOfGearWheel = 20f;
    private Vector3 m_LastFrame_deltaPos;

    private readonly GearWheelSet _wheels = new();
    private Vector3 _step;

    protected override void Awake()
    {
        for (int i = 0; i < m_GearWheelList.Count; i++)
        {
            if (m_GearWheelList[i].IsAlive()) _wheels.Add(m_GearWheelList[i], m_gearLocalPostionDelta);
        }
        if (_wheels.FirstGlow is float glow) m_IdleAmbientPowerOfGearWheel = glow;
        else GameObject.Runtime.Log.Warning($"SliderBehaviour on '{Name}': no gear wheels to show.");
    }

    public void SetHandleState(SliderState aHandleSate, bool IsPlaySound)
    {
        SliderState from = m_sliderSate;
        m_OldhandleSate = from;
        m_sliderSate = aHandleSate;
        MechanismLookChanges.Play(this, (MechanismLookState)from, (MechanismLookState)aHandleSate, IsPlaySound, this,
            "检查代码,不能从SliderState.CanNotSlider直接到SliderState.Pressing状态");
    }

    public void HighlightEffectOn() => _wheels.Glow(m_PressingAmbientPowerOfGearWheel, m_ColorChangeSpeed);

    public void HighlightEffectOff() => _wheels.Glow(m_IdleAmbientPowerOfGearWheel, m_ColorChangeSpeed);

    /// <summary>Folds the wheels away; always animated, the argument only governs the sound.</summary>
    public void MoveInside(bool IsPlaySound) => MoveWheels(true, IsPlaySound);

    public void MoveOut(bool IsPlaySound) => MoveWheels(false, IsPlaySound);

    private void MoveWheels(bool folded, bool isPlaySound)
    {
        if (isPlaySound && m_IsPlaySfx) SEManager.Instance?.PlaySE(SoundNames.HandleRotaterScale, 0f, 1f, 0.8f);
        _wheels.Fold(folded, true, m_PositionChangeDuration);
    }

    /// <summary>Rolls each wheel by the slide since the last update: forward along its move axis turns it forward.</summary>
    public void UpdateRotaterBySliderPosition(Vector3 initialPosition, Vector3 currentPosition)
    {
        Vector3 slide = currentPosition - initialPosition;
        _step = slide - m_LastFrame_deltaPos;
        _wheels.Spin(this, static (self, wheel) => self.RollOf(wheel));
        m_LastFrame_deltaPos = slide;
    }

    private (Vector3 Axis, float Degrees) RollOf(Transform wheel)
    {
        Transform? parent = wheel.Parent;
        Vector3 forward = parent is null ? m_MoveAxisOfGearWheel : parent.TransformDirection(m_MoveAxisOfGearWheel);
        Vector3 axis = parent is null ? m_RotateAroundAxisOfGearWheel : parent.TransformDirection(m_RotateAroundAxisOfGearWheel);
        float sign = Vector3.Dot(forward, _step) >= 0f ? 1f : -1f;
        return (axis, sign * _step.Length() * m_RotateAroundAxisSpeedOfGearWheel);
    }

    // ---- the look its slider's grip drives ----

    MechanismLookState IMechanismLook.Shown => (MechanismLookState)m_sliderSate;

    void IMechanismLook.Show(MechanismLookState state, bool animate) => SetHandleState((SliderState)state, animate);

    void IMechanismLook.Highlight()
    {
        HighlightEffectOn();
        m_LastFrame_deltaPos = Vector3.Zero;
    }

    void IMechanismLook.Unhighlight() => HighlightEffectOff();

    void IMechanismLook.Withdraw(bool animate) => MoveInside(animate);

    void IMechanismLook.Restore(bool animate) => MoveOut(animate);
}

using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Rendering;
using Tessera.Engine.Tweening;
using Tessera.Game.Audio;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// The gear wheels on a slider: they glow while it is held, roll as it moves and fold away while it may not be moved.
/// </summary>
public class SliderBehaviour : Component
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
    private readonly List<Material> m_GearMaterialList = new();
    private readonly List<Tween> m_TweenColorList = new();
    private readonly List<Tween> m_TweenPosition = new();
    public float m_IdleAmbientPowerOfGearWheel;
    public float m_PressingAmbientPowerOfGearWheel = 0.3f;
    public float m_ColorChangeSpeed = 0.5f;
    private readonly List<Vector3> m_IdlePositionOfGearWheel = new();
    private readonly List<Vector3> m_IdlePositionOfGearWheelFold = new();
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

    protected override void Awake()
    {
        for (int i = 0; i < m_GearWheelList.Count; i++)
        {
            GameObject wheel = m_GearWheelList[i];
            if (!wheel.IsAlive()) continue;
            m_GearMaterialList.Add(RendererMaterial.InstanceOf(wheel));
            Vector3 idle = wheel.Transform.LocalPosition;
            m_IdlePositionOfGearWheel.Add(idle);
            m_IdlePositionOfGearWheelFold.Add(idle + m_gearLocalPostionDelta);
        }
        if (m_GearMaterialList.Count > 0) m_IdleAmbientPowerOfGearWheel = m_GearMaterialList[0].GetFloat(GearGlow.AmbientPower);
        else GameObject.Runtime.Log.Warning($"SliderBehaviour on '{Name}': no gear wheels to show.");
    }

    public void SetHandleState(SliderState aHandleSate, bool IsPlaySound)
    {
        SliderState from = m_sliderSate;
        m_OldhandleSate = from;
        m_sliderSate = aHandleSate;
        if (from == aHandleSate) return;
        switch (from, aHandleSate)
        {
            case (SliderState.Idle, SliderState.Pressing):
                HighlightEffectOn();
                m_LastFrame_deltaPos = Vector3.Zero;
                break;
            case (SliderState.Pressing, SliderState.Idle):
                HighlightEffectOff();
                break;
            case (SliderState.Idle, SliderState.CanNotSlider):
                MoveInside(IsPlaySound);
                break;
            case (SliderState.Pressing, SliderState.CanNotSlider):
                HighlightEffectOff();
                MoveInside(IsPlaySound);
                break;
            case (SliderState.CanNotSlider, SliderState.Idle):
                MoveOut(IsPlaySound);
                break;
            case (SliderState.CanNotSlider, SliderState.Pressing):
                GameObject.Runtime.Log.Error("检查代码,不能从SliderState.CanNotSlider直接到SliderState.Pressing状态");
                break;
        }
    }

    public void HighlightEffectOn() => GearGlow.Glow(m_GearMaterialList, m_TweenColorList, m_PressingAmbientPowerOfGearWheel, m_ColorChangeSpeed);

    public void HighlightEffectOff() => GearGlow.Glow(m_GearMaterialList, m_TweenColorList, m_IdleAmbientPowerOfGearWheel, m_ColorChangeSpeed);

    /// <summary>Folds the wheels away; always animated, the argument only governs the sound.</summary>
    public void MoveInside(bool IsPlaySound) => MoveWheels(m_IdlePositionOfGearWheelFold, IsPlaySound);

    public void MoveOut(bool IsPlaySound) => MoveWheels(m_IdlePositionOfGearWheel, IsPlaySound);

    private void MoveWheels(List<Vector3> positions, bool isPlaySound)
    {
        if (isPlaySound && m_IsPlaySfx) SEManager.Instance?.PlaySE(SoundNames.HandleRotaterScale, 0f, 1f, 0.8f);
        GearGlow.KillAll(m_TweenPosition);
        int count = Math.Min(m_GearWheelList.Count, positions.Count);
        for (int i = 0; i < count; i++)
        {
            GameObject wheel = m_GearWheelList[i];
            if (wheel.IsAlive()) m_TweenPosition.Add(wheel.Transform.TweenLocalPosition(positions[i], m_PositionChangeDuration));
        }
    }

    /// <summary>Rolls each wheel by the slide since the last update: forward along its move axis turns it forward.</summary>
    public void UpdateRotaterBySliderPosition(Vector3 initialPosition, Vector3 currentPosition)
    {
        Vector3 slide = currentPosition - initialPosition;
        Vector3 step = slide - m_LastFrame_deltaPos;
        float length = step.Length();
        for (int i = 0; i < m_GearWheelList.Count; i++)
        {
            GameObject wheel = m_GearWheelList[i];
            if (!wheel.IsAlive()) continue;
            Transform? parent = wheel.Transform.Parent;
            Vector3 forward = parent is null ? m_MoveAxisOfGearWheel : parent.TransformDirection(m_MoveAxisOfGearWheel);
            Vector3 axis = parent is null ? m_RotateAroundAxisOfGearWheel : parent.TransformDirection(m_RotateAroundAxisOfGearWheel);
            float sign = Vector3.Dot(forward, step) >= 0f ? 1f : -1f;
            wheel.Transform.RotateAround(wheel.Transform.Position, axis, sign * length * m_RotateAroundAxisSpeedOfGearWheel);
        }
        m_LastFrame_deltaPos = slide;
    }
}

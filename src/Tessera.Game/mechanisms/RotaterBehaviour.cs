using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;
using Tessera.Engine.Tweening;
using Tessera.Game.Audio;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// The gear wheels on a rotater: they glow while the part is held, spin about the vertical as it turns, and fold
/// into the part while it may not be turned.
/// </summary>
public class RotaterBehaviour : Component
{
    public enum RotaterState
    {
        Idle = 0,
        Pressing = 1,
        CanNotRotate = 2,
    }

    public RotaterState m_rotaterState = RotaterState.Idle;
    public RotaterState m_OldRotaterState = RotaterState.Idle;
    public List<GameObject> m_GearWheelList = new();
    private readonly List<Material> m_GearMaterialList = new();
    private readonly List<Tween> m_TweenColorList = new();
    private readonly List<Tween> m_TweenPosition = new();
    public float m_IdleAmbientPowerOfGearWheel;
    public float m_PressingAmbientPowerOfGearWheel = 0.3f;
    public float m_ColorChangeSpeed = 0.5f;
    private readonly List<Vector3> m_IdlePositionOfGearWheel = new();
    private readonly List<Vector3> m_IdlePositionOfGearWheelFold = new();
    public List<Vector3> m_gearLocalPostionDeltaList = new();
    public float m_PositionChangeDuration = 0.6f;
    /// <summary>Degrees a wheel spins per degree the rotater turns.</summary>
    public float m_RotateAroundAxisSpeedOfGearWheel = 2f;
    public RotateController? m_RotateController;
    private Quaternion m_LastFrame_quaterion = new(0f, 0f, 0f, 0f);

    protected override void Awake()
    {
        for (int i = 0; i < m_GearWheelList.Count; i++)
        {
            GameObject wheel = m_GearWheelList[i];
            if (!wheel.IsAlive()) continue;
            m_GearMaterialList.Add(RendererMaterial.InstanceOf(wheel));
            Vector3 idle = wheel.Transform.LocalPosition;
            m_IdlePositionOfGearWheel.Add(idle);
            if (i < m_gearLocalPostionDeltaList.Count)
            {
                m_IdlePositionOfGearWheelFold.Add(idle + m_gearLocalPostionDeltaList[i]);
            }
            else
            {
                GameObject.Runtime.Log.Error($"RotaterBehaviour on '{Name}': no fold offset for gear wheel {i} ('{wheel.Name}'); it stays out when folded.");
                m_IdlePositionOfGearWheelFold.Add(idle);
            }
        }
        if (m_GearMaterialList.Count > 0) m_IdleAmbientPowerOfGearWheel = m_GearMaterialList[0].GetFloat(GearGlow.AmbientPower);
    }

    public void SetRotaterState(RotaterState aHandleSate, bool isAnimate)
    {
        RotaterState from = m_rotaterState;
        m_OldRotaterState = from;
        m_rotaterState = aHandleSate;
        if (from == aHandleSate) return;
        switch (from, aHandleSate)
        {
            case (RotaterState.Idle, RotaterState.Pressing):
                if (m_RotateController.IsAlive()) m_LastFrame_quaterion = m_RotateController!.Transform.Rotation;
                HighlightEffectOn();
                break;
            case (RotaterState.Pressing, RotaterState.Idle):
                HighlightEffectOff();
                break;
            case (RotaterState.Idle, RotaterState.CanNotRotate):
                MoveInside(isAnimate);
                break;
            case (RotaterState.Pressing, RotaterState.CanNotRotate):
                HighlightEffectOff();
                MoveInside(isAnimate);
                break;
            case (RotaterState.CanNotRotate, RotaterState.Idle):
                MoveOut(isAnimate);
                break;
            case (RotaterState.CanNotRotate, RotaterState.Pressing):
                GameObject.Runtime.Log.Error("检查代码,不能从RotaterState.CanNotRotate直接到RotaterState.Pressing状态");
                break;
        }
    }

    public void HighlightEffectOn() => GearGlow.Glow(m_GearMaterialList, m_TweenColorList, m_PressingAmbientPowerOfGearWheel, m_ColorChangeSpeed);

    public void HighlightEffectOff() => GearGlow.Glow(m_GearMaterialList, m_TweenColorList, m_IdleAmbientPowerOfGearWheel, m_ColorChangeSpeed);

    public void MoveInside(bool isAnimate) => MoveWheels(m_IdlePositionOfGearWheelFold, isAnimate);

    public void MoveOut(bool isAnimate) => MoveWheels(m_IdlePositionOfGearWheel, isAnimate);

    private void MoveWheels(List<Vector3> positions, bool isAnimate)
    {
        GearGlow.KillAll(m_TweenPosition);
        int count = Math.Min(m_GearWheelList.Count, positions.Count);
        for (int i = 0; i < count; i++)
        {
            GameObject wheel = m_GearWheelList[i];
            if (!wheel.IsAlive()) continue;
            if (isAnimate) m_TweenPosition.Add(wheel.Transform.TweenLocalPosition(positions[i], m_PositionChangeDuration));
            else wheel.Transform.LocalPosition = positions[i];
        }
        if (isAnimate) SEManager.Instance?.PlaySE(SoundNames.HandleRotaterScale, 0f, 1f, 1f);
    }

    /// <summary>Spins every wheel about the vertical by the rotater's turn since the last update, times the wheel speed.</summary>
    public void UpdateRotaterByRotaterRotation(Quaternion currentRotation)
    {
        float delta = 0f;
        if (m_LastFrame_quaterion != new Quaternion(0f, 0f, 0f, 0f))
        {
            Vector3 f1 = Vector3.Transform(Vec3.Forward, m_LastFrame_quaterion);
            Vector3 f2 = Vector3.Transform(Vec3.Forward, currentRotation);
            delta = MyTools.SignedAngle(f1, f2, Vec3.Up);
        }
        float spin = delta * m_RotateAroundAxisSpeedOfGearWheel;
        for (int i = 0; i < m_GearWheelList.Count; i++)
        {
            GameObject wheel = m_GearWheelList[i];
            if (wheel.IsAlive()) wheel.Transform.RotateAround(wheel.Transform.Position, Vec3.Up, spin);
        }
        m_LastFrame_quaterion = currentRotation;
    }
}

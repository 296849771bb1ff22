/*
 * Shows a handle's three states by tweening a glow value on its materials and a scale on its arms.
 * Awake reads the idle glow and scales that later changes return to, so it must run before a state
 * is shown. HandleRotateController calls SetHandleState directly, while MechanismGrip reaches it
 * through IMechanismLook.Show; both paths record the new state and hand the transition to
 * MechanismLookChanges.Play. The effects are Glow for the materials and ScaleArms for the arms,
 * and each kills its own running tweens before it starts again. OnUpdateScale follows every arm
 * change to counter-scale the knob.
 */
using Tessera.Engine.Core;
using Tessera.Engine.Rendering;
using Tessera.Engine.Tweening;
using Tessera.Game.Audio;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// The three-armed handle's looks: at rest, glowing while held, and with its arms drawn in while the handle may not
/// be turned. The knobs at the arms' ends keep their size as the arms shrink.
/// </summary>
public class HandleBehaviour : Component, IMechanismLook
{
    /// <summary>
    /// The values are cast straight to and from MechanismLookState, so the numbers must stay in
    /// step with that enum.
    /// </summary>
    public enum HandleSate
    {
        Idle = 0,
        Pressing = 1,
        CanNotRotate = 2,
    }

    private const string AmbientPower = "_AmbientPower";

    public HandleSate m_handleSate = HandleSate.Idle;
    public HandleSate m_OldhandleSate = HandleSate.Idle;
    public GameObject? m_StickGroup_1;
    public GameObject? m_StickGroup_2;
    public GameObject? m_StickGroup_3;
    public GameObject? m_StickHead_1;
    public GameObject? m_StickHead_2;
    public GameObject? m_StickHead_3;
    public GameObject? m_CenterPart;

    private Material? m_StickHead1_Material;
    private Material? m_StickHead2_Material;
    private Material? m_StickHead3_Material;
    private Material? m_CenterPart_Material;
    private Tween? m_TweenColor1;
    private Tween? m_TweenColor2;
    private Tween? m_TweenColor3;
    private Tween? m_TweenColor_CenterPart;
    private Tween? m_TweenScale1;
    private Tween? m_TweenScale2;
    private Tween? m_TweenScale3;

    /// <summary>
    /// Awake overwrites this with the first head's own value when that head has a material; all
    /// three heads then return to it.
    /// </summary>
    public float m_IdleAmbientPowerOfHead;
    public float m_PressingAmbientPowerOfHead = 0.3f;
    public float m_IdleAmbientPowerOfCenterPart;
    public float m_PressingAmbientPowerOfCenterPart = 0.3f;
    /// <summary>
    /// Glow units per second, not a duration: Glow divides the distance to travel by it.
    /// </summary>
    public float m_ColorChangeSpeed = 0.5f;
    private float m_StickGroupIdleScaleZ = 1f;
    public float m_ShrinkScaleZ = 0.3f;
    public float m_ScaleChangeSpeed = 1.5f;
    private float m_HeadCubeLocalScaleZ_idle = 1f;
    /// <summary>
    /// Picks the one local axis, X or Z, on which the arms shrink and the knobs compensate. Idle
    /// scales are kept for both axes, so the flag is read at each use.
    /// </summary>
    public bool isLocalScaleX;
    public float m_ShrinkScaleX = 0.4f;
    private float m_StickGroupIdleScaleX = 1f;
    private float m_HeadCubeLocalScaleX_idle = 1f;

    /// <summary>
    /// Built once in Awake and reused by each scale tween. They read the arm and head fields when
    /// they run, so a part assigned later is still picked up.
    /// </summary>
    private Action? _counterScale1;
    private Action? _counterScale2;
    private Action? _counterScale3;

    protected override void Awake()
    {
        m_StickHead1_Material = MaterialOf(m_StickHead_1);
        m_StickHead2_Material = MaterialOf(m_StickHead_2);
        m_StickHead3_Material = MaterialOf(m_StickHead_3);
        m_CenterPart_Material = MaterialOf(m_CenterPart);
        if (m_StickHead1_Material is not null) m_IdleAmbientPowerOfHead = m_StickHead1_Material.GetFloat(AmbientPower);
        if (m_CenterPart_Material is not null) m_IdleAmbientPowerOfCenterPart = m_CenterPart_Material.GetFloat(AmbientPower);
        // The first arm stands for all three: its idle scale is the one every arm returns to, so
        // the arms need equal scales at rest. The same holds for the first knob below.
        if (m_StickGroup_1.IsAlive())
        {
            m_StickGroupIdleScaleZ = m_StickGroup_1!.Transform.LocalScale.Z;
            m_StickGroupIdleScaleX = m_StickGroup_1.Transform.LocalScale.X;
        }
        else
        {
            GameObject.Runtime.Log.Warning($"HandleBehaviour on '{Name}': m_StickGroup_1 is not set; the arms cannot shrink.");
        }
        if (m_StickHead_1.IsAlive())
        {
            m_HeadCubeLocalScaleZ_idle = m_StickHead_1!.Transform.LocalScale.Z;
            m_HeadCubeLocalScaleX_idle = m_StickHead_1.Transform.LocalScale.X;
        }
        _counterScale1 = () => OnUpdateScale(m_StickGroup_1, m_StickHead_1);
        _counterScale2 = () => OnUpdateScale(m_StickGroup_2, m_StickHead_2);
        _counterScale3 = () => OnUpdateScale(m_StickGroup_3, m_StickHead_3);
    }

    /// <summary>Moves to <paramref name="aHandleSate"/> and shows the change (without animation: at once and silently).</summary>
    public void SetHandleState(HandleSate aHandleSate, bool isAnimate)
    {
        // The old state is taken before the field is overwritten, since Play needs both ends. They
        // can be equal: MechanismGrip.Poll shows Blocked again on every frame the mechanism stays
        // blocked.
        HandleSate from = m_handleSate;
        m_OldhandleSate = from;
        m_handleSate = aHandleSate;
        MechanismLookChanges.Play(this, (MechanismLookState)from, (MechanismLookState)aHandleSate, isAnimate, this,
            "检查代码,不能从HandleSate.CanNotRotate直接到HandleSate.Pressing状态");
    }

    public void HighlightEffectOn() => Glow(m_PressingAmbientPowerOfHead, m_PressingAmbientPowerOfCenterPart);

    public void HighlightEffectOff() => Glow(m_IdleAmbientPowerOfHead, m_IdleAmbientPowerOfCenterPart);

    public void Shrink(bool isAnimate) => ScaleArms(isLocalScaleX ? m_ShrinkScaleX : m_ShrinkScaleZ, isAnimate);

    public void ShrinkBack(bool isAnimate) => ScaleArms(isLocalScaleX ? m_StickGroupIdleScaleX : m_StickGroupIdleScaleZ, isAnimate);

    private void Glow(float headValue, float hubValue)
    {
        m_TweenColor1?.Kill();
        m_TweenColor2?.Kill();
        m_TweenColor3?.Kill();
        m_TweenColor_CenterPart?.Kill();
        // The first head sets the time for all four tweens, so heads and centre finish together.
        // Going from 0 to 0.3 at speed 0.5 takes 0.6 seconds; a glow caught halfway takes half
        // that. Without a first material, or with a speed of zero or less, the duration is 0.
        float current = m_StickHead1_Material?.GetFloat(AmbientPower) ?? headValue;
        float duration = m_ColorChangeSpeed > 0f ? MathF.Abs(current - headValue) / m_ColorChangeSpeed : 0f;
        m_TweenColor1 = GlowTween(m_StickHead1_Material, headValue, duration);
        m_TweenColor2 = GlowTween(m_StickHead2_Material, headValue, duration);
        m_TweenColor3 = GlowTween(m_StickHead3_Material, headValue, duration);
        m_TweenColor_CenterPart = GlowTween(m_CenterPart_Material, hubValue, duration);
    }

    private static Tween? GlowTween(Material? material, float to, float duration)
        => material?.TweenFloat(AmbientPower, to, duration).SetEase(Ease.OutCubic);

    private void ScaleArms(float endValue, bool isAnimate)
    {
        // A tween left running would go on writing the scale over the new target, even after an
        // instant change.
        m_TweenScale1?.Kill();
        m_TweenScale2?.Kill();
        m_TweenScale3?.Kill();
        if (isAnimate)
        {
            SEManager.Instance?.PlaySE(SoundNames.HandleRotaterScale, 0f, 1f, 0.95f);
            // Timed from where the first arm stands now, so reversing halfway takes only the
            // remaining distance. From 1 to 0.3 at speed 1.5 is 0.7 / 1.5, about 0.47 seconds.
            float current = m_StickGroup_1.IsAlive() ? ScaleOnAxis(m_StickGroup_1!.Transform) : endValue;
            float duration = m_ScaleChangeSpeed > 0f ? MathF.Abs(current - endValue) / m_ScaleChangeSpeed : 0f;
            m_TweenScale1 = ArmTween(m_StickGroup_1, endValue, duration, _counterScale1);
            m_TweenScale2 = ArmTween(m_StickGroup_2, endValue, duration, _counterScale2);
            m_TweenScale3 = ArmTween(m_StickGroup_3, endValue, duration, _counterScale3);
            return;
        }
        SetArm(m_StickGroup_1, endValue);
        SetArm(m_StickGroup_2, endValue);
        SetArm(m_StickGroup_3, endValue);
        // No tween step runs on this path, so the knobs are compensated by hand, after the arms
        // have their new scale.
        OnUpdateScale(m_StickGroup_1, m_StickHead_1);
        OnUpdateScale(m_StickGroup_2, m_StickHead_2);
        OnUpdateScale(m_StickGroup_3, m_StickHead_3);
    }

    private Tween? ArmTween(GameObject? arm, float endValue, float duration, Action? onStep)
    {
        if (!arm.IsAlive()) return null;
        Tween tween = isLocalScaleX ? arm!.Transform.TweenLocalScaleX(endValue, duration) : arm!.Transform.TweenLocalScaleZ(endValue, duration);
        return onStep is null ? tween : tween.OnStep(onStep);
    }

    private void SetArm(GameObject? arm, float value)
    {
        if (!arm.IsAlive()) return;
        Transform t = arm!.Transform;
        // LocalScale is a struct, so the edited copy has to be written back; the other two axes
        // keep their values.
        System.Numerics.Vector3 s = t.LocalScale;
        if (isLocalScaleX) s.X = value;
        else s.Z = value;
        t.LocalScale = s;
    }

    private float ScaleOnAxis(Transform t) => isLocalScaleX ? t.LocalScale.X : t.LocalScale.Z;

    /// <summary>Gives the knob the inverse of its arm's shrink on the shrinking axis, so that it keeps its size.</summary>
    private void OnUpdateScale(GameObject? stickGroup, GameObject? stickHead)
    {
        if (!stickGroup.IsAlive() || !stickHead.IsAlive()) return;
        float armIdle = isLocalScaleX ? m_StickGroupIdleScaleX : m_StickGroupIdleScaleZ;
        float headIdle = isLocalScaleX ? m_HeadCubeLocalScaleX_idle : m_HeadCubeLocalScaleZ_idle;
        float arm = ScaleOnAxis(stickGroup!.Transform);
        // A zero scale would make the division below yield infinity or NaN, so the knob keeps its
        // last scale instead.
        if (arm == 0f || armIdle == 0f) return;
        Transform head = stickHead!.Transform;
        System.Numerics.Vector3 s = head.LocalScale;
        // With both idle scales 1 and the arm at 0.3, the knob gets 1 / 0.3, about 3.33, and 0.3 ×
        // 3.33 is 1 again. At the arm's idle scale the result is exactly the knob's idle scale.
        float value = headIdle / (arm / armIdle);
        if (isLocalScaleX) s.X = value;
        else s.Z = value;
        head.LocalScale = s;
    }

    // ---- the look its handle's grip drives ----

    MechanismLookState IMechanismLook.Shown => (MechanismLookState)m_handleSate;

    void IMechanismLook.Show(MechanismLookState state, bool animate) => SetHandleState((HandleSate)state, animate);

    void IMechanismLook.Highlight() => HighlightEffectOn();

    void IMechanismLook.Unhighlight() => HighlightEffectOff();

    void IMechanismLook.Withdraw(bool animate) => Shrink(animate);

    void IMechanismLook.Restore(bool animate) => ShrinkBack(animate);

    /// <summary>
    /// Null for a missing part, which the glow code skips, so a handle with fewer parts still
    /// works.
    /// </summary>
    private static Material? MaterialOf(GameObject? part) => part.IsAlive() ? RendererMaterial.InstanceOf(part!) : null;
}

using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Scenes;
using Tessera.Engine.Tweening;

namespace Tessera.Game.Interface;

/// <summary>
/// The handle hint: a round arrow that spins about the hint's own X axis, the way the handle should be turned,
/// until the level controller fades it out once the handle has been turned far enough.
/// </summary>
public class HandleRotateTutorial : Component, IStructureHint
{
    /// <summary>Degrees and seconds of the spin: so long and so far that the default ease reads as a steady 72°/s.</summary>
    private const float SpinTurns = 1000f;
    private const float SpinDuration = 10000f;
    private const float FadeOutDuration = 0.3f;

    /// <summary>The arrow circle, whose material fades.</summary>
    [Required] public Transform? m_ArrowCircle;
    /// <summary>The turning sense: +1 or −1.</summary>
    public int m_rotateDirecion = 1;
    public bool m_hasFadeOut;

    private Tween? m_TweenRotate;
    private Tween? m_TweenFade;
    private float m_Angle;
    private bool m_HasTurned;

    private Action<float>? _setAngle;
    private Action? _hide;

    /// <summary>Shown while its object is active and it has not begun to fade out.</summary>
    public bool IsShowing => IsAlive && GameObject.ActiveInHierarchy && !m_hasFadeOut;

    /// <summary>Starts the spin from the current angle; the hint has no fade-in, so the argument is ignored.</summary>
    public void StartTutorial(bool fadeInAnimate)
    {
        HintParts.Kill(ref m_TweenRotate);
        // the angle this hint last set, rather than the local angles read back (which fold past 90 degrees)
        float from = m_HasTurned ? m_Angle : Rot.ToEuler(Transform.LocalRotation).X;
        m_TweenRotate = GameObject.Runtime.Tweens
            .Number(from, m_rotateDirecion * 360f * SpinTurns, SpinDuration, _setAngle ??= SetAngle, this)
            .Loop(Tweens.Forever);
    }

    /// <summary>Once only: fades the arrow out, then deactivates the hint's object.</summary>
    public void FadeOut()
    {
        if (m_hasFadeOut) return;
        m_hasFadeOut = true;
        HintParts.Kill(ref m_TweenFade);
        m_TweenFade = HintParts.Fade(HintParts.MaterialOf(m_ArrowCircle), 0f, FadeOutDuration, this)
            ?.OnComplete(_hide ??= Hide);
        // with no arrow to fade there is nothing to wait for
        if (m_TweenFade is null) Hide();
    }

    /// <summary>Hidden: the spin stops with it.</summary>
    protected override void OnDisable()
    {
        HintParts.Kill(ref m_TweenRotate);
        HintParts.Kill(ref m_TweenFade);
    }

    private void SetAngle(float angle)
    {
        m_Angle = angle;
        m_HasTurned = true;
        Transform.LocalEulerAngles = new Vector3(angle, 0f, 0f);
    }

    private void Hide() => GameObject.SetActive(false);
}

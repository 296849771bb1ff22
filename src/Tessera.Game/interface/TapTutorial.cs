using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Rendering;
using Tessera.Engine.Scenes;
using Tessera.Engine.Tweening;

namespace Tessera.Game.Interface;

/// <summary>
/// The tap hint: a hand resting on an inner circle while the outer ring grows to one and a half times its size and
/// fades, once a second, until the level controller hides the hint by deactivating its object. A hint for a double
/// tap pulses twice in quick succession and then rests.
/// </summary>
public class TapTutorial : Component, IStructureHint
{
    [Required] public Transform? m_InsideCircle;
    [Required] public Transform? m_OutsideCircle;
    [Required] public Transform? m_hande;

    public Material? m_InsideCircleMaterial;
    public Material? m_OutSideCircleMaterial;
    public Material? m_HandMaterial;
    /// <summary>Each part's "_Alpha" as the scene has it: the fully shown value.</summary>
    public float m_InsideCircleStartAlpha;
    public float m_OutSideCircleStartAlpha;
    public float m_HandStartAlpha;
    public Vector3 m_OutSideCircleStartScale;

    /// <summary>The ring grows to this multiple of its start scale in each pulse.</summary>
    public float m_ScaleFactor = 1.5f;
    /// <summary>Seconds of one pulse of the ring.</summary>
    public float m_animateToDisappearDurationOutside = 1f;
    /// <summary>Seconds of the fade-in.</summary>
    public float m_FadeInDuration = 0.5f;
    /// <summary>Pulses of the ring in a row, two for a double tap.</summary>
    public int m_PulsesPerRound = 1;
    /// <summary>Seconds the ring stays away after each round of pulses.</summary>
    public float m_RestBetweenRounds;

    private Tween? m_TweenAlpha2;
    private Tween? m_TweenScale;
    // the fade-ins of the circle and the hand, kept so that a restart can stop them
    private Tween? m_TweenAlpha1;
    private Tween? m_HandAlpha;

    private Tween? m_TweenRest;
    private int _pulsesThisRound;

    private Action? _animateLoop;
    private Action? _pulseEnded;
    // made once, played again every round
    private readonly KeptTween _ringPulseFade = new();
    private readonly KeptTween _ringPulseScale = new();
    private readonly KeptTween _circleFadeIn = new();
    private readonly KeptTween _ringFadeIn = new();
    private readonly KeptTween _handFadeIn = new();
    private readonly KeptTween _rest = new();

    protected override void Awake()
    {
        m_InsideCircleMaterial = HintParts.MaterialOf(m_InsideCircle);
        m_OutSideCircleMaterial = HintParts.MaterialOf(m_OutsideCircle);
        m_HandMaterial = HintParts.MaterialOf(m_hande);
        m_InsideCircleStartAlpha = HintParts.AlphaOf(m_InsideCircleMaterial);
        m_OutSideCircleStartAlpha = HintParts.AlphaOf(m_OutSideCircleMaterial);
        m_HandStartAlpha = HintParts.AlphaOf(m_HandMaterial);
        if (m_OutsideCircle.IsAlive()) m_OutSideCircleStartScale = m_OutsideCircle!.LocalScale;
        ShowParts(false);
    }

    /// <summary>Shown while its object is active and its hand is out (its parts stay hidden until it starts).</summary>
    public bool IsShowing => IsAlive && GameObject.ActiveInHierarchy && m_hande.IsAlive() && m_hande!.GameObject.ActiveInHierarchy;

    /// <summary>Shows the hint, fading it in first or pulsing at once.</summary>
    public void StartTutorial(bool fadeInAnimate)
    {
        ShowParts(true);
        _pulsesThisRound = 0;
        if (fadeInAnimate) FadeIn();
        else AnimateLoop();
    }

    /// <summary>One pulse of the ring from its start size and full alpha; the next starts when it ends.</summary>
    public void AnimateLoop()
    {
        Transform? ring = m_OutsideCircle.IsAlive() ? m_OutsideCircle : null;
        if (ring is not null) ring.LocalScale = m_OutSideCircleStartScale;
        // a restart during the fade-in shows the circle and the hand fully at once
        HintParts.Kill(ref m_TweenAlpha1);
        HintParts.Kill(ref m_HandAlpha);
        HintParts.SetAlpha(m_InsideCircleMaterial, m_InsideCircleStartAlpha);
        HintParts.SetAlpha(m_OutSideCircleMaterial, m_OutSideCircleStartAlpha);
        HintParts.SetAlpha(m_HandMaterial, m_HandStartAlpha);

        HintParts.Kill(ref m_TweenRest);
        HintParts.Kill(ref m_TweenAlpha2);
        m_TweenAlpha2 = HintParts.Fade(_ringPulseFade, m_OutSideCircleMaterial, 0f, m_animateToDisappearDurationOutside, this);
        HintParts.Kill(ref m_TweenScale);
        if (ring is null) return;
        Vector3 grown = m_OutSideCircleStartScale * m_ScaleFactor;
        var key = new Vector4(grown, m_animateToDisappearDurationOutside);
        m_TweenScale = _ringPulseScale.Replay(ring, key)
            ?? _ringPulseScale.Keep(ring.TweenLocalScale(grown, m_animateToDisappearDurationOutside)
                .DiesWith(this)
                .OnComplete(_pulseEnded ??= PulseEnded), ring, key);
    }

    // the next pulse of the round at once; after the round's last, the next round once the ring has rested
    private void PulseEnded()
    {
        _pulsesThisRound++;
        if (_pulsesThisRound < m_PulsesPerRound)
        {
            AnimateLoop();
            return;
        }
        _pulsesThisRound = 0;
        if (m_RestBetweenRounds <= 0f)
        {
            AnimateLoop();
            return;
        }
        // the ring has faded out with its pulse: it stays out for the rest
        HintParts.Kill(ref m_TweenRest);
        m_TweenRest = HintParts.Fade(_rest, m_OutSideCircleMaterial, 0f, m_RestBetweenRounds, this, _animateLoop ??= AnimateLoop);
    }

    private void FadeIn()
    {
        // a pulse still running would restart the loop in the middle of the fade-in
        HintParts.Kill(ref m_TweenScale);
        HintParts.Kill(ref m_TweenRest);
        if (m_OutsideCircle.IsAlive()) m_OutsideCircle!.LocalScale = m_OutSideCircleStartScale;

        HintParts.SetAlpha(m_InsideCircleMaterial, 0f);
        HintParts.SetAlpha(m_OutSideCircleMaterial, 0f);
        HintParts.SetAlpha(m_HandMaterial, 0f);
        HintParts.Kill(ref m_TweenAlpha1);
        HintParts.Kill(ref m_TweenAlpha2);
        HintParts.Kill(ref m_HandAlpha);
        m_TweenAlpha1 = HintParts.Fade(_circleFadeIn, m_InsideCircleMaterial, m_InsideCircleStartAlpha, m_FadeInDuration, this);
        m_TweenAlpha2 = HintParts.Fade(_ringFadeIn, m_OutSideCircleMaterial, m_OutSideCircleStartAlpha, m_FadeInDuration, this, _animateLoop ??= AnimateLoop);
        m_HandAlpha = HintParts.Fade(_handFadeIn, m_HandMaterial, m_HandStartAlpha, m_FadeInDuration, this);
    }

    /// <summary>Hidden: nothing keeps pulsing on the inactive hint.</summary>
    protected override void OnDisable()
    {
        HintParts.Kill(ref m_TweenAlpha1);
        HintParts.Kill(ref m_TweenAlpha2);
        HintParts.Kill(ref m_HandAlpha);
        HintParts.Kill(ref m_TweenScale);
        HintParts.Kill(ref m_TweenRest);
    }

    private void ShowParts(bool active)
    {
        HintParts.SetActive(m_InsideCircle, active);
        HintParts.SetActive(m_OutsideCircle, active);
        HintParts.SetActive(m_hande, active);
    }
}

using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Rendering;
using Tessera.Engine.Scenes;
using Tessera.Engine.Tweening;

namespace Tessera.Game.Interface;

/// <summary>
/// A hint that demonstrates a drag: the whole hint (hand and circles) moves for two seconds from where the scene put
/// it and fades out over the last half second, then starts again from there at full alpha, until it is hidden.
/// </summary>
public abstract class MovingTutorial : Component, IStructureHint
{
    /// <summary>Seconds of one demonstrated drag.</summary>
    private const float MoveDuration = 2f;
    /// <summary>When the fade-out starts, seconds into a drag.</summary>
    private const float FadeOutDelay = 1.5f;

    [Required] public Transform? m_InsideCircle;
    [Required] public Transform? m_OutsideCircle;
    [Required] public Transform? m_Hande;

    public Material? m_InsideCircleMaterial;
    public Material? m_OutSideCircleMaterial;
    public Material? m_HandMaterial;
    /// <summary>Each part's "_Alpha" as the scene has it: the fully shown value.</summary>
    public float m_InsideCircleStartAlpha;
    public float m_OutsideCircleStartAlpha;
    public float m_HandStartAlpha;

    /// <summary>What moves: the hint itself (set on creation).</summary>
    public Transform? m_MoveGroup;
    /// <summary>The hint's world position on creation; every drag starts there.</summary>
    public Vector3 m_MoveGroupStartPos;
    /// <summary>Seconds of a fade-in.</summary>
    public float m_AlphaDurationFadeIn;
    /// <summary>Seconds of a fade-out.</summary>
    public float m_AlphaDurationOutside = 0.5f;

    private protected Tween? m_TweenAlpha1;
    private protected Tween? m_TweenAlpha2;
    private protected Tween? m_HandAlpha;
    private Tween? m_TweenMoveGroup;

    private Action? _onFadeInCompleted;
    private Action? _onFadeOutCompleted;
    // made once, played again every round
    private readonly KeptTween _circleFadeIn = new();
    private readonly KeptTween _ringFadeIn = new();
    private readonly KeptTween _handFadeIn = new();
    private readonly KeptTween _circleFadeOut = new();
    private readonly KeptTween _ringFadeOut = new();
    private readonly KeptTween _handFadeOut = new();
    private readonly KeptTween _move = new();

    private protected MovingTutorial(float fadeInDuration) => m_AlphaDurationFadeIn = fadeInDuration;

    /// <summary>Shown while its object is active and its hand is out (a hint that hides its parts until started is not).</summary>
    public bool IsShowing => IsAlive && GameObject.ActiveInHierarchy && m_Hande.IsAlive() && m_Hande!.GameObject.ActiveInHierarchy;

    /// <summary>Whether creation hides the parts until the hint is started.</summary>
    private protected abstract bool HidesPartsOnCreation { get; }

    /// <summary>Where one drag of the hint ends (world): it starts at <see cref="m_MoveGroupStartPos"/>.</summary>
    private protected abstract Vector3 MoveEnd { get; }

    /// <summary>Starts one drag of the hint from <see cref="m_MoveGroupStartPos"/> to <see cref="MoveEnd"/>, lasting <paramref name="duration"/> seconds.</summary>
    private protected abstract Tween StartMove(Transform group, float duration);

    protected override void Awake()
    {
        m_InsideCircleMaterial = HintParts.MaterialOf(m_InsideCircle);
        m_OutSideCircleMaterial = HintParts.MaterialOf(m_OutsideCircle);
        m_HandMaterial = HintParts.MaterialOf(m_Hande);
        m_InsideCircleStartAlpha = HintParts.AlphaOf(m_InsideCircleMaterial);
        m_OutsideCircleStartAlpha = HintParts.AlphaOf(m_OutSideCircleMaterial);
        m_HandStartAlpha = HintParts.AlphaOf(m_HandMaterial);
        m_MoveGroup = Transform;
        m_MoveGroupStartPos = Transform.Position;
        if (HidesPartsOnCreation) ShowParts(false);
    }

    /// <summary>Shows the hint, fading it in first or starting the drag at once.</summary>
    public virtual void StartTutorial(bool isFadeIn)
    {
        ShowParts(true);
        if (isFadeIn) FadeInAnimate();
        else StartMoveAnimate();
    }

    /// <summary>Fades the parts in at the start point; the drag starts when the inner circle is fully shown.</summary>
    public void FadeInAnimate()
    {
        // a restart in the middle of a drag begins again from the start point, with no fade-out left pending
        CancelInvoke(nameof(StartFadeOut));
        StopMove();

        HintParts.SetAlpha(m_InsideCircleMaterial, 0f);
        HintParts.SetAlpha(m_OutSideCircleMaterial, 0f);
        HintParts.SetAlpha(m_HandMaterial, 0f);
        KillFades();
        m_TweenAlpha1 = HintParts.Fade(_circleFadeIn, m_InsideCircleMaterial, m_InsideCircleStartAlpha, m_AlphaDurationFadeIn, this,
            _onFadeInCompleted ??= OnFadeInCompleted);
        m_TweenAlpha2 = HintParts.Fade(_ringFadeIn, m_OutSideCircleMaterial, m_OutsideCircleStartAlpha, m_AlphaDurationFadeIn, this);
        m_HandAlpha = HintParts.Fade(_handFadeIn, m_HandMaterial, m_HandStartAlpha, m_AlphaDurationFadeIn, this);
    }

    /// <summary>One drag: from the start point at full alpha, with the fade-out called after a second and a half.</summary>
    public void StartMoveAnimate()
    {
        BeforeMove();
        KillFades();
        HintParts.SetAlpha(m_InsideCircleMaterial, m_InsideCircleStartAlpha);
        HintParts.SetAlpha(m_OutSideCircleMaterial, m_OutsideCircleStartAlpha);
        HintParts.SetAlpha(m_HandMaterial, m_HandStartAlpha);

        StopMove();
        if (m_MoveGroup.IsAlive())
        {
            var key = new Vector4(MoveEnd, MoveDuration);
            m_TweenMoveGroup = _move.Replay(m_MoveGroup, key)
                ?? _move.Keep(StartMove(m_MoveGroup!, MoveDuration).DiesWith(this), m_MoveGroup, key);
        }

        // a drag restarted early must not leave the old drag's fade-out pending
        CancelInvoke(nameof(StartFadeOut));
        Invoke(nameof(StartFadeOut), FadeOutDelay);
    }

    /// <summary>Fades the parts out; the next drag starts when the inner circle is gone.</summary>
    public void StartFadeOut()
    {
        KillFades();
        m_TweenAlpha1 = HintParts.Fade(_circleFadeOut, m_InsideCircleMaterial, 0f, m_AlphaDurationOutside, this,
            _onFadeOutCompleted ??= OnFadeOutCompleted);
        m_TweenAlpha2 = HintParts.Fade(_ringFadeOut, m_OutSideCircleMaterial, 0f, m_AlphaDurationOutside, this);
        m_HandAlpha = HintParts.Fade(_handFadeOut, m_HandMaterial, 0f, m_AlphaDurationOutside, this);
    }

    public void OnFadeInCompleted() => StartMoveAnimate();

    public void OnFadeOutCompleted() => StartMoveAnimate();

    /// <summary>Hidden: nothing keeps moving or fading on the inactive hint, and no fade-out is left pending.</summary>
    protected override void OnDisable()
    {
        CancelInvoke(nameof(StartFadeOut));
        KillFades();
        HintParts.Kill(ref m_TweenMoveGroup);
    }

    /// <summary>Runs first in every drag.</summary>
    private protected virtual void BeforeMove()
    {
    }

    private protected void KillFades()
    {
        HintParts.Kill(ref m_TweenAlpha1);
        HintParts.Kill(ref m_TweenAlpha2);
        HintParts.Kill(ref m_HandAlpha);
    }

    private protected void ShowParts(bool active)
    {
        HintParts.SetActive(m_InsideCircle, active);
        HintParts.SetActive(m_OutsideCircle, active);
        HintParts.SetActive(m_Hande, active);
    }

    private void StopMove()
    {
        HintParts.Kill(ref m_TweenMoveGroup);
        if (m_MoveGroup.IsAlive()) m_MoveGroup!.Position = m_MoveGroupStartPos;
    }
}

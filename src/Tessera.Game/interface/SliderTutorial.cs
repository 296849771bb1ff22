using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Tweening;

namespace Tessera.Game.Interface;

/// <summary>
/// The slider hint: the hand and its circles rise three units and fade, again and again, until the level
/// controller sends it away with <see cref="DisappearSelf"/>. Its parts stay as the scene has them until it starts.
/// </summary>
public class SliderTutorial : MovingTutorial
{
    /// <summary>How far up one demonstrated drag goes, world units.</summary>
    private const float Rise = 3f;
    /// <summary>Seconds of the final fade-out.</summary>
    private const float DisappearDuration = 0.5f;

    /// <summary>The final fade-out is running.</summary>
    public bool m_IsDisappearing;

    private Action? _onFadeOutCompleted2;

    public SliderTutorial()
        : base(fadeInDuration: 0.4f)
    {
    }

    private protected override bool HidesPartsOnCreation => false;

    public override void StartTutorial(bool isFadeIn)
    {
        KillFades();
        // those fades were a final fade-out, if one ran: it will not finish now
        m_IsDisappearing = false;
        base.StartTutorial(isFadeIn);
    }

    /// <summary>True while the hint shows (its inner circle is active in the scene).</summary>
    public bool IsTutorialOn() => m_InsideCircle.IsAlive() && m_InsideCircle!.GameObject.ActiveInHierarchy;

    /// <summary>Fades the hint out for good (the drag in progress goes on meanwhile), then deactivates its object.</summary>
    public void DisappearSelf()
    {
        if (m_IsDisappearing) return;
        m_IsDisappearing = true;
        CancelInvoke(nameof(StartFadeOut));
        KillFades();
        m_TweenAlpha1 = HintParts.Fade(m_InsideCircleMaterial, 0f, DisappearDuration, this)
            ?.OnComplete(_onFadeOutCompleted2 ??= OnFadeOutCompleted2);
        m_TweenAlpha2 = HintParts.Fade(m_OutSideCircleMaterial, 0f, DisappearDuration, this);
        m_HandAlpha = HintParts.Fade(m_HandMaterial, 0f, DisappearDuration, this);
        // without an inner circle nothing would end the disappearance
        if (m_TweenAlpha1 is null) OnFadeOutCompleted2();
    }

    public void OnFadeOutCompleted2()
    {
        m_IsDisappearing = false;
        GameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_IsDisappearing = false;
    }

    private protected override void BeforeMove() => ShowParts(true);

    private protected override Vector3 MoveEnd => m_MoveGroupStartPos with { Y = m_MoveGroupStartPos.Y + Rise };

    private protected override Tween StartMove(Transform group, float duration)
        => group.TweenPositionY(m_MoveGroupStartPos.Y + Rise, duration);
}

namespace Tessera.Engine.Tweening;

/// <summary>Static access to the current runtime's tweens.</summary>
public static class Tweens
{
    /// <summary>Loop count that plays a tween for ever.</summary>
    public const int Forever = -1;

    /// <inheritdoc cref="TweenManager.Sequence"/>
    public static Sequence Sequence() => Runtime.Current.Tweens.Sequence();

    /// <inheritdoc cref="TweenManager.Float"/>
    public static Tween Float(Func<float> getter, Action<float> setter, float to, float duration, object? target = null)
        => Runtime.Current.Tweens.Float(getter, setter, to, duration, target);

    /// <inheritdoc cref="TweenManager.Number"/>
    public static Tween Number(float from, float to, float duration, Action<float> onValue, object? target = null)
        => Runtime.Current.Tweens.Number(from, to, duration, onValue, target);

    /// <inheritdoc cref="TweenManager.KillAllOf"/>
    public static int KillAllOf(object target, bool complete = false) => Runtime.Current.Tweens.KillAllOf(target, complete);

    /// <inheritdoc cref="TweenManager.IsTweening"/>
    public static bool IsTweening(object target) => Runtime.Current.Tweens.IsTweening(target);
}

namespace Tessera.Engine.Tweening;

/// <summary>
/// Fluent settings of a tween, meant to be chained right after it is made:
/// <c>t.TweenLocalPositionY(4f, 1f).SetEase(Ease.OutCubic).OnComplete(Done)</c>. Each returns the tween itself.
/// </summary>
public static class TweenSetup
{
    /// <summary>The curve of the tween's progress; tweens that set none use <see cref="Ease.OutQuad"/>.</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.SetEaseCore(ease);
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; the start value is read when the wait is over.</summary>
    public static T StartAfter<T>(this T tween, float seconds) where T : Tween
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> rounds (<see cref="Tweens.Forever"/> or any negative count: without end).</summary>
    public static T Loop<T>(this T tween, int count, LoopMode mode = LoopMode.Restart) where T : Tween
    {
        tween.SetLoopsCore(count, mode);
        return tween;
    }

    /// <summary>Takes the end value as an offset from the value the tween starts from.</summary>
    public static T AsRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.SetRelativeCore(relative);
        return tween;
    }

    /// <summary>Also kills the tween when <paramref name="owner"/> (a scene object or a component) is destroyed.</summary>
    public static T DiesWith<T>(this T tween, object owner) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(owner);
        tween.BindCore(owner);
        return tween;
    }

    /// <summary>Runs after every step of the tween, once the step's value is applied.</summary>
    public static T OnStep<T>(this T tween, Action action) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(action);
        tween.AddOnStep(action);
        return tween;
    }

    /// <summary>Runs at the end of every round, the last included (before completion).</summary>
    public static T OnLoop<T>(this T tween, Action action) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(action);
        tween.AddOnLoop(action);
        return tween;
    }

    /// <summary>Runs once the tween reaches its end; not when it is killed without completion.</summary>
    public static T OnComplete<T>(this T tween, Action action) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(action);
        tween.AddOnComplete(action);
        return tween;
    }

    /// <summary>Runs when the tween dies for any reason: finished, killed, or its target destroyed.</summary>
    public static T OnKill<T>(this T tween, Action action) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(action);
        tween.AddOnKill(action);
        return tween;
    }

    /// <summary>Null-safe "still moving": the tween exists, is active and playing, and has not completed.</summary>
    public static bool IsRunning(this Tween? tween) => tween is not null && tween.IsPlaying && !tween.IsComplete;
}

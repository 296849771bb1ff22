using Tessera.Engine.Core;
using Tessera.Engine.Rendering;
using Tessera.Engine.Tweening;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Interface;

/// <summary>
/// What every tutorial hint does to its parts: show or hide them, and fade each part's own material so that two
/// hints never touch each other's. Missing parts are skipped; the lint reports them in the level.
/// </summary>
internal static class HintParts
{
    public const string Alpha = "_Alpha";

    /// <summary>The part's own material (copied per object on first use), or null for a missing part.</summary>
    public static Material? MaterialOf(Transform? part) => part.IsAlive() ? RendererMaterial.InstanceOf(part!.GameObject) : null;

    public static float AlphaOf(Material? material) => material?.GetFloat(Alpha) ?? 0f;

    public static void SetAlpha(Material? material, float alpha) => material?.SetFloat(Alpha, alpha);

    public static void SetActive(Transform? part, bool active)
    {
        if (part.IsAlive()) part!.GameObject.SetActive(active);
    }

    /// <summary>
    /// Fades the part's "_Alpha" to <paramref name="to"/> with the out-cubic ease. The fade dies with the hint, so a hint
    /// destroyed mid-fade leaves nothing running.
    /// </summary>
    public static Tween? Fade(Material? material, float to, float duration, Component hint)
        => material?.TweenFloat(Alpha, to, duration).SetEase(Ease.OutCubic).DiesWith(hint);

    /// <summary>
    /// <see cref="Fade"/>, played again from <paramref name="kept"/> when the same fade ran before; the completion
    /// callback is attached once, so pass the same delegate every time.
    /// </summary>
    public static Tween? Fade(KeptTween kept, Material? material, float to, float duration, Component hint, Action? onComplete = null)
    {
        if (material is null) return null;
        var key = new System.Numerics.Vector4(to, duration, 0f, 0f);
        Tween? tween = kept.Replay(material, key);
        if (tween is not null) return tween;
        tween = Fade(material, to, duration, hint);
        if (tween is not null && onComplete is not null) tween.OnComplete(onComplete);
        return kept.Keep(tween, material, key);
    }

    /// <summary>Stops a tween where it stands (no completion) and forgets it.</summary>
    public static void Kill(ref Tween? tween)
    {
        tween?.Kill();
        tween = null;
    }
}

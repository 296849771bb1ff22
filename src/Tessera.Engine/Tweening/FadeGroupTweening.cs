using Tessera.Engine.UI;

namespace Tessera.Engine.Tweening;

public static class FadeGroupTweening
{
    /// <summary>Fades the whole group to <paramref name="to"/> (0 invisible, 1 fully shown).</summary>
    public static Tween TweenAlpha(this FadeGroup group, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return new FadeAlphaTween(group.GameObject.Runtime.Tweens, group, to, duration);
    }
}

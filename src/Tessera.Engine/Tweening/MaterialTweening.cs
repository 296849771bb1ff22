using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.Tweening;

/// <summary>
/// Tweens of a material's values. A material belongs to no scene object of its own: bind the tween to the owner
/// with <see cref="TweenSetup.DiesWith"/> when it must stop with it.
/// </summary>
public static class MaterialTweening
{
    /// <summary>Tweens the named float ("_Alpha", "_AmbientPower", …) to <paramref name="to"/>.</summary>
    public static Tween TweenFloat(this Material material, string property, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(property);
        return new MaterialFloatTween(Runtime.Current.Tweens, material, property, to, duration);
    }

    public static Tween TweenColor(this Material material, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        return new ColorTween(Runtime.Current.Tweens, material, to, duration);
    }

    /// <summary>Kills every tween of this material.</summary>
    public static int KillTweens(this Material material, bool complete = false) => Runtime.Current.Tweens.KillAllOf(material, complete);
}

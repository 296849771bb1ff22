using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Timing;
using Tessera.Engine.Tweening;

namespace Tessera.Game.Mechanisms;

/// <summary>Shaking a piece in place, as a loose stone trembles before it gives way.</summary>
public static class Shake
{
    /// <summary>
    /// Jolts <paramref name="target"/> about its local position for <paramref name="duration"/> seconds:
    /// <paramref name="vibrato"/> jolts a second, each up to <paramref name="strength"/> per axis, each turned from
    /// the one before by up to <paramref name="randomness"/> degrees, fading out; it ends where it began. The shake
    /// is a tween of the transform, so killing the transform's tweens stops it.
    /// </summary>
    public static Tween Position(Transform target, float duration, Vector3 strength, int vibrato, float randomness)
    {
        int jolts = Math.Max(2, (int)MathF.Round(vibrato * duration));
        var offsets = new Vector3[jolts + 1];
        float angle = Rng.Range(0f, 360f);
        for (int i = 0; i < jolts; i++)
        {
            angle += Rng.Range(-randomness, randomness) + 180f;
            float a = angle * Mathx.Deg2Rad;
            float fade = 1f - (float)i / jolts;
            offsets[i] = new Vector3(MathF.Cos(a) * strength.X, MathF.Sin(a) * strength.Y, MathF.Sin(a) * strength.Z) * fade;
        }
        offsets[jolts] = Vector3.Zero;

        Vector3 home = target.LocalPosition;
        return Tweens.Number(0f, jolts, duration, t =>
        {
            if (!target.IsAlive()) return;
            int i = Math.Min((int)t, jolts - 1);
            target.LocalPosition = home + Vector3.Lerp(offsets[i], offsets[i + 1], t - i);
        }, target).SetEase(Ease.Linear);
    }
}

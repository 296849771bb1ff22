using Tessera.Engine.Rendering;
using Tessera.Engine.Tweening;

namespace Tessera.Game.Mechanisms;

/// <summary>The glow of a row of gear wheels, shared by the rotater's and the slider's wheels.</summary>
public static class GearGlow
{
    public const string AmbientPower = "_AmbientPower";

    /// <summary>
    /// Stops the glow tweens that run and starts new ones towards <paramref name="to"/>, all over the time the first
    /// wheel needs at <paramref name="speed"/> per second, so that the wheels stay in step.
    /// </summary>
    public static void Glow(List<Material> materials, List<Tween> tweens, float to, float speed)
    {
        for (int i = 0; i < tweens.Count; i++) tweens[i].Kill();
        tweens.Clear();
        if (materials.Count == 0) return;
        float duration = speed > 0f ? MathF.Abs(materials[0].GetFloat(AmbientPower) - to) / speed : 0f;
        for (int i = 0; i < materials.Count; i++) tweens.Add(materials[i].TweenFloat(AmbientPower, to, duration).SetEase(Ease.OutCubic));
    }

    /// <summary>Stops every tween of the list where it stands and empties it.</summary>
    public static void KillAll(List<Tween> tweens)
    {
        for (int i = 0; i < tweens.Count; i++) tweens[i].Kill();
        tweens.Clear();
    }
}

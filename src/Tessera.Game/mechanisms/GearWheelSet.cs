using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Rendering;
using Tessera.Engine.Tweening;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// A row of gear wheels on a mechanism (a rotater's, a slider's): each wheel's own material and its out and folded
/// places, the glow that keeps every wheel in step, and the fold into the part while it may not move.
/// </summary>
public sealed class GearWheelSet
{
    public const string AmbientPower = "_AmbientPower";

    private readonly List<Wheel> _wheels = new();
    private readonly List<Tween> _glowTweens = new();
    private readonly List<Tween> _foldTweens = new();

    private readonly record struct Wheel(GameObject Object, Material Material, Vector3 Out, Vector3 Folded);

    public int Count => _wheels.Count;

    /// <summary>The glow of the first wheel when the set was made, or null without wheels.</summary>
    public float? FirstGlow => _wheels.Count > 0 ? _wheels[0].Material.GetFloat(AmbientPower) : null;

    /// <summary>Takes a live wheel at its current place; folded it lies <paramref name="foldOffset"/> away in its parent's coordinates.</summary>
    public void Add(GameObject wheel, Vector3 foldOffset)
    {
        Vector3 idle = wheel.Transform.LocalPosition;
        _wheels.Add(new Wheel(wheel, RendererMaterial.InstanceOf(wheel), idle, idle + foldOffset));
    }

    /// <summary>
    /// Stops the glow tweens that run and starts new ones towards <paramref name="to"/>, all over the time the first
    /// wheel needs at <paramref name="speed"/> per second, so that the wheels stay in step.
    /// </summary>
    public void Glow(float to, float speed)
    {
        KillAll(_glowTweens);
        if (_wheels.Count == 0) return;
        float duration = speed > 0f ? MathF.Abs(_wheels[0].Material.GetFloat(AmbientPower) - to) / speed : 0f;
        for (int i = 0; i < _wheels.Count; i++)
        {
            _glowTweens.Add(_wheels[i].Material.TweenFloat(AmbientPower, to, duration).SetEase(Ease.OutCubic));
        }
    }

    /// <summary>Folds the wheels in (or back out) over <paramref name="duration"/>, or at once without animation.</summary>
    public void Fold(bool folded, bool animate, float duration)
    {
        KillAll(_foldTweens);
        for (int i = 0; i < _wheels.Count; i++)
        {
            Wheel w = _wheels[i];
            if (!w.Object.IsAlive()) continue;
            Vector3 to = folded ? w.Folded : w.Out;
            if (animate) _foldTweens.Add(w.Object.Transform.TweenLocalPosition(to, duration));
            else w.Object.Transform.LocalPosition = to;
        }
    }

    /// <summary>Spins each live wheel through its own position: the axis and angle come from <paramref name="spinOf"/> for that wheel.</summary>
    public void Spin<TState>(TState state, Func<TState, Transform, (Vector3 Axis, float Degrees)> spinOf)
    {
        for (int i = 0; i < _wheels.Count; i++)
        {
            GameObject wheel = _wheels[i].Object;
            if (!wheel.IsAlive()) continue;
            (Vector3 axis, float degrees) = spinOf(state, wheel.Transform);
            wheel.Transform.RotateAround(wheel.Transform.Position, axis, degrees);
        }
    }

    private static void KillAll(List<Tween> tweens)
    {
        for (int i = 0; i < tweens.Count; i++) tweens[i].Kill();
        tweens.Clear();
    }
}

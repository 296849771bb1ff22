using System.Numerics;
using Tessera.Engine.Core;

namespace Tessera.Game.Mechanisms;

/// <summary>The drag geometry shared by the handle and the rotater.</summary>
public static class TurnAxis
{
    /// <summary>Most degrees a drag may turn a part per second of frame time.</summary>
    public const float MaxTurnSpeed = 270f;

    /// <summary>
    /// The part's own direction for an axis type, numbered as both turning mechanisms number it: up, down, right,
    /// left, forward, backward.
    /// </summary>
    public static Vector3 WorldAxis(Transform transform, int axisType) => axisType switch
    {
        1 => -transform.Up,
        2 => transform.Right,
        3 => -transform.Right,
        4 => transform.Forward,
        5 => -transform.Forward,
        _ => transform.Up,
    };

    /// <summary>The signed turn about <paramref name="axis"/> that carries the last touch point to the current one around <paramref name="centre"/>.</summary>
    public static float Swept(Vector3 last, Vector3 current, Vector3 centre, Vector3 axis)
        => LevelPlay.MyTools.SignedAngle(last - centre, current - centre, axis);

    /// <summary><paramref name="degrees"/> limited to <see cref="MaxTurnSpeed"/> for one frame of <paramref name="deltaTime"/>.</summary>
    public static float LimitToSpeed(float degrees, float deltaTime)
    {
        float limit = MaxTurnSpeed * deltaTime;
        return Math.Clamp(degrees, -limit, limit);
    }
}

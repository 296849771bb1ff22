using System.Numerics;

namespace Tessera.Game.Mechanisms;

/// <summary>Where a slid part comes to rest along its track.</summary>
public static class SlideSnap
{
    /// <summary>
    /// The rest position of a point: on each axis of the track, the nearest value that lies the snap value short of a
    /// whole number (with the default 1: the nearest whole number, halves upwards). A snap value of 0 leaves it as it is.
    /// </summary>
    public static Vector3 Snap(Vector3 original, Vector3 axis, float snapValue)
    {
        if (snapValue == 0f) return original;
        Vector3 result = original;
        if (axis.X != 0f) result.X = SnapCoordinate(original.X, snapValue);
        if (axis.Y != 0f) result.Y = SnapCoordinate(original.Y, snapValue);
        if (axis.Z != 0f) result.Z = SnapCoordinate(original.Z, snapValue);
        return result;
    }

    private static float SnapCoordinate(float value, float s)
    {
        float c = MathF.Ceiling(value);
        float lower = c - s;
        float upper = c + 1f - s;
        return MathF.Abs(value - lower) < MathF.Abs(value - upper) ? lower : upper;
    }
}

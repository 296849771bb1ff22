using System.Numerics;
using Tessera.Engine.Maths;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// The quarter-turn rest orientations that turning mechanisms settle on: every Euler angle a multiple of 90.
/// </summary>
public static class RestAngles
{
    /// <summary>The rest angles, in the order the snap searches them.</summary>
    public static readonly IReadOnlyList<float> List = new[] { 0f, 90f, 180f, 270f };

    private const float SameAngle = 0.001f;
    private const float HalfSpan = 45f;

    /// <summary>The rotation's Euler angles, each in [0, 360).</summary>
    public static Vector3 EulerOf(Quaternion rotation)
    {
        Vector3 e = Rot.ToEuler(rotation);
        return new Vector3(MyTools.Clamp0360(e.X), MyTools.Clamp0360(e.Y), MyTools.Clamp0360(e.Z));
    }

    /// <summary>The rest rotation a rotation settles on: each Euler angle moved to its rest angle.</summary>
    public static Quaternion Snap(Quaternion rotation)
    {
        Vector3 e = EulerOf(rotation);
        return Rot.Euler(SnapAngle(e.X), SnapAngle(e.Y), SnapAngle(e.Z));
    }

    /// <summary>An angle already within 0.001 of a rest angle stays as it is (so a rest stays put to the last bit).</summary>
    public static float SnapAngle(float angle)
        => IsAngleInAngleList(angle, List) ? angle : List[NearestAngleIndexInList(angle, List)];

    public static bool IsAngleInAngleList(float angle, IReadOnlyList<float> angleList)
    {
        for (int i = 0; i < angleList.Count; i++)
        {
            if (MyTools.Approximately(angle, angleList[i], SameAngle)) return true;
        }
        return false;
    }

    /// <summary>
    /// The first entry at most 45 degrees away; near 0 (up to 45, or past 315) always the first entry, so an angle
    /// just short of a full turn settles on 0 and a halfway angle settles on the lower rest angle.
    /// </summary>
    public static int NearestAngleIndexInList(float angle, IReadOnlyList<float> angleList)
    {
        int index = 0;
        for (int i = 0; i < angleList.Count; i++)
        {
            if (MathF.Abs(angle - angleList[i]) <= HalfSpan)
            {
                index = i;
                break;
            }
        }
        if ((angle >= 0f && angle <= HalfSpan) || (angle > 360f - HalfSpan && angle < 360f)) index = 0;
        return index;
    }

    /// <summary>Degrees between two rotations; 0 when they are equal to the quaternion test's precision.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = Quaternion.Dot(a, b);
        if (dot > 0.999999f) return 0f;
        return MathF.Acos(MathF.Min(MathF.Abs(dot), 1f)) * 2f * 57.29578f;
    }
}

using System.Numerics;
using Tessera.Engine.Rendering.Meshes;
using Corner = Tessera.Engine.Rendering.Meshes.FlatOutline.Corner;

namespace Tessera.Game.Looks;

/// <summary>
/// The shapes of the tutorial hints: a pointing hand with its outline, and the turning arrow of the handle hint.
/// Each is one flat outline (see <see cref="FlatOutline"/>) so that it fades evenly.
/// </summary>
internal static class HintMeshes
{
    /// <summary>How far the hand's outline reaches beyond the hand.</summary>
    public const float OutlineWidth = 0.035f;

    private const float HandDepth = 0.02f;

    /// <summary>
    /// A right hand pointing up with its index finger, thumb out to the left and the other fingers folded, in
    /// the XY plane facing −Z (like <c>TapRing</c>, so it faces a camera it is turned like). The fingertip is the
    /// origin: put the hand where the touch is.
    /// </summary>
    private static readonly Corner[] HandCorners =
    [
        new(0f, -0.08f, 0.08f),          // fingertip
        new(-0.15f, -0.39f, -0.04f),     // between finger and thumb
        new(-0.31f, -0.44f, 0.066f),     // thumb
        new(-0.22f, -0.60f, -0.04f),     // under the thumb
        new(-0.07f, -0.80f, 0.10f),      // heel of the hand
        new(0.19f, -0.83f, 0.09f),
        new(0.28f, -0.67f, 0.06f),       // folded little finger
        new(0.365f, -0.59f, -0.04f),
        new(0.29f, -0.505f, 0.068f),     // folded ring finger
        new(0.335f, -0.405f, -0.04f),
        new(0.205f, -0.37f, 0.074f),     // folded middle finger
        new(0.135f, -0.25f, -0.04f),     // where the pointing finger leaves the fist
    ];

    public static Mesh Hand()
    {
        var b = new MeshBuilder();
        FlatOutline.AddSlab(b, FlatOutline.Rounded(HandCorners, 0f), -HandDepth, 0f);
        return b.Build("Hand");
    }

    /// <summary>The hand's silhouette grown by <see cref="OutlineWidth"/>, just behind the hand: its soft edge.</summary>
    public static Mesh HandOutline()
    {
        var b = new MeshBuilder();
        FlatOutline.AddSlab(b, FlatOutline.Rounded(HandCorners, OutlineWidth), 0f, HandDepth * 0.5f);
        return b.Build("HandOutline");
    }

    /// <summary>
    /// A round arrow in the YZ plane about the X axis, for a hint that spins about X: most of a circle of radius
    /// 0.42 with a rounded tail and a head that points the way a positive turn about X goes (Y towards Z).
    /// </summary>
    public static Mesh TurnArrow()
    {
        const float radius = 0.42f, halfWidth = 0.05f, headHalfWidth = 0.12f;
        const float tailDegrees = 25f, endDegrees = 295f, headDegrees = 24f;
        const int arcSegments = 40;
        float tail = tailDegrees * MathF.PI / 180f, end = endDegrees * MathF.PI / 180f, head = headDegrees * MathF.PI / 180f;
        static Vector2 At(float r, float angle) => new(r * MathF.Cos(angle), r * MathF.Sin(angle));

        var loop = new List<Vector2>();
        for (int k = 0; k <= arcSegments; k++) FlatOutline.Add(loop, At(radius + halfWidth, tail + (end - tail) * k / arcSegments));
        FlatOutline.Add(loop, At(radius + headHalfWidth, end));
        FlatOutline.Add(loop, At(radius, end + head));
        FlatOutline.Add(loop, At(radius - headHalfWidth, end));
        for (int k = arcSegments; k >= 0; k--) FlatOutline.Add(loop, At(radius - halfWidth, tail + (end - tail) * k / arcSegments));
        // round tail: from the inner edge, behind the tail, to the outer edge
        Vector2 centre = At(radius, tail), outward = At(1f, tail), back = -new Vector2(-outward.Y, outward.X);
        const int capSegments = 8;
        for (int k = 1; k < capSegments; k++)
        {
            float t = MathF.PI * k / capSegments;
            FlatOutline.Add(loop, centre + halfWidth * (-MathF.Cos(t) * outward + MathF.Sin(t) * back));
        }

        // the drawing plane's (u, v, depth) become (Y, Z, X)
        var b = new MeshBuilder { Placement = new Matrix4x4(0, 1, 0, 0, 0, 0, 1, 0, 1, 0, 0, 0, 0, 0, 0, 1) };
        FlatOutline.AddSlab(b, FlatOutline.Tidy(loop), -0.015f, 0.015f);
        return b.Build("TurnArrow");
    }
}

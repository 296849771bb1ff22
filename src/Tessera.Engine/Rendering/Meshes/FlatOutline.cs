using System.Numerics;

namespace Tessera.Engine.Rendering.Meshes;

/// <summary>
/// Flat shapes that are drawn see-through: one outline, triangulated into a single layer and extruded into a thin
/// slab. Overlapping convex pieces would blend twice where they overlap whenever the shape fades, so shapes that
/// fade are one outline instead.
/// </summary>
public static class FlatOutline
{
    /// <summary>
    /// A corner of a rounded outline: the outline runs round the circle. A negative radius makes a hollow: the
    /// circle lies outside the shape and the outline bends inwards round it.
    /// </summary>
    public readonly record struct Corner(float X, float Y, float Radius)
    {
        public Vector2 Centre => new(X, Y);
    }

    /// <summary>
    /// The outline through rounded corners listed counter-clockwise: arcs round each corner's circle joined by the
    /// lines that touch both neighbours. <paramref name="grow"/> widens every circle by that much, which moves the
    /// whole outline outwards by exactly that distance (hollows must be deeper than it).
    /// </summary>
    public static List<Vector2> Rounded(ReadOnlySpan<Corner> corners, float grow, float stepDegrees = 10f)
    {
        int n = corners.Length;
        if (n < 2) throw new ArgumentException("A rounded outline needs at least two corners.", nameof(corners));
        Span<Vector2> normals = n <= 64 ? stackalloc Vector2[n] : new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            Corner a = corners[i], b = corners[(i + 1) % n];
            Vector2 d = b.Centre - a.Centre;
            float length = d.Length();
            // the shared edge's outward normal m meets both circles: m·(b − a) = ra − rb
            float along = length > 1e-6f ? (a.Radius - b.Radius) / length : 2f;
            if (MathF.Abs(along) >= 1f) throw new ArgumentException($"Corners {i} and {(i + 1) % n} are too close for a line to touch both.", nameof(corners));
            Vector2 u = d / length;
            normals[i] = along * u + MathF.Sqrt(1f - along * along) * new Vector2(u.Y, -u.X);
        }

        float step = stepDegrees * MathF.PI / 180f;
        var points = new List<Vector2>(n * 8);
        for (int i = 0; i < n; i++)
        {
            Corner c = corners[i];
            float radius = c.Radius + grow;
            Vector2 from = normals[(i + n - 1) % n], to = normals[i];
            float start = MathF.Atan2(from.Y, from.X);
            // round a circle the outline turns left, round a hollow right; a bulb can turn by more than half a turn
            float turn = MathF.Atan2(from.X * to.Y - from.Y * to.X, Vector2.Dot(from, to));
            if (radius > 0f && turn < -1e-4f) turn += 2f * MathF.PI;
            else if (radius < 0f && turn > 1e-4f) turn -= 2f * MathF.PI;
            int segments = MathF.Abs(radius) < 1e-6f ? 0 : Math.Max(1, (int)MathF.Ceiling(MathF.Abs(turn) / step));
            for (int k = 0; k <= segments; k++)
            {
                float angle = start + (segments == 0 ? 0f : turn * k / segments);
                Add(points, c.Centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            }
        }
        return Tidy(points);
    }

    /// <summary>Appends a point unless it repeats the last one.</summary>
    public static void Add(List<Vector2> points, Vector2 p)
    {
        if (points.Count > 0 && Vector2.DistanceSquared(points[^1], p) < 1e-10f) return;
        points.Add(p);
    }

    /// <summary>Drops repeated and collinear points (they would make slivers), and turns the loop counter-clockwise.</summary>
    public static List<Vector2> Tidy(List<Vector2> points)
    {
        var loop = new List<Vector2>(points.Count);
        foreach (Vector2 p in points) Add(loop, p);
        while (loop.Count > 1 && Vector2.DistanceSquared(loop[0], loop[^1]) < 1e-10f) loop.RemoveAt(loop.Count - 1);
        bool removed = true;
        while (removed && loop.Count > 3)
        {
            removed = false;
            for (int i = 0; i < loop.Count && loop.Count > 3; i++)
            {
                Vector2 a = loop[(i + loop.Count - 1) % loop.Count], b = loop[i], c = loop[(i + 1) % loop.Count];
                if (MathF.Abs(Cross(b - a, c - b)) < 1e-9f && Vector2.Dot(b - a, c - b) > 0f)
                {
                    loop.RemoveAt(i);
                    removed = true;
                    i--;
                }
            }
        }
        if (SignedArea(loop) < 0f) loop.Reverse();
        return loop;
    }

    public static float SignedArea(IReadOnlyList<Vector2> loop)
    {
        double area = 0;
        for (int i = 0; i < loop.Count; i++)
        {
            Vector2 a = loop[i], b = loop[(i + 1) % loop.Count];
            area += (double)a.X * b.Y - (double)b.X * a.Y;
        }
        return (float)(area * 0.5);
    }

    /// <summary>Triangles (index triples) covering a simple counter-clockwise loop exactly once, by clipping ears.</summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> loop)
    {
        var remaining = new List<int>(loop.Count);
        for (int i = 0; i < loop.Count; i++) remaining.Add(i);
        var triangles = new List<int>((loop.Count - 2) * 3);
        while (remaining.Count > 3)
        {
            int ear = FindEar(loop, remaining);
            if (ear < 0) throw new ArgumentException("The outline crosses itself; it cannot be filled.", nameof(loop));
            int count = remaining.Count;
            triangles.Add(remaining[(ear + count - 1) % count]);
            triangles.Add(remaining[ear]);
            triangles.Add(remaining[(ear + 1) % count]);
            remaining.RemoveAt(ear);
        }
        if (remaining.Count == 3) triangles.AddRange(remaining);
        return triangles;
    }

    private static int FindEar(IReadOnlyList<Vector2> loop, List<int> remaining)
    {
        int count = remaining.Count;
        // the sharpest ear first keeps the triangles from becoming needles
        int best = -1;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < count; i++)
        {
            Vector2 a = loop[remaining[(i + count - 1) % count]], b = loop[remaining[i]], c = loop[remaining[(i + 1) % count]];
            float cross = Cross(b - a, c - b);
            if (cross <= 1e-12f) continue; // reflex or flat: not an ear
            bool empty = true;
            for (int k = 0; k < count && empty; k++)
            {
                if (k == i || k == (i + count - 1) % count || k == (i + 1) % count) continue;
                if (InTriangle(loop[remaining[k]], a, b, c)) empty = false;
            }
            if (!empty) continue;
            float score = MinimumSine(a, b, c);
            if (score > bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Higher for rounder triangles: the smallest of the three corner sines.</summary>
    private static float MinimumSine(Vector2 a, Vector2 b, Vector2 c)
    {
        static float Sine(Vector2 p, Vector2 q, Vector2 r)
        {
            Vector2 u = q - p, v = r - p;
            float l = u.Length() * v.Length();
            return l > 0f ? MathF.Abs(Cross(u, v)) / l : 0f;
        }
        return MathF.Min(Sine(a, b, c), MathF.Min(Sine(b, c, a), Sine(c, a, b)));
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        => Cross(b - a, p - a) >= -1e-9f && Cross(c - b, p - b) >= -1e-9f && Cross(a - c, p - c) >= -1e-9f;

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>
    /// A slab of the loop between depths <paramref name="z0"/> and <paramref name="z1"/>: both faces in one layer
    /// of triangles, and the rim. Points pass through the builder's placement like everything else.
    /// </summary>
    public static void AddSlab(MeshBuilder builder, IReadOnlyList<Vector2> loop, float z0, float z1)
    {
        List<int> triangles = Triangulate(loop);
        float mid = (z0 + z1) * 0.5f;
        Span<Vector3> corners = stackalloc Vector3[3];
        Span<float> depths = stackalloc float[2] { z0, z1 };
        for (int t = 0; t < triangles.Count; t += 3)
        {
            Vector2 a = loop[triangles[t]], b = loop[triangles[t + 1]], c = loop[triangles[t + 2]];
            Vector2 centre = (a + b + c) / 3f;
            var inside = new Vector3(centre, mid);
            foreach (float z in depths)
            {
                corners[0] = new Vector3(a, z);
                corners[1] = new Vector3(b, z);
                corners[2] = new Vector3(c, z);
                builder.AddFace(corners, inside);
            }
        }
        for (int i = 0; i < loop.Count; i++)
        {
            Vector2 a = loop[i], b = loop[(i + 1) % loop.Count];
            Vector2 d = b - a;
            // a counter-clockwise loop has its inside on the left of every edge
            Vector2 left = Vector2.Normalize(new Vector2(-d.Y, d.X));
            var inside = new Vector3((a + b) * 0.5f + left * 1e-3f, mid);
            builder.AddFace(new Vector3(a, z0), new Vector3(b, z0), new Vector3(b, z1), new Vector3(a, z1), inside);
        }
    }
}

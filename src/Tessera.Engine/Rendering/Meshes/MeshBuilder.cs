using System.Numerics;

namespace Tessera.Engine.Rendering.Meshes;

/// <summary>
/// Collects flat-shaded faces. Every face is a convex polygon that is turned to face away from a given inside
/// point, so shapes are built from convex pieces without caring about the order their corners are listed in.
/// <see cref="Placement"/> moves, turns and scales whatever is added next.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<ushort> _indices = new();

    /// <summary>Applied to every point added from now on (row-vector convention, as <see cref="Matrix4x4"/>).</summary>
    public Matrix4x4 Placement { get; set; } = Matrix4x4.Identity;

    public int VertexCount => _vertices.Count;

    /// <summary>Adds a planar convex polygon (corners in order around it) facing away from <paramref name="inside"/>.</summary>
    public void AddFace(ReadOnlySpan<Vector3> corners, Vector3 inside)
    {
        if (corners.Length < 3) return;
        Span<Vector3> placed = corners.Length <= 16 ? stackalloc Vector3[corners.Length] : new Vector3[corners.Length];
        for (int i = 0; i < corners.Length; i++) placed[i] = Vector3.Transform(corners[i], Placement);
        Vector3 insidePlaced = Vector3.Transform(inside, Placement);

        Vector3 normal = Vector3.Zero;
        for (int i = 1; i + 1 < placed.Length; i++) normal += Vector3.Cross(placed[i] - placed[0], placed[i + 1] - placed[0]);
        if (normal.LengthSquared() < 1e-14f) return; // degenerate: nothing to draw
        normal = Vector3.Normalize(normal);
        bool flip = Vector3.Dot(normal, placed[0] - insidePlaced) < 0f;
        if (flip) normal = -normal;

        if (_vertices.Count + placed.Length > ushort.MaxValue) throw new InvalidOperationException("A mesh may hold at most 65,535 vertices.");
        int start = _vertices.Count;
        for (int i = 0; i < placed.Length; i++)
        {
            _vertices.Add(placed[i]);
            _normals.Add(normal);
        }
        for (int i = 1; i + 1 < placed.Length; i++)
        {
            _indices.Add((ushort)start);
            if (flip)
            {
                _indices.Add((ushort)(start + i + 1));
                _indices.Add((ushort)(start + i));
            }
            else
            {
                _indices.Add((ushort)(start + i));
                _indices.Add((ushort)(start + i + 1));
            }
        }
    }

    public void AddFace(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside)
    {
        Span<Vector3> quad = stackalloc Vector3[4] { a, b, c, d };
        AddFace(quad, inside);
    }

    /// <summary>An axis-aligned box between two corners.</summary>
    public void AddBox(Vector3 min, Vector3 max)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            c[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        AddHexahedron(c);
    }

    /// <summary>
    /// A convex solid with eight corners indexed by bits (x = bit 0, y = bit 1, z = bit 2), like a box that may
    /// taper: bevelled caps, wedges and prisms.
    /// </summary>
    public void AddHexahedron(ReadOnlySpan<Vector3> c)
    {
        Vector3 inside = Vector3.Zero;
        for (int i = 0; i < 8; i++) inside += c[i];
        inside /= 8f;
        AddFace(c[0], c[2], c[6], c[4], inside); // -x
        AddFace(c[1], c[3], c[7], c[5], inside); // +x
        AddFace(c[0], c[1], c[5], c[4], inside); // -y
        AddFace(c[2], c[3], c[7], c[6], inside); // +y
        AddFace(c[0], c[1], c[3], c[2], inside); // -z
        AddFace(c[4], c[5], c[7], c[6], inside); // +z
    }

    /// <summary>A box whose top is smaller than its bottom by <paramref name="inset"/> on each side (a soft bevel).</summary>
    public void AddTaperedBox(Vector3 min, Vector3 max, float inset)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            bool top = (i & 2) != 0;
            float d = top ? inset : 0f;
            c[i] = new Vector3((i & 1) == 0 ? min.X + d : max.X - d, top ? max.Y : min.Y, (i & 4) == 0 ? min.Z + d : max.Z - d);
        }
        AddHexahedron(c);
    }

    /// <summary>A faceted upright prism: a regular polygon of <paramref name="sides"/> corners around the Y axis.</summary>
    public void AddPrism(Vector3 baseCenter, float radiusBottom, float radiusTop, float height, int sides, float startAngleDegrees = 0f)
    {
        sides = Math.Max(3, sides);
        Span<Vector3> bottom = sides <= 64 ? stackalloc Vector3[sides] : new Vector3[sides];
        Span<Vector3> top = sides <= 64 ? stackalloc Vector3[sides] : new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (startAngleDegrees + 360f * i / sides) * (MathF.PI / 180f);
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            bottom[i] = baseCenter + dir * radiusBottom;
            top[i] = baseCenter + dir * radiusTop + new Vector3(0f, height, 0f);
        }
        Vector3 inside = baseCenter + new Vector3(0f, height * 0.5f, 0f);
        Span<Vector3> triangle = stackalloc Vector3[3];
        if (radiusBottom > 1e-6f) AddFace(bottom, inside);
        if (radiusTop > 1e-6f) AddFace(top, inside);
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            if (radiusTop > 1e-6f) AddFace(bottom[i], bottom[j], top[j], top[i], inside);
            else
            {
                triangle[0] = bottom[i];
                triangle[1] = bottom[j];
                triangle[2] = top[i];
                AddFace(triangle, inside);
            }
        }
    }

    /// <summary>A flat ring around the Y axis, built of convex sectors.</summary>
    public void AddRing(Vector3 center, float innerRadius, float outerRadius, float height, int sectors)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < sectors; i++)
        {
            float a0 = 2f * MathF.PI * i / sectors;
            float a1 = 2f * MathF.PI * (i + 1) / sectors;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            // bit 0: inner/outer, bit 1: bottom/top, bit 2: first/second edge
            for (int k = 0; k < 8; k++)
            {
                Vector3 d = (k & 4) == 0 ? d0 : d1;
                float r = (k & 1) == 0 ? innerRadius : outerRadius;
                c[k] = center + d * r + new Vector3(0f, (k & 2) == 0 ? 0f : height, 0f);
            }
            AddHexahedron(c);
        }
    }

    /// <summary>A low-poly ball: an octahedron subdivided <paramref name="subdivisions"/> times and pushed onto the sphere.</summary>
    public void AddBall(Vector3 center, float radius, int subdivisions)
    {
        Span<Vector3> axes = stackalloc Vector3[6] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        ReadOnlySpan<int> faces = [0, 2, 4, 4, 2, 1, 1, 2, 5, 5, 2, 0, 0, 4, 3, 4, 1, 3, 1, 5, 3, 5, 0, 3];
        for (int f = 0; f < 8; f++)
            AddSphericalTriangle(center, radius, axes[faces[f * 3]], axes[faces[f * 3 + 1]], axes[faces[f * 3 + 2]], subdivisions);
    }

    private void AddSphericalTriangle(Vector3 center, float radius, Vector3 a, Vector3 b, Vector3 c, int depth)
    {
        if (depth <= 0)
        {
            AddFace(stackalloc Vector3[3] { center + a * radius, center + b * radius, center + c * radius }, center);
            return;
        }
        Vector3 ab = Vector3.Normalize(a + b), bc = Vector3.Normalize(b + c), ca = Vector3.Normalize(c + a);
        AddSphericalTriangle(center, radius, a, ab, ca, depth - 1);
        AddSphericalTriangle(center, radius, ab, b, bc, depth - 1);
        AddSphericalTriangle(center, radius, ca, bc, c, depth - 1);
        AddSphericalTriangle(center, radius, ab, bc, ca, depth - 1);
    }

    public Mesh Build(string name) => new(name, _vertices.ToArray(), _normals.ToArray(), _indices.ToArray());
}

using System.Numerics;

namespace Tessera.Engine.Rendering.Meshes;

/// <summary>
/// Triangle geometry in the engine's left-handed space: one normal per vertex, vertices repeated per face so
/// that every face shades flat. Triangles wind so that Cross(b − a, c − a) points along the face's normal.
/// The data is fixed once built; a window uploads it once and draws it many times.
/// </summary>
public sealed class Mesh
{
    private readonly Vector3[] _vertices;
    private readonly Vector3[] _normals;
    private readonly ushort[] _indices;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, ushort[] indices)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (vertices.Length != normals.Length) throw new ArgumentException($"Mesh '{name}' has {vertices.Length} vertices but {normals.Length} normals.", nameof(normals));
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}' has an index count that is not a multiple of three.", nameof(indices));
        foreach (ushort index in indices)
        {
            if (index >= vertices.Length) throw new ArgumentException($"Mesh '{name}' indexes vertex {index} of {vertices.Length}.", nameof(indices));
        }
        Name = name;
        _vertices = vertices;
        _normals = normals;
        _indices = indices;
        Vector3 min = vertices.Length > 0 ? vertices[0] : Vector3.Zero;
        Vector3 max = min;
        foreach (Vector3 v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    public string Name { get; }
    public ReadOnlySpan<Vector3> Vertices => _vertices;
    public ReadOnlySpan<Vector3> Normals => _normals;
    public ReadOnlySpan<ushort> Indices => _indices;
    public int VertexCount => _vertices.Length;
    public int TriangleCount => _indices.Length / 3;
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}

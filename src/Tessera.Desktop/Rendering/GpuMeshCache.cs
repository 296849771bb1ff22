using System.Numerics;
using Tessera.Engine.Rendering.Meshes;
using RlMesh = Raylib_cs.Mesh;
using Raylib = Raylib_cs.Raylib;

namespace Tessera.Desktop.Rendering;

/// <summary>
/// Uploads each engine mesh to the GPU the first time it is drawn and keeps it. Vertices go up in the game's
/// own coordinates (the draw matrix flips Z); since that flip mirrors the geometry, each triangle's winding is
/// reversed here, once, so that front faces stay front faces.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private readonly Dictionary<Mesh, RlMesh> _uploaded = new(ReferenceEqualityComparer.Instance);

    public int Count => _uploaded.Count;

    public RlMesh Get(Mesh mesh)
    {
        if (_uploaded.TryGetValue(mesh, out RlMesh gpu)) return gpu;
        gpu = Upload(mesh);
        _uploaded[mesh] = gpu;
        return gpu;
    }

    private static RlMesh Upload(Mesh mesh)
    {
        var gpu = new RlMesh(mesh.VertexCount, mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocIndices();
        mesh.Vertices.CopyTo(gpu.VerticesAs<Vector3>());
        mesh.Normals.CopyTo(gpu.NormalsAs<Vector3>());
        ReverseWinding(mesh.Indices, gpu.IndicesAs<ushort>());
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    /// <summary>The triangles of <paramref name="source"/> with each one's winding reversed.</summary>
    internal static void ReverseWinding(ReadOnlySpan<ushort> source, Span<ushort> target)
    {
        for (int i = 0; i + 2 < source.Length; i += 3)
        {
            target[i] = source[i];
            target[i + 1] = source[i + 2];
            target[i + 2] = source[i + 1];
        }
    }

    public void Dispose()
    {
        foreach (RlMesh gpu in _uploaded.Values) Raylib.UnloadMesh(gpu);
        _uploaded.Clear();
    }
}

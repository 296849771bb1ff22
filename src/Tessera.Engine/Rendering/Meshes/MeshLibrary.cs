namespace Tessera.Engine.Rendering.Meshes;

/// <summary>
/// Every mesh a scene can name. The library starts with the primitives (<see cref="PrimitiveMeshes"/>), built
/// once on first use; a game registers its own pieces at start-up, and scene files refer to all of them by name.
/// </summary>
public static class MeshLibrary
{
    private static readonly object s_gate = new();
    private static Dictionary<string, Mesh>? s_meshes;

    private static Dictionary<string, Mesh> Meshes
    {
        get
        {
            if (s_meshes is not null) return s_meshes;
            lock (s_gate)
            {
                s_meshes ??= BuildAll();
                return s_meshes;
            }
        }
    }

    public static IReadOnlyCollection<string> Names
    {
        get
        {
            lock (s_gate) return Meshes.Keys.ToArray();
        }
    }

    public static bool TryGet(string? name, out Mesh mesh)
    {
        mesh = null!;
        if (string.IsNullOrEmpty(name)) return false;
        Dictionary<string, Mesh> meshes = Meshes;
        lock (s_gate) return meshes.TryGetValue(name, out mesh!);
    }

    /// <summary>Adds or replaces a mesh under its own name.</summary>
    public static void Register(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Dictionary<string, Mesh> meshes = Meshes;
        lock (s_gate) meshes[mesh.Name] = mesh;
    }

    private static Dictionary<string, Mesh> BuildAll()
    {
        var map = new Dictionary<string, Mesh>(StringComparer.Ordinal);
        foreach (Mesh m in PrimitiveMeshes.All()) map[m.Name] = m;
        return map;
    }
}

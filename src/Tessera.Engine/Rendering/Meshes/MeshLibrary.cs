namespace Tessera.Engine.Rendering.Meshes;

/// <summary>
/// Every mesh a scene can name. The shapes are procedural and built once, on first use; scene files refer to
/// them by name ("Block", "Stairs", "Ladder", …), and a game may register meshes of its own.
/// </summary>
public static class MeshLibrary
{
    private static readonly object s_gate = new();
    private static Dictionary<string, Mesh>? s_meshes;

    /// <summary>The names of the built-in building blocks, hint shapes and character parts.</summary>
    public static readonly IReadOnlyList<string> BuiltInNames =
    [
        "Block", "Slab", "Stairs", "Ladder", "DoorFrame", "DoorInside", "DoorBoard",
        "Handle", "HandleHub", "HandleArm", "HandleHead", "SliderTrack", "Gear", "Box", "Plate",
        "TapRing", "TapMark", "Quad", "Ball", "Cylinder",
        "Hand", "HandOutline", "TurnArrow",
        "FigureBody", "FigureLeg", "FigureArm", "FigureHead", "FigureCap", "FigureEyes", "FigureScarf", "FigureShadow",
    ];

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
        Mesh[] all =
        [
            BuildingBlockMeshes.Block(), BuildingBlockMeshes.Slab(), BuildingBlockMeshes.Stairs(), BuildingBlockMeshes.Ladder(),
            BuildingBlockMeshes.DoorFrame(), BuildingBlockMeshes.DoorInside(), BuildingBlockMeshes.DoorBoard(),
            BuildingBlockMeshes.Handle(), BuildingBlockMeshes.HandleHub(), BuildingBlockMeshes.HandleArm(), BuildingBlockMeshes.HandleHead(),
            BuildingBlockMeshes.SliderTrack(), BuildingBlockMeshes.Gear(), BuildingBlockMeshes.Box(), BuildingBlockMeshes.Plate(),
            BuildingBlockMeshes.TapRing(), BuildingBlockMeshes.TapMark(), BuildingBlockMeshes.Quad(), BuildingBlockMeshes.Ball(), BuildingBlockMeshes.Cylinder(),
            HintMeshes.Hand(), HintMeshes.HandOutline(), HintMeshes.TurnArrow(),
            FigureMeshes.Body(), FigureMeshes.Leg(), FigureMeshes.Arm(), FigureMeshes.Head(), FigureMeshes.Cap(), FigureMeshes.Eyes(), FigureMeshes.Scarf(), FigureMeshes.Shadow(),
        ];
        var map = new Dictionary<string, Mesh>(StringComparer.Ordinal);
        foreach (Mesh m in all) map[m.Name] = m;
        return map;
    }
}

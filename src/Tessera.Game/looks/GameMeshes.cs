using Tessera.Engine.Rendering.Meshes;

namespace Tessera.Game.Looks;

/// <summary>
/// The game's pieces in the engine's mesh library: the structure's blocks, stairs, ladders, doors and mechanisms,
/// the hint shapes and the character's parts. Built once, the first time they are registered.
/// </summary>
public static class GameMeshes
{
    private static readonly Lazy<Mesh[]> s_all = new(Build);

    /// <summary>The names the game adds to the library, in the order they are registered.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(s_all.Value, m => m.Name);

    /// <summary>Puts every game mesh into the library (repeating is harmless: the same meshes go in again).</summary>
    public static void Register()
    {
        foreach (Mesh mesh in s_all.Value) MeshLibrary.Register(mesh);
    }

    private static Mesh[] Build() =>
    [
        BuildingBlockMeshes.Slab(), BuildingBlockMeshes.Stairs(), BuildingBlockMeshes.CurvedRamp(), BuildingBlockMeshes.Ladder(),
        BuildingBlockMeshes.DoorFrame(), BuildingBlockMeshes.DoorShadow(), BuildingBlockMeshes.DoorInside(), BuildingBlockMeshes.DoorBoard(),
        BuildingBlockMeshes.DoorPassage(), BuildingBlockMeshes.DoorPassageInside(),
        BuildingBlockMeshes.Handle(), BuildingBlockMeshes.HandleHub(), BuildingBlockMeshes.HandleArm(), BuildingBlockMeshes.HandleHead(),
        BuildingBlockMeshes.SliderTrack(), BuildingBlockMeshes.Gear(), BuildingBlockMeshes.Box(), BuildingBlockMeshes.Plate(),
        BuildingBlockMeshes.TapRing(), BuildingBlockMeshes.TapRingHalo(), BuildingBlockMeshes.TapMark(),
        HintMeshes.Hand(), HintMeshes.HandOutline(), HintMeshes.TurnArrow(),
        FigureMeshes.Body(), FigureMeshes.Leg(), FigureMeshes.Arm(), FigureMeshes.Head(), FigureMeshes.Cap(), FigureMeshes.Eyes(), FigureMeshes.Scarf(), FigureMeshes.Shadow(),
    ];
}

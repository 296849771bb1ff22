using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;
using Tessera.Engine.Rendering.Figures;

namespace Tessera.Desktop.Showcase;

/// <summary>
/// Scenes built in code to show the look of the game: a small structure with the character
/// ("Showcase") and the character in each of its motions ("ShowcaseFigures").
/// </summary>
public static class ShowcaseScenes
{
    public const string Structure = "Showcase";
    public const string Figures = "ShowcaseFigures";
    public const string Pieces = "ShowcasePieces";
    public const string Interface = InterfaceShowcase.Name;

    public static CodeSceneSource AddTo(CodeSceneSource source)
        => source.Add(Structure, BuildStructure).Add(Figures, BuildFigures).Add(Pieces, BuildPieces).Add(Interface, InterfaceShowcase.Build);

    /// <summary>Where the character stands in the structure scene (its feet).</summary>
    public static readonly Vector3 CharacterFeet = new(1f, 0.5f, 0f);

    private static void BuildStructure(SceneBuilder builder)
    {
        var kit = new SceneKit(builder);
        kit.Camera(new Vector3(1.95f, 0f, 2.95f), 5.3f);
        Transform root = kit.Object("Structure", Vector3.Zero).Transform;

        // Ground floor: an L of blocks with a bite out of the front corner.
        for (int x = 0; x <= 2; x++)
        {
            for (int z = 0; z <= 2; z++)
            {
                if (x == 2 && z == 0) continue;
                kit.Stone("Block", new Vector3(x, 0, z), root);
            }
        }
        kit.Stone("Block", new Vector3(0, -1, 0), root);
        kit.Stone("Block", new Vector3(0, -1, 1), root);
        kit.Stone("Block", new Vector3(1, -1, 1), root);

        // Stairs from the floor up to the back terrace.
        kit.Stone("Stairs", new Vector3(1, 1, 3), root);
        kit.Stone("Block", new Vector3(1, 0, 3), root);
        // Back terrace and the tower with its ladder.
        kit.Stone("Block", new Vector3(2, 0, 3), root);
        kit.Stone("Block", new Vector3(2, 1, 3), root);
        kit.Stone("Block", new Vector3(2, 1, 4), root);
        kit.Stone("Block", new Vector3(1, 1, 4), root);
        kit.Stone("Block", new Vector3(0, 1, 4), root);
        kit.Stone("Block", new Vector3(0, 2, 4), root);
        kit.Stone("Block", new Vector3(0, 3, 4), root);
        kit.Stone("Block", new Vector3(0, 1, 3), root);
        kit.Stone("Slab", new Vector3(0, 4, 4), root);

        for (int y = 2; y <= 3; y++)
            kit.Mesh("Ladder", "Ladder", new Vector3(0, y, 3.46f), ShowcasePalette.Wood, root);

        // The goal door on the tower's top.
        Transform door = kit.Object("Goal Door", new Vector3(0, 4.5f, 4), root).Transform;
        kit.Mesh("Frame", "DoorFrame", Vector3.Zero, ShowcasePalette.Frame, door);
        kit.Mesh("Inside", "DoorInside", Vector3.Zero, ShowcasePalette.DoorInside, door);
        kit.Mesh("Board", "DoorBoard", new Vector3(0, 0.475f, -0.02f), ShowcasePalette.DoorBoard, door);

        // A handle on the terrace's side, and a few small stones floating further off.
        Transform handle = kit.Object("Handle", new Vector3(2f, 1f, 2.42f), root, new Vector3(-90, 0, 0)).Transform;
        kit.Mesh("Handle", "Handle", Vector3.Zero, ShowcasePalette.Rose, handle).Transform.LocalScale = new Vector3(0.8f);
        foreach ((Vector3 at, float size) in new[] { (new Vector3(4.9f, 3f, 2.6f), 0.42f), (new Vector3(-2.5f, -1.5f, 1.8f), 0.34f), (new Vector3(1.1f, -2.5f, -1.5f), 0.28f) })
        {
            MeshRenderer stone = kit.Stone("Block", at, root);
            stone.Transform.LocalScale = new Vector3(size);
        }

        // A plate by the stairs and a small tree for company.
        kit.Mesh("Plate", "Plate", new Vector3(2, 0.5f, 2), ShowcasePalette.Gold, root);
        Transform tree = kit.Object("Tree", new Vector3(2, 1.5f, 4), root).Transform;
        kit.Mesh("Trunk", "Cylinder", new Vector3(0, 0.18f, 0), ShowcasePalette.Trunk, tree).Transform.LocalScale = new Vector3(0.12f, 0.36f, 0.12f);
        kit.Mesh("Crown", "Ball", new Vector3(0, 0.55f, 0), ShowcasePalette.Leaf, tree).Transform.LocalScale = new Vector3(0.5f);

        GameObject character = kit.Object("Character", CharacterFeet, null, new Vector3(0, 200, 0));
        kit.Add<FigureParameters>(character);
        kit.Add<Figure>(character);
    }

    /// <summary>Every building-block mesh on its own pedestal: a catalogue for level authors.</summary>
    private static void BuildPieces(SceneBuilder builder)
    {
        var kit = new SceneKit(builder);
        kit.Camera(new Vector3(0f, 0.6f, 0f), 3.4f);
        var across = new Vector3(0.85f, 0f, -0.85f);
        var up = new Vector3(-0.8f, 0f, -0.8f);
        (string Mesh, Color Color, Vector3 Offset, Vector3 Euler)[] pieces =
        [
            ("Block", ShowcasePalette.StoneHigh, new Vector3(0, 0.5f, 0), default),
            ("Slab", ShowcasePalette.StoneHigh, new Vector3(0, 0f, 0), default),
            ("Stairs", ShowcasePalette.StoneHigh, new Vector3(0, 0.5f, 0), default),
            ("Ladder", ShowcasePalette.Wood, new Vector3(0, 0.5f, 0), default),
            ("DoorFrame", ShowcasePalette.Frame, Vector3.Zero, default),
            ("DoorBoard", ShowcasePalette.DoorBoard, new Vector3(0, 0.475f, 0), default),
            ("Handle", ShowcasePalette.Rose, new Vector3(0, 0.4f, 0), new Vector3(-90, 0, 0)),
            ("SliderTrack", ShowcasePalette.Trunk, new Vector3(0, 0.05f, 0), default),
            ("Gear", ShowcasePalette.Gold, new Vector3(0, 0.5f, 0), new Vector3(-90, 0, 0)),
            ("Box", ShowcasePalette.Wood, new Vector3(0, 0.5f, 0), default),
            ("Plate", ShowcasePalette.Gold, Vector3.Zero, default),
            ("TapMark", ShowcasePalette.Rose, Vector3.Zero, default),
        ];
        for (int i = 0; i < pieces.Length; i++)
        {
            int column = i % 3 - 1, row = i / 3;
            Vector3 floor = across * column + up * (row - 1.5f) * 1.5f;
            MeshRenderer pedestal = kit.Stone("Block", floor - new Vector3(0f, 0.1f, 0f), kit.Object($"Pedestal {i}", Vector3.Zero).Transform);
            pedestal.Transform.LocalScale = new Vector3(0.9f, 0.2f, 0.9f);
            kit.Mesh(pieces[i].Mesh, pieces[i].Mesh, floor + pieces[i].Offset * 0.6f, pieces[i].Color, null, pieces[i].Euler).Transform.LocalScale = new Vector3(0.6f);
        }
    }

    private static void BuildFigures(SceneBuilder builder)
    {
        var kit = new SceneKit(builder);
        kit.Camera(new Vector3(0f, 0.9f, 0f), 2.4f);
        // Three columns across the screen, four rows up it: the screen's right is (1, 0, −1), its depth (1, 0, 1).
        var across = new Vector3(0.62f, 0f, -0.62f);
        var up = new Vector3(-0.62f, 0f, -0.62f);
        for (int state = 0; state < 12; state++)
        {
            int column = state % 3 - 1, row = state / 3;
            Vector3 feet = across * column + up * (row - 1.5f) * 1.5f;
            MeshRenderer pedestal = kit.Stone("Block", feet - new Vector3(0f, 0.15f, 0f), kit.Object($"Pedestal {state}", Vector3.Zero).Transform);
            pedestal.Transform.LocalScale = new Vector3(0.7f, 0.3f, 0.7f);
            GameObject character = kit.Object($"Figure {state}", feet, null, new Vector3(0, 290, 0));
            FigureParameters parameters = kit.Add<FigureParameters>(character);
            parameters.state = state;
            parameters.singleSpeed = state is 9 or 10 ? -1f : 1f;
            kit.Add<Figure>(character);
        }
    }
}

using System.Numerics;

namespace Tessera.Engine.Rendering.Meshes;

/// <summary>
/// The shapes every scene can count on: a unit cube, a quad, a ball and a cylinder, each of unit size and centred
/// on its origin. A game registers its own pieces beside them (<see cref="MeshLibrary.Register"/>).
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// Cells of a grid reach a hair past their cell so that neighbours overlap instead of meeting edge to edge:
    /// drawn separately, meeting edges would leave pinholes of background at shared corners.
    /// </summary>
    public const float Seam = 0.001f;

    /// <summary>The names of the primitives, always in the library.</summary>
    public static readonly IReadOnlyList<string> Names = ["Block", "Quad", "Ball", "Cylinder"];

    private static readonly Vector3 Half = new(0.5f + Seam);

    internal static Mesh[] All() => [Block(), Quad(), Ball(), Cylinder()];

    /// <summary>Unit cube centred on the origin, grown by <see cref="Seam"/> so that a grid of them closes.</summary>
    public static Mesh Block()
    {
        var b = new MeshBuilder();
        b.AddBox(-Half, Half);
        return b.Build("Block");
    }

    public static Mesh Quad()
    {
        var b = new MeshBuilder();
        b.AddFace(new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f), new Vector3(0f, 0f, 1f));
        return b.Build("Quad");
    }

    public static Mesh Ball()
    {
        var b = new MeshBuilder();
        b.AddBall(Vector3.Zero, 0.5f, 2);
        return b.Build("Ball");
    }

    public static Mesh Cylinder()
    {
        var b = new MeshBuilder();
        b.AddPrism(new Vector3(0f, -0.5f, 0f), 0.5f, 0.5f, 1f, 16);
        return b.Build("Cylinder");
    }
}

using System.Numerics;
using Tessera.Engine.Rendering.Meshes;

namespace Tessera.Game.Looks;

/// <summary>
/// The structure's pieces. Sizes follow the level grid: blocks are unit cubes centred on integers, walk
/// nodes sit half a unit above a block's centre, and every piece that stands on a block has its origin on
/// the floor it stands on. Grid pieces overlap their neighbours by the engine's seam, like its blocks.
/// </summary>
internal static class BuildingBlockMeshes
{
    private const float Seam = PrimitiveMeshes.Seam;
    private static readonly Vector3 Half = new(0.5f + Seam);

    /// <summary>A thin tile whose top is flush with a block's top (y = 0.5), so walk nodes stay on the grid.</summary>
    public static Mesh Slab()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(-0.5f - Seam, 0.25f, -0.5f - Seam), Half);
        return b.Build("Slab");
    }

    /// <summary>Four solid steps filling one cell, rising along +Z from the cell's bottom edge to its top edge.</summary>
    public static Mesh Stairs()
    {
        const int steps = 4;
        var b = new MeshBuilder();
        for (int i = 0; i < steps; i++)
        {
            float z0 = -0.5f + (float)i / steps - Seam;
            float z1 = -0.5f + (float)(i + 1) / steps + Seam;
            float top = -0.5f + (float)(i + 1) / steps + (i == steps - 1 ? Seam : 0f);
            b.AddBox(new Vector3(-0.5f - Seam, -0.5f - Seam, z0), new Vector3(0.5f + Seam, top, z1));
        }
        return b.Build("Stairs");
    }

    /// <summary>
    /// The curved part's body: from the cell's bottom -X edge up to its top +X edge, bending from the floor into the
    /// wall. Its surface runs through the curve's three walk nodes in two flat pieces, the lines the feet walk, so
    /// a character walking it keeps its feet on it at every step.
    /// </summary>
    public static Mesh CurvedRamp()
    {
        const float h = 0.5f + Seam;
        float m = 0.20710678f;
        var b = new MeshBuilder();
        // the lower piece, a wedge from the floor edge up to the middle node
        AddWedge(b, new Vector2(-h, -h), new Vector2(m, -h), new Vector2(m, -m), h);
        // the upper piece, from the middle node up to the wall edge
        AddRampPiece(b, new Vector2(m, -h), new Vector2(h, -h), new Vector2(m, -m), new Vector2(h, h), h);
        return b.Build("CurvedRamp");
    }

    // a prism over a triangle of the XY plane, through the cell's depth
    private static void AddWedge(MeshBuilder b, Vector2 p0, Vector2 p1, Vector2 p2, float depth)
    {
        Vector3 Near(Vector2 p) => new(p.X, p.Y, -depth);
        Vector3 Far(Vector2 p) => new(p.X, p.Y, depth);
        Vector2 c2 = (p0 + p1 + p2) / 3f;
        var inside = new Vector3(c2.X, c2.Y, 0f);
        Span<Vector3> tri = stackalloc Vector3[3];
        tri[0] = Near(p0); tri[1] = Near(p1); tri[2] = Near(p2);
        b.AddFace(tri, inside);
        tri[0] = Far(p0); tri[1] = Far(p1); tri[2] = Far(p2);
        b.AddFace(tri, inside);
        b.AddFace(Near(p0), Near(p1), Far(p1), Far(p0), inside);
        b.AddFace(Near(p1), Near(p2), Far(p2), Far(p1), inside);
        b.AddFace(Near(p2), Near(p0), Far(p0), Far(p2), inside);
    }

    // a prism over a quadrilateral of the XY plane (bottom-left, bottom-right, top-left, top-right), through the cell's depth
    private static void AddRampPiece(MeshBuilder b, Vector2 bl, Vector2 br, Vector2 tl, Vector2 tr, float depth)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        Vector2[] xy = [bl, br, tl, tr];
        for (int i = 0; i < 8; i++)
        {
            Vector2 p = xy[i & 3];
            c[i] = new Vector3(p.X, p.Y, (i & 4) == 0 ? -depth : depth);
        }
        b.AddHexahedron(c);
    }

    /// <summary>One unit of ladder in the XY plane (two rails, four rungs); stack pieces for a taller ladder.</summary>
    public static Mesh Ladder()
    {
        var b = new MeshBuilder();
        const float rail = 0.035f;
        const float railX = 0.3f;
        b.AddBox(new Vector3(-railX - rail, -0.5f, -rail), new Vector3(-railX + rail, 0.5f, rail));
        b.AddBox(new Vector3(railX - rail, -0.5f, -rail), new Vector3(railX + rail, 0.5f, rail));
        for (int i = 0; i < 4; i++)
        {
            float y = -0.375f + 0.25f * i;
            b.AddBox(new Vector3(-railX + rail, y - 0.022f, -0.022f), new Vector3(railX - rail, y + 0.022f, 0.022f));
        }
        return b.Build("Ladder");
    }

    /// <summary>
    /// The doorway standing on the floor: a small house open at its front (−Z), where the board closes it, with
    /// two side walls, a back wall and a roof. Whoever stands inside, just behind the board, is out of sight from
    /// every side once the board is down; the board rises into the lintel.
    /// </summary>
    public static Mesh DoorFrame()
    {
        var b = new MeshBuilder();
        AddDoorWallsAndRoof(b);
        b.AddBox(new Vector3(-DoorInner, 0f, DoorBack - 0.06f), new Vector3(DoorInner, DoorHeight, DoorBack));
        return b.Build("DoorFrame");
    }

    /// <summary>
    /// The soft contact shadow a doorway casts on its floor: three thin sheets, each a little smaller, so that drawn
    /// see-through in one go they darken in steps towards the frame. It stays inside the door's own cell.
    /// </summary>
    public static Mesh DoorShadow()
    {
        var b = new MeshBuilder();
        for (int step = 0; step < 3; step++)
        {
            float grow = 0.07f - 0.03f * step;
            b.AddBox(new Vector3(-DoorOuter - grow, 0f, -DoorFront - 2f * grow), new Vector3(DoorOuter + grow, 0.001f, MathF.Min(0.49f, DoorBack + grow)));
        }
        return b.Build("DoorShadow");
    }

    /// <summary>
    /// The start door's house: the doorway's side walls and roof, open at the back as well as at the front, each
    /// opening closed by a board. With both boards down whoever stands inside is out of sight; with both up it is
    /// seen through one opening or the other from wherever the camera looks, and walks out through the front.
    /// </summary>
    public static Mesh DoorPassage()
    {
        var b = new MeshBuilder();
        AddDoorWallsAndRoof(b);
        return b.Build("DoorPassage");
    }

    /// <summary>The dark lining of the start door's passage (sides and ceiling).</summary>
    public static Mesh DoorPassageInside()
    {
        var b = new MeshBuilder();
        AddDoorLining(b, DoorBack);
        return b.Build("DoorPassageInside");
    }

    // the doorway's two side walls and its roof, shared by the goal door's house and the start door's passage
    private static void AddDoorWallsAndRoof(MeshBuilder b)
    {
        b.AddBox(new Vector3(-DoorOuter, 0f, -DoorFront), new Vector3(-DoorInner, DoorHeight, DoorBack));
        b.AddBox(new Vector3(DoorInner, 0f, -DoorFront), new Vector3(DoorOuter, DoorHeight, DoorBack));
        b.AddBox(new Vector3(-DoorOuter, DoorHeight, -DoorFront), new Vector3(DoorOuter, DoorHeight + 0.12f, DoorBack));
        b.AddTaperedBox(new Vector3(-DoorOuter - 0.04f, DoorHeight + 0.12f, -DoorFront - 0.04f), new Vector3(DoorOuter + 0.04f, DoorHeight + 0.18f, DoorBack + 0.04f), 0.03f);
    }

    // the lining of the side walls and the ceiling, from just behind the board to depth back
    private static void AddDoorLining(MeshBuilder b, float back)
    {
        const float lining = 0.01f;
        b.AddBox(new Vector3(-DoorInner, 0f, 0.04f), new Vector3(-DoorInner + lining, DoorHeight, back));
        b.AddBox(new Vector3(DoorInner - lining, 0f, 0.04f), new Vector3(DoorInner, DoorHeight, back));
        b.AddBox(new Vector3(-DoorInner, DoorHeight - lining, 0.04f), new Vector3(DoorInner, DoorHeight, back));
    }

    /// <summary>The dark lining of the doorway's inside (back, sides and ceiling), behind whoever stands in it.</summary>
    public static Mesh DoorInside()
    {
        var b = new MeshBuilder();
        const float back = DoorBack - 0.06f;
        b.AddBox(new Vector3(-DoorInner, 0f, back - 0.01f), new Vector3(DoorInner, DoorHeight, back));
        AddDoorLining(b, back);
        return b.Build("DoorInside");
    }

    // the doorway's measures: the opening's half width, the walls' outer half width, the height under the lintel,
    // and how far the walls reach in front of the board's plane and behind it
    private const float DoorInner = 0.3f, DoorOuter = 0.42f, DoorHeight = 0.95f, DoorFront = 0.14f, DoorBack = 0.42f;

    /// <summary>The door's front board, centred on its origin, with two raised panels on its front (−Z) face.</summary>
    public static Mesh DoorBoard()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(-0.3f, -0.475f, -0.03f), new Vector3(0.3f, 0.475f, 0.03f));
        b.AddBox(new Vector3(-0.22f, 0.03f, -0.045f), new Vector3(0.22f, 0.4f, -0.03f));
        b.AddBox(new Vector3(-0.22f, -0.4f, -0.045f), new Vector3(0.22f, -0.03f, -0.03f));
        return b.Build("DoorBoard");
    }

    /// <summary>The handle's hub: a short faceted cylinder around the turning axis (local Y).</summary>
    public static Mesh HandleHub()
    {
        var b = new MeshBuilder();
        AddHub(b);
        return b.Build("HandleHub");
    }

    /// <summary>One arm of the handle: a bar from the hub along +Z, half a unit long.</summary>
    public static Mesh HandleArm()
    {
        var b = new MeshBuilder();
        AddArm(b);
        return b.Build("HandleArm");
    }

    /// <summary>The knob at an arm's end, centred on its origin.</summary>
    public static Mesh HandleHead()
    {
        var b = new MeshBuilder();
        b.AddBall(Vector3.Zero, 0.1f, 1);
        return b.Build("HandleHead");
    }

    /// <summary>Hub, three arms and their knobs in one piece, for handles that never glow part by part.</summary>
    public static Mesh Handle()
    {
        var b = new MeshBuilder();
        AddHub(b);
        for (int i = 0; i < 3; i++)
        {
            b.Placement = Matrix4x4.CreateRotationY(i * 2f * MathF.PI / 3f);
            AddArm(b);
            b.AddBall(new Vector3(0f, 0f, 0.5f), 0.1f, 1);
        }
        return b.Build("Handle");
    }

    private static void AddHub(MeshBuilder b) => b.AddPrism(new Vector3(0f, -0.08f, 0f), 0.16f, 0.16f, 0.16f, 10, 18f);

    private static void AddArm(MeshBuilder b) => b.AddBox(new Vector3(-0.04f, -0.04f, 0f), new Vector3(0.04f, 0.04f, 0.5f));

    /// <summary>A slider's track along local Z, one unit long: a base with two rails and end stops.</summary>
    public static Mesh SliderTrack()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(-0.18f, -0.03f, -0.5f), new Vector3(0.18f, 0.02f, 0.5f));
        b.AddBox(new Vector3(-0.16f, 0.02f, -0.5f), new Vector3(-0.1f, 0.07f, 0.5f));
        b.AddBox(new Vector3(0.1f, 0.02f, -0.5f), new Vector3(0.16f, 0.07f, 0.5f));
        b.AddBox(new Vector3(-0.2f, -0.03f, -0.53f), new Vector3(0.2f, 0.09f, -0.47f));
        b.AddBox(new Vector3(-0.2f, -0.03f, 0.47f), new Vector3(0.2f, 0.09f, 0.53f));
        return b.Build("SliderTrack");
    }

    /// <summary>A gear wheel around local Y: twelve teeth reaching a radius of 0.5, with an axle boss.</summary>
    public static Mesh Gear()
    {
        const int teeth = 12;
        var b = new MeshBuilder();
        b.AddPrism(new Vector3(0f, -0.1f, 0f), 0.4f, 0.4f, 0.2f, teeth * 2, 360f / (teeth * 4));
        b.AddPrism(new Vector3(0f, -0.14f, 0f), 0.13f, 0.13f, 0.28f, 12);
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < teeth; i++)
        {
            b.Placement = Matrix4x4.CreateRotationY(i * 2f * MathF.PI / teeth);
            for (int k = 0; k < 8; k++)
            {
                bool outer = (k & 4) != 0;
                float halfWidth = outer ? 0.045f : 0.07f;
                c[k] = new Vector3((k & 1) == 0 ? -halfWidth : halfWidth, (k & 2) == 0 ? -0.1f : 0.1f, outer ? 0.5f : 0.37f);
            }
            b.AddHexahedron(c);
        }
        return b.Build("Gear");
    }

    /// <summary>A movable box filling one cell's height (so boxes stack on the grid), a little narrower, with a band.</summary>
    public static Mesh Box()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(-0.46f, -0.5f, -0.46f), new Vector3(0.46f, 0.5f, 0.46f));
        b.AddBox(new Vector3(-0.48f, 0.22f, -0.48f), new Vector3(0.48f, 0.34f, 0.48f));
        b.AddBox(new Vector3(-0.48f, -0.34f, -0.48f), new Vector3(0.48f, -0.22f, 0.48f));
        return b.Build("Box");
    }

    /// <summary>A trigger plate lying on the floor (origin at its bottom centre).</summary>
    public static Mesh Plate()
    {
        var b = new MeshBuilder();
        b.AddTaperedBox(new Vector3(-0.4f, 0f, -0.4f), new Vector3(0.4f, 0.04f, 0.4f), 0.025f);
        b.AddTaperedBox(new Vector3(-0.3f, 0.04f, -0.3f), new Vector3(0.3f, 0.07f, 0.3f), 0.02f);
        return b.Build("Plate");
    }

    /// <summary>The tap feedback ring, flat in the XY plane so that it faces a camera it is turned like.</summary>
    public static Mesh TapRing()
    {
        var b = new MeshBuilder { Placement = Matrix4x4.CreateRotationX(-MathF.PI / 2f) };
        b.AddRing(new Vector3(0f, -0.005f, 0f), 0.4f, 0.5f, 0.01f, 40);
        return b.Build("TapRing");
    }

    /// <summary>A wider, thinner ring drawn behind the tap ring: a pale rim that keeps it clear on dark faces.</summary>
    public static Mesh TapRingHalo()
    {
        var b = new MeshBuilder { Placement = Matrix4x4.CreateRotationX(-MathF.PI / 2f) };
        b.AddRing(new Vector3(0f, -0.005f, 0f), 0.36f, 0.54f, 0.01f, 40);
        return b.Build("TapRingHalo");
    }

    /// <summary>The tap target mark: a thin disc lying on the floor.</summary>
    public static Mesh TapMark()
    {
        var b = new MeshBuilder();
        b.AddPrism(Vector3.Zero, 0.22f, 0.22f, 0.015f, 28);
        return b.Build("TapMark");
    }
}

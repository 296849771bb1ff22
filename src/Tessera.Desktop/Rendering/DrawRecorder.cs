/*
 * Collects the state and draws of one frame in memory, then serialises them to a binary file.
 * BeginFrame starts a new frame, Camera and Draw fill it in, and Write saves whatever has been
 * gathered since. Draws refer to meshes by their position in a table that outlives the frame, so a
 * mesh is stored once however often it is drawn. The file has no field tags or offsets: a reader
 * must take the values in exactly the order and width that Write emits them.
 */
using System.Numerics;
using Tessera.Desktop.Platform;
using Tessera.Engine.Rendering;
using Tessera.Engine.Rendering.Meshes;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Tessera.Desktop.Rendering;

/// <summary>
/// Writes down one frame exactly as the scene renderer sends it to the GPU: the background, the camera's matrices,
/// every mesh as uploaded, and every draw with its matrix, shader values and depth options. The benchmark's bare
/// window program reads the file and draws the same frame with nothing of the game around it.
/// </summary>
internal sealed unsafe class DrawRecorder
{
    /// <summary>Names the file format; the bare program refuses any other.</summary>
    public const string Magic = "TESSERA-DRAWS-2";

    /// <summary>
    /// A mesh's position here is its number in the file, so entries are only appended. Each holds
    /// pointers to vertex data that Write reads later, so those buffers must still be allocated
    /// then.
    /// </summary>
    private readonly List<RlMesh> _meshes = new();
    private readonly Dictionary<Mesh, int> _meshIndex = new(ReferenceEqualityComparer.Instance);
    private readonly List<RecordedDraw> _draws = new();
    private Letterbox _area;
    private RlColor _top;
    private RlColor _bottom;
    private Matrix4x4 _projection;
    private Matrix4x4 _view;

    private readonly record struct RecordedDraw(int Mesh, Matrix4x4 Model, MaterialUniforms Uniforms, int Contacts, bool DepthTest, bool DepthWrite);

    public int DrawCount => _draws.Count;

    public void BeginFrame(in Letterbox area, RlColor top, RlColor bottom)
    {
        // The mesh table is kept, so the file can also hold meshes that only earlier frames drew.
        _draws.Clear();
        _area = area;
        _top = top;
        _bottom = bottom;
        // A frame that never calls Camera is written with identity matrices, not with the previous
        // frame's.
        _projection = _view = Matrix4x4.Identity;
    }

    public void Camera(in Matrix4x4 projection, in Matrix4x4 view)
    {
        _projection = projection;
        _view = view;
    }

    public void Draw(Mesh mesh, RlMesh gpu, in Matrix4x4 model, in MaterialUniforms uniforms, int contacts, bool depthTest, bool depthWrite)
    {
        // Meshes are told apart by reference. Drawing A, B, A gives indices 0, 1, 0, and the gpu
        // argument of the third call is ignored.
        if (!_meshIndex.TryGetValue(mesh, out int index))
        {
            index = _meshes.Count;
            _meshes.Add(gpu);
            _meshIndex[mesh] = index;
        }
        _draws.Add(new RecordedDraw(index, model, uniforms, contacts, depthTest, depthWrite));
    }

    /// <summary>The recorded frame, with the window it was drawn in and the frame rate it was paced at.</summary>
    public void Write(string path, int windowWidth, int windowHeight, int targetFrameRate, bool multisample)
    {
        // An existing file at this path is overwritten.
        using var writer = new BinaryWriter(File.Create(path));
        // BinaryWriter puts a length before a string: here one byte of 15, then 15 characters.
        writer.Write(Magic);
        writer.Write(windowWidth);
        writer.Write(windowHeight);
        writer.Write(targetFrameRate);
        writer.Write(multisample);
        writer.Write(_area.X);
        writer.Write(_area.Y);
        writer.Write(_area.Width);
        writer.Write(_area.Height);
        WriteColor(writer, _top);
        WriteColor(writer, _bottom);
        WriteMatrix(writer, _projection);
        WriteMatrix(writer, _view);
        writer.Write(FlatShader.VertexSource);
        writer.Write(FlatShader.FragmentSource);

        writer.Write(_meshes.Count);
        foreach (RlMesh gpu in _meshes)
        {
            writer.Write(gpu.VertexCount);
            writer.Write(gpu.TriangleCount);
            // No byte length is stored; the reader works it out from the counts. 24 vertices make
            // 24 * 3 * 4 = 288 bytes of positions, and as many of normals.
            writer.Write(new ReadOnlySpan<byte>(gpu.Vertices, gpu.VertexCount * 3 * sizeof(float)));
            writer.Write(new ReadOnlySpan<byte>(gpu.Normals, gpu.VertexCount * 3 * sizeof(float)));
            // Indices are 16-bit, so 12 triangles take 72 bytes.
            writer.Write(new ReadOnlySpan<byte>(gpu.Indices, gpu.TriangleCount * 3 * sizeof(ushort)));
        }

        writer.Write(_draws.Count);
        foreach (RecordedDraw d in _draws)
        {
            writer.Write(d.Mesh);
            WriteMatrix(writer, d.Model);
            MaterialUniforms u = d.Uniforms;
            WriteVector(writer, u.BaseColor);
            WriteVector(writer, u.GradientColor);
            writer.Write(u.GradientRange.X);
            writer.Write(u.GradientRange.Y);
            writer.Write(u.GradientRange.Z);
            writer.Write(u.Alpha);
            writer.Write(u.AmbientPower);
            writer.Write(u.Trim);
            writer.Write(d.Contacts);
            writer.Write(d.DepthTest);
            writer.Write(d.DepthWrite);
        }
    }

    private static void WriteColor(BinaryWriter w, RlColor c)
    {
        w.Write(c.R);
        w.Write(c.G);
        w.Write(c.B);
        w.Write(c.A);
    }

    private static void WriteVector(BinaryWriter w, Vector4 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
        w.Write(v.W);
    }

    private static void WriteMatrix(BinaryWriter w, in Matrix4x4 m)
    {
        // Row by row, which puts a System.Numerics translation in the 13th to 15th floats.
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++) w.Write(m[row, column]);
        }
    }
}

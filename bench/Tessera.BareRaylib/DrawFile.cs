/*
 * Loads a recorded frame from a binary file into plain fields that the replay program uses
 * directly. Read checks the header, then takes the window settings, background colours, camera
 * matrices, shader sources, meshes and draws in one forward pass. No field is labelled in the
 * file, so the order of the reads is the format itself: moving, adding or dropping one shifts
 * everything after it.
 */
using System.Numerics;

namespace Tessera.BareRaylib;

/// <summary>One frame as the game drew it (its --draw-dump file): window, background, camera, meshes and draws.</summary>
internal sealed class DrawFile
{
    /// <summary>
    /// Compared whole with the first string in the file, so a file with another header is refused
    /// before its other fields are read.
    /// </summary>
    private const string Magic = "TESSERA-DRAWS-2";

    public int WindowWidth, WindowHeight, TargetFrameRate;
    public bool Multisample;
    public int AreaX, AreaY, AreaWidth, AreaHeight;
    public byte[] Top = new byte[4], Bottom = new byte[4];
    public Matrix4x4 Projection, View;
    public string VertexShader = "", FragmentShader = "";
    public readonly List<MeshData> Meshes = new();
    public Draw[] Draws = [];

    /// <summary>
    /// Geometry stays as raw bytes because the replay copies it unchanged into Raylib's own
    /// buffers.
    /// </summary>
    public sealed class MeshData
    {
        public int VertexCount, TriangleCount;
        public byte[] Vertices = [], Normals = [], Indices = [];
    }

    public struct Draw
    {
        /// <summary>
        /// Index into Meshes; several draws may share one mesh.
        /// </summary>
        public int Mesh;
        public Matrix4x4 Model;
        public Vector4 BaseColor, GradientColor;
        public Vector3 GradientRange;
        public float Alpha, AmbientPower, Trim;
        public int Contacts;
        public bool DepthTest, DepthWrite;
    }

    public static DrawFile Read(string path)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        if (reader.ReadString() != Magic) throw new InvalidDataException($"{path} is not a draw file of this version");
        // C# runs object initializers from top to bottom, so these lines must stay in file order.
        var file = new DrawFile
        {
            WindowWidth = reader.ReadInt32(),
            WindowHeight = reader.ReadInt32(),
            TargetFrameRate = reader.ReadInt32(),
            Multisample = reader.ReadBoolean(),
            AreaX = reader.ReadInt32(),
            AreaY = reader.ReadInt32(),
            AreaWidth = reader.ReadInt32(),
            AreaHeight = reader.ReadInt32(),
        };
        reader.Read(file.Top);
        reader.Read(file.Bottom);
        file.Projection = ReadMatrix(reader);
        file.View = ReadMatrix(reader);
        file.VertexShader = reader.ReadString();
        file.FragmentShader = reader.ReadString();
        int meshes = reader.ReadInt32();
        for (int i = 0; i < meshes; i++)
        {
            var m = new MeshData { VertexCount = reader.ReadInt32(), TriangleCount = reader.ReadInt32() };
            // A position or normal takes 12 bytes (three floats) and a triangle 6 (three 16-bit
            // indices): 24 vertices and 12 triangles give 288, 288 and 72 bytes.
            m.Vertices = reader.ReadBytes(m.VertexCount * 12);
            m.Normals = reader.ReadBytes(m.VertexCount * 12);
            m.Indices = reader.ReadBytes(m.TriangleCount * 6);
            file.Meshes.Add(m);
        }
        file.Draws = new Draw[reader.ReadInt32()];
        for (int i = 0; i < file.Draws.Length; i++)
        {
            file.Draws[i] = new Draw
            {
                Mesh = reader.ReadInt32(),
                Model = ReadMatrix(reader),
                BaseColor = ReadVector4(reader),
                GradientColor = ReadVector4(reader),
                GradientRange = new Vector3(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle()),
                Alpha = reader.ReadSingle(),
                AmbientPower = reader.ReadSingle(),
                Trim = reader.ReadSingle(),
                Contacts = reader.ReadInt32(),
                DepthTest = reader.ReadBoolean(),
                DepthWrite = reader.ReadBoolean(),
            };
        }
        return file;
    }

    private static Vector4 ReadVector4(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    /// <summary>
    /// Reads 16 floats row by row, so the fourth value lands in M14 and the fifth in M21.
    /// </summary>
    private static Matrix4x4 ReadMatrix(BinaryReader r)
    {
        var m = new Matrix4x4();
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++) m[row, column] = r.ReadSingle();
        }
        return m;
    }
}

using System.Globalization;
using Raylib_cs;
using Tessera.Engine.Diagnostics;

namespace Tessera.Desktop.Rendering.Interface;

/// <summary>
/// Every icon's distance field, drawn once at start-up by the GPU from <see cref="IconShapes"/> into one texture.
/// Drawing an icon is then one texture read per pixel at any size, instead of its whole shape function; edges
/// stay smooth when scaled because what is interpolated is the distance, not the coverage.
/// </summary>
internal sealed class IconAtlas : IDisposable
{
    /// <summary>Texels per side of one icon's cell.</summary>
    public const int Cell = 128;
    public const int Columns = 5;
    /// <summary>A cell spans this much of the icon grid beyond each side of its 24 units, room for the soft edge.</summary>
    public const float Margin = 2f;
    public const float Span = 24f + 2f * Margin;
    /// <summary>Distances up to this many grid units either side of an edge are kept; further ones read as this.</summary>
    public const float Range = 4f;

    private const string FragmentHead = """
        #version 330
        in vec2 fragTexCoord;
        uniform int iconId;
        out vec4 finalColor;

        """;

    private static readonly string FragmentMain = string.Create(CultureInfo.InvariantCulture, $$"""

        void main()
        {
            float e = clamp(0.5 - icon(iconId, fragTexCoord) / {{2f * Range:0.0###}}, 0.0, 1.0);
            finalColor = vec4(e, e, e, 1.0);
        }
        """);

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private RenderTexture2D _target;

    private IconAtlas(RenderTexture2D target, int rows)
    {
        _target = target;
        Rows = rows;
    }

    public static int RowsFor(int icons) => (icons + Columns - 1) / Columns;

    public int Rows { get; }
    public Texture2D Texture => _target.Texture;

    /// <summary>Draws the atlas; null (logged) when the GPU cannot.</summary>
    public static IconAtlas? Build(Logger log)
    {
        Shader shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentHead + IconShapes.Glsl() + FragmentMain);
        if (!Raylib.IsShaderValid(shader))
        {
            log.Error("The icon shader could not be built; icons are not drawn.");
            return null;
        }
        int rows = RowsFor(IconShapes.Count);
        RenderTexture2D target = Raylib.LoadRenderTexture(Columns * Cell, rows * Cell);
        if (!Raylib.IsRenderTextureValid(target))
        {
            Raylib.UnloadShader(shader);
            log.Error("The icon atlas could not be made; icons are not drawn.");
            return null;
        }
        int idLocation = Raylib.GetShaderLocation(shader, "iconId");
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 255));
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(shader);
        for (int id = 0; id < IconShapes.Count; id++)
        {
            Raylib.SetShaderValue(shader, idLocation, id, ShaderUniformDataType.Int);
            float left = id % Columns * Cell, top = id / Columns * Cell;
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            Rlgl.TexCoord2f(-Margin, -Margin);
            Rlgl.Vertex2f(left, top);
            Rlgl.TexCoord2f(-Margin, 24f + Margin);
            Rlgl.Vertex2f(left, top + Cell);
            Rlgl.TexCoord2f(24f + Margin, 24f + Margin);
            Rlgl.Vertex2f(left + Cell, top + Cell);
            Rlgl.TexCoord2f(24f + Margin, -Margin);
            Rlgl.Vertex2f(left + Cell, top);
            Rlgl.End();
            Rlgl.DrawRenderBatchActive(); // the next icon's number is a new uniform
        }
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
        Raylib.UnloadShader(shader);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return new IconAtlas(target, rows);
    }

    /// <summary>
    /// Texture coordinates of an icon's cell as (left, top, right, bottom). A texture drawn into is stored bottom
    /// row first, so the cell's top is the larger v.
    /// </summary>
    public (float U0, float V0, float U1, float V1) CellUv(int id)
    {
        float width = Columns * Cell, height = Rows * Cell;
        float left = id % Columns * Cell, top = id / Columns * Cell;
        return (left / width, 1f - top / height, (left + Cell) / width, 1f - (top + Cell) / height);
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}

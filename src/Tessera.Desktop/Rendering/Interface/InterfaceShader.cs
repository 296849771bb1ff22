using System.Globalization;
using Raylib_cs;

namespace Tessera.Desktop.Rendering.Interface;

/// <summary>
/// The interface's two shaders. <see cref="Shapes"/> fills rounded rectangles, their edge distance coming from
/// the texture coordinates (see <see cref="RoundedRectGeometry"/>); it never reads a texture, because a software
/// rasteriser pays for a read on every pixel of a branch whether taken or not, and panels are most of the
/// interface's pixels. <see cref="Textured"/> draws glyphs and sprites (texture times colour) and icons, whose
/// edge distance is read from the <see cref="IconAtlas"/>. Either way edges are anti-aliased over one pixel
/// from the distance, so shapes look the same with or without multisampling.
/// </summary>
internal sealed class InterfaceShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec2 fragCode;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragCode = vertexNormal.xy;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private static readonly string ShapesSource = string.Create(CultureInfo.InvariantCulture, $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 fragCode;
        out vec4 finalColor;

        void main()
        {
            vec2 q = fragTexCoord;
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - fragCode.x * {{ShapeCode.RadiusRange:0.0}};
            finalColor = vec4(fragColor.rgb, fragColor.a * clamp(0.5 - d, 0.0, 1.0));
        }
        """);

    private static readonly string TexturedSource = string.Create(CultureInfo.InvariantCulture, $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 fragCode;
        uniform sampler2D texture0;
        out vec4 finalColor;

        void main()
        {
            vec4 texel = textureLod(texture0, fragTexCoord, 0.0);
            // an icon: the atlas's distance in grid units times the quad's pixels per grid unit
            float d = (0.5 - texel.r) * {{2f * IconAtlas.Range:0.0###}} * fragCode.x * {{ShapeCode.PixelsPerUnitRange:0.0}};
            vec4 icon = vec4(fragColor.rgb, fragColor.a * clamp(0.5 - d, 0.0, 1.0));
            finalColor = fragCode.y > 0.375 ? icon : texel * fragColor;
        }
        """);

    private Shader _shapes;
    private Shader _textured;

    public InterfaceShader()
    {
        _shapes = Raylib.LoadShaderFromMemory(VertexSource, ShapesSource);
        _textured = Raylib.LoadShaderFromMemory(VertexSource, TexturedSource);
        IsValid = Raylib.IsShaderValid(_shapes) && Raylib.IsShaderValid(_textured);
    }

    public Shader Shapes => _shapes;
    public Shader Textured => _textured;
    public bool IsValid { get; }

    public void Dispose()
    {
        if (_shapes.Id != 0) Raylib.UnloadShader(_shapes);
        if (_textured.Id != 0) Raylib.UnloadShader(_textured);
        _shapes = _textured = default;
    }
}

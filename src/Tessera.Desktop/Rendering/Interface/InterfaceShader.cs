using System.Globalization;
using Raylib_cs;

namespace Tessera.Desktop.Rendering.Interface;

/// <summary>
/// The one shader of the interface. Per quad, the normal says what it is (see <see cref="ShapeCode"/>): a
/// textured quad (glyph, sprite), a rounded rectangle whose edge distance comes from its texture coordinates, or
/// an icon whose edge distance is read from the <see cref="IconAtlas"/>. Edges are anti-aliased over one pixel
/// from the distance, so shapes look the same with or without multisampling. A quad's kind is the same over all
/// its pixels, so each branch is taken by whole pixel blocks and the texture is only read where it is used.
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

    private static readonly string FragmentSource = string.Create(CultureInfo.InvariantCulture, $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 fragCode;
        uniform sampler2D texture0;
        out vec4 finalColor;

        void main()
        {
            float kind = floor(fragCode.y * 4.0 + 0.5);
            if (kind < 0.5)
            {
                finalColor = textureLod(texture0, fragTexCoord, 0.0) * fragColor;
                return;
            }
            float d;
            if (kind < 1.5)
            {
                // a rounded rectangle: the distance in pixels
                float r = fragCode.x * {{ShapeCode.RadiusRange:0.0}};
                vec2 q = fragTexCoord;
                d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
            }
            else
            {
                // an icon: its distance in grid units from the atlas, over the grid units one pixel spans
                vec2 cells = vec2(textureSize(texture0, 0)) / {{IconAtlas.Cell:0.0}};
                vec2 units = abs(vec2(dFdx(fragTexCoord.x), dFdy(fragTexCoord.y))) * cells * {{IconAtlas.Span:0.0###}};
                float unitsPerPixel = max(max(units.x, units.y), 1e-4);
                d = (0.5 - textureLod(texture0, fragTexCoord, 0.0).r) * {{2f * IconAtlas.Range:0.0###}} / unitsPerPixel;
            }
            finalColor = vec4(fragColor.rgb, fragColor.a * clamp(0.5 - d, 0.0, 1.0));
        }
        """);

    private Shader _shader;

    public InterfaceShader()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = Raylib.IsShaderValid(_shader);
    }

    public Shader Shader => _shader;
    public bool IsValid { get; }

    public void Dispose()
    {
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
        _shader = default;
    }
}

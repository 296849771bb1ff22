using Raylib_cs;

namespace Tessera.Desktop.Rendering.Interface;

/// <summary>
/// The one shader of the interface. Per quad, the normal says what it is (see <see cref="ShapeCode"/>): a
/// textured quad (glyph, sprite), a rounded rectangle whose edge distance comes from its texture coordinates, or
/// a vector icon evaluated on its grid. Edges are anti-aliased over one pixel from the distance, so shapes look
/// the same with or without multisampling.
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

    private const string FragmentHead = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 fragCode;
        uniform sampler2D texture0;
        out vec4 finalColor;

        """;

    private const string FragmentMain = """

        void main()
        {
            // sampled and differentiated outside any branch, where both are well defined
            vec4 texel = texture(texture0, fragTexCoord);
            vec2 step = fwidth(fragTexCoord);
            float kind = floor(fragCode.y * 4.0 + 0.5);
            if (kind < 0.5)
            {
                finalColor = texel * fragColor;
                return;
            }
            float coverage;
            if (kind < 1.5)
            {
                float r = fragCode.x * 4096.0;
                vec2 q = fragTexCoord;
                float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
                coverage = clamp(0.5 - d, 0.0, 1.0);
            }
            else
            {
                int id = int(floor(fragCode.x * 64.0 + 0.5)) - 1;
                float unitsPerPixel = max(max(step.x, step.y), 1e-4);
                coverage = clamp(0.5 - icon(id, fragTexCoord) / unitsPerPixel, 0.0, 1.0);
            }
            if (coverage <= 0.0) discard;
            finalColor = vec4(fragColor.rgb, fragColor.a * coverage);
        }
        """;

    private Shader _shader;

    public InterfaceShader()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentHead + IconShapes.Glsl() + FragmentMain);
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

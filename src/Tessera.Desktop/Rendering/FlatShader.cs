using Raylib_cs;

namespace Tessera.Desktop.Rendering;

/// <summary>
/// The one shader of the scene: flat per-face shading from fixed sky light (light tops, softer sides, cool
/// shadows), the material's colour with an optional vertical gradient in world height, its "_Alpha" opacity
/// and its "_AmbientPower" glow.
/// </summary>
internal sealed class FlatShader : IDisposable
{
    internal const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldNormal;
        out float worldHeight;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            worldHeight = world.y;
            worldNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The draw space has Z flipped from the game's; light is described in the game's axes (Z forward), where
    // the camera sees the tops, the faces towards −X (left on screen) and the faces towards −Z (right).
    internal const string FragmentSource = """
        #version 330
        in vec3 worldNormal;
        in float worldHeight;
        uniform vec4 baseColor;
        uniform vec4 gradientColor;
        uniform vec3 gradientRange;   // start height, height over which it completes, 1 when used
        uniform float alpha;
        uniform float ambientPower;
        out vec4 finalColor;

        const vec3 shadowTint = vec3(0.50, 0.52, 0.70);

        void main()
        {
            vec3 n = normalize(vec3(worldNormal.x, worldNormal.y, -worldNormal.z));
            vec3 w = n * n;
            float light = w.y * (n.y > 0.0 ? 1.0 : 0.35)
                        + w.x * (n.x < 0.0 ? 0.74 : 0.50)
                        + w.z * (n.z < 0.0 ? 0.50 : 0.66);

            vec3 color = baseColor.rgb;
            if (gradientRange.z > 0.5)
            {
                float t = clamp((worldHeight - gradientRange.x) / max(gradientRange.y, 0.0001), 0.0, 1.0);
                color = mix(color, gradientColor.rgb, t * t * (3.0 - 2.0 * t));
            }

            vec3 lit = color * mix(shadowTint, vec3(1.0), light);
            lit += (color * 0.55 + vec3(0.45)) * ambientPower * 0.6;
            finalColor = vec4(min(lit, vec3(1.0)), baseColor.a * alpha);
        }
        """;

    private Shader _shader;

    public FlatShader()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = Raylib.IsShaderValid(_shader);
        BaseColor = Raylib.GetShaderLocation(_shader, "baseColor");
        GradientColor = Raylib.GetShaderLocation(_shader, "gradientColor");
        GradientRange = Raylib.GetShaderLocation(_shader, "gradientRange");
        Alpha = Raylib.GetShaderLocation(_shader, "alpha");
        AmbientPower = Raylib.GetShaderLocation(_shader, "ambientPower");
    }

    public Shader Shader => _shader;
    public bool IsValid { get; }
    public int BaseColor { get; }
    public int GradientColor { get; }
    public int GradientRange { get; }
    public int Alpha { get; }
    public int AmbientPower { get; }

    public void Dispose()
    {
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
        _shader = default;
    }
}

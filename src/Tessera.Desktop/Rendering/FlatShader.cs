using Raylib_cs;

namespace Tessera.Desktop.Rendering;

/// <summary>
/// The one shader of the scene: flat per-face shading from fixed sky light (light tops, softer sides, cool
/// shadows), the material's colour with an optional vertical gradient in world height, its "_Alpha" opacity
/// and its "_AmbientPower" glow. Faces that lie on the level grid's cell planes get a fine dark line where a
/// cell ends and a soft shade towards it, so neighbouring blocks and the faces of one block read apart without a
/// line of geometry per block; pieces off the grid (figures, handles, rails) are left as they are.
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
        out vec3 localPosition;
        out vec3 localNormal;
        void main()
        {
            localPosition = vertexPosition;
            localNormal = vertexNormal;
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
        in vec3 localPosition;
        in vec3 localNormal;
        uniform vec4 baseColor;
        uniform vec4 gradientColor;
        uniform vec3 gradientRange;   // start height, height over which it completes, 1 when used
        uniform float alpha;
        uniform float ambientPower;
        out vec4 finalColor;

        const vec3 shadowTint = vec3(0.50, 0.52, 0.70);

        // 1 on a grid-plane face, falling to 0 from a cell's edge inwards: a line about a pixel wide plus a soft
        // shade over the outer part of the cell; 0 everywhere on faces that do not lie on a cell plane.
        float cellEdge()
        {
            vec3 axis = abs(localNormal);
            if (max(axis.x, max(axis.y, axis.z)) < 0.99) return 0.0;
            axis = step(vec3(0.99), axis);
            vec3 toPlane = 0.5 - abs(fract(localPosition + 0.5) - 0.5);
            if (dot(toPlane, axis) > 0.004) return 0.0;
            vec3 pixels = toPlane / max(fwidth(localPosition), vec3(1e-5));
            vec3 across = mix(pixels, vec3(1e6), axis);
            float line = 1.0 - smoothstep(0.6, 1.6, min(across.x, min(across.y, across.z)));
            vec3 inner = mix(toPlane, vec3(1.0), axis);
            float shade = 1.0 - smoothstep(0.0, 0.16, min(inner.x, min(inner.y, inner.z)));
            return max(line, shade * 0.35);
        }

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
            lit *= 1.0 - 0.28 * cellEdge();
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

using Raylib_cs;

namespace Tessera.Desktop.Rendering;

/// <summary>
/// The one shader of the scene: flat per-face shading from fixed sky light (light tops, softer sides, cool
/// shadows), the material's colour with an optional vertical gradient in world height, its "_Alpha" opacity
/// and its "_AmbientPower" glow. Faces that lie on the level grid's cell planes get a fine dark line where a
/// cell ends and a soft shade towards it, so neighbouring blocks and the faces of one block read apart without a
/// line of geometry per block; pieces off the grid (figures, handles, rails) are left as they are. A unit block
/// told which of its neighbour cells are held (<see cref="BlockContacts"/>) shades softly, towards the cool shadow
/// tint, into every face where a neighbour meets it in a concave corner, and leaves out the faces it presses
/// against a neighbour.
/// </summary>
internal sealed class FlatShader : IDisposable
{
    // The draw space has Z flipped from the game's; light is described in the game's axes (Z forward), where
    // the camera sees the tops, the faces towards −X (left on screen) and the faces towards −Z (right).
    // Everything that is constant over a face is worked out per vertex: the light (faces are flat), and whether
    // the face lies on a cell plane of the grid, so a fragment only reads two in-plane coordinates for its edge.
    internal const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform int contacts;         // the neighbour cells of a unit block that hold a block, one bit each
        out float light;
        out float worldHeight;
        out vec2 planeCoord;
        flat out float onGrid;
        flat out vec4 edgeContact;    // the face's edges along a neighbour: low u, high u, low v, high v
        flat out vec4 cornerContact;  // its corners at one: (low u, low v), (high u, low v), (low u, high v), (high u, high v)

        float held(ivec3 c) { return float((contacts >> ((c.x + 1) + 3 * (c.y + 1) + 9 * (c.z + 1))) & 1); }

        void main()
        {
            vec3 wn = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            vec3 n = normalize(vec3(wn.x, wn.y, -wn.z));
            vec3 w = n * n;
            light = w.y * (n.y > 0.0 ? 1.0 : 0.35)
                  + w.x * (n.x < 0.0 ? 0.74 : 0.50)
                  + w.z * (n.z < 0.0 ? 0.50 : 0.66);

            vec3 axis = abs(vertexNormal);
            vec3 toPlane = 0.5 - abs(fract(vertexPosition + 0.5) - 0.5);
            onGrid = 0.0;
            planeCoord = vec2(0.0);
            ivec3 front = ivec3(0), u = ivec3(0), v = ivec3(0);
            if (axis.x > 0.99) { onGrid = step(toPlane.x, 0.004); planeCoord = vertexPosition.yz; front.x = int(sign(vertexNormal.x)); u.y = 1; v.z = 1; }
            else if (axis.y > 0.99) { onGrid = step(toPlane.y, 0.004); planeCoord = vertexPosition.xz; front.y = int(sign(vertexNormal.y)); u.x = 1; v.z = 1; }
            else if (axis.z > 0.99) { onGrid = step(toPlane.z, 0.004); planeCoord = vertexPosition.xy; front.z = int(sign(vertexNormal.z)); u.x = 1; v.y = 1; }

            // a neighbour in the layer in front of a face, beside it, makes a concave corner with it
            edgeContact = vec4(0.0);
            cornerContact = vec4(0.0);
            if (contacts != 0 && onGrid > 0.5)
            {
                // a face pressed against a neighbour is never seen: dropping it (its vertices all on one point) also
                // keeps it from winning the depth test by a hair where the two blocks' outer faces meet
                if (held(front) > 0.5)
                {
                    gl_Position = vec4(0.0, 0.0, 2.0, 1.0);
                    return;
                }
                edgeContact = vec4(held(front - u), held(front + u), held(front - v), held(front + v));
                cornerContact = vec4(held(front - u - v), held(front + u - v), held(front - u + v), held(front + u + v));
            }

            worldHeight = (matModel * vec4(vertexPosition, 1.0)).y;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    internal const string FragmentSource = """
        #version 330
        in float light;
        in float worldHeight;
        in vec2 planeCoord;
        flat in float onGrid;
        flat in vec4 edgeContact;
        flat in vec4 cornerContact;
        uniform vec4 baseColor;
        uniform vec4 gradientColor;
        uniform vec3 gradientRange;   // start height, height over which it completes, 1 when used
        uniform float alpha;
        uniform float ambientPower;
        uniform float trim;           // 1 on a part the player moves
        out vec4 finalColor;

        const vec3 shadowTint = vec3(0.50, 0.52, 0.70);
        const float contactReach = 0.5;   // how far into a face the contact shade reaches, in cells
        const float contactDepth = 0.6;   // how far towards the shadow tint it goes where it is deepest

        void main()
        {
            vec3 color = baseColor.rgb;
            if (gradientRange.z > 0.5)
            {
                float t = clamp((worldHeight - gradientRange.x) / max(gradientRange.y, 0.0001), 0.0, 1.0);
                color = mix(color, gradientColor.rgb, t * t * (3.0 - 2.0 * t));
            }

            vec3 lit = color * mix(shadowTint, vec3(1.0), light);
            if (onGrid > 0.5)
            {
                // a line about a pixel wide where a cell ends, and a soft shade over the outer part of the cell
                vec2 toLine = 0.5 - abs(fract(planeCoord + 0.5) - 0.5);
                vec2 fw = max(fwidth(planeCoord), vec2(1e-5));
                vec2 pixels = toLine / fw;
                float line = 1.0 - smoothstep(0.6, 1.6, min(pixels.x, pixels.y));
                float shade = 1.0 - smoothstep(0.0, 0.16, min(toLine.x, toLine.y));
                float edge = max(line, shade * 0.35);
                if (trim > 0.5)
                {
                    // a groove set in from every cell edge: a moving part reads as a panel, not as structure
                    vec2 ring = abs(toLine - 0.15) / fw;
                    ring = mix(ring, vec2(1e6), step(toLine.yx, vec2(0.15)));
                    float groove = 1.0 - smoothstep(0.5, 1.5, min(ring.x, ring.y));
                    edge = max(edge, groove * 0.8);
                }
                lit *= 1.0 - 0.28 * edge;
                if (dot(edgeContact + cornerContact, vec4(1.0)) > 0.0)
                {
                    // a soft shade into the face from where a neighbour meets it, deepest in the corner
                    vec2 c = clamp(planeCoord + 0.5, 0.0, 1.0);
                    vec4 near = clamp(1.0 - vec4(c.x, 1.0 - c.x, c.y, 1.0 - c.y) * (1.0 / contactReach), 0.0, 1.0);
                    near *= near;
                    vec4 corners = cornerContact * near.xyxy * near.zzww;
                    float contact = min(1.0, max(dot(edgeContact, near), max(max(corners.x, corners.y), max(corners.z, corners.w))));
                    lit *= mix(vec3(1.0), shadowTint, contactDepth * contact);
                }
            }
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
        Trim = Raylib.GetShaderLocation(_shader, "trim");
        Contacts = Raylib.GetShaderLocation(_shader, "contacts");
    }

    public Shader Shader => _shader;
    public bool IsValid { get; }
    public int BaseColor { get; }
    public int GradientColor { get; }
    public int GradientRange { get; }
    public int Alpha { get; }
    public int AmbientPower { get; }
    public int Trim { get; }
    public int Contacts { get; }

    public void Dispose()
    {
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
        _shader = default;
    }
}

using System.Numerics;
using Raylib_cs;
using Tessera.Desktop.Platform;

namespace Tessera.Desktop.Rendering;

/// <summary>
/// Smooth edges where the window has no multisampling (a software rasteriser, where four samples a pixel cost more
/// than the rest of the frame): the scene is drawn into a picture of the game area's size, and that picture is
/// laid on the window through a pass that finds the steps of each edge from the contrast around a pixel and
/// blends along the edge. Flat faces and the soft background have no contrast and come through as they were.
/// The picture is made again only when the game area changes size. On a software rasteriser a pass over every
/// pixel is itself dear (several milliseconds at 720x1280), so the player asks for it (--smooth-edges).
/// </summary>
internal sealed unsafe class EdgeSmoothing : IDisposable
{
    // The edge direction comes from the four diagonal neighbours; two taps along it and two further out are
    // blended, and the wider blend is kept unless it reaches past the neighbourhood's range (a corner, a thin line).
    internal const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        const vec3 toLuma = vec3(0.299, 0.587, 0.114);

        void main()
        {
            vec3 m = texture(texture0, fragTexCoord).rgb;
            float lumaNW = dot(texture(texture0, fragTexCoord + vec2(-1.0, -1.0) * texel).rgb, toLuma);
            float lumaNE = dot(texture(texture0, fragTexCoord + vec2(1.0, -1.0) * texel).rgb, toLuma);
            float lumaSW = dot(texture(texture0, fragTexCoord + vec2(-1.0, 1.0) * texel).rgb, toLuma);
            float lumaSE = dot(texture(texture0, fragTexCoord + vec2(1.0, 1.0) * texel).rgb, toLuma);
            float lumaM = dot(m, toLuma);
            float lumaMin = min(lumaM, min(min(lumaNW, lumaNE), min(lumaSW, lumaSE)));
            float lumaMax = max(lumaM, max(max(lumaNW, lumaNE), max(lumaSW, lumaSE)));
            if (lumaMax - lumaMin < max(0.04, lumaMax * 0.125))
            {
                finalColor = vec4(m, 1.0);
                return;
            }

            vec2 dir = vec2(-((lumaNW + lumaNE) - (lumaSW + lumaSE)), (lumaNW + lumaSW) - (lumaNE + lumaSE));
            float reduce = max((lumaNW + lumaNE + lumaSW + lumaSE) * (0.25 / 8.0), 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;

            vec3 near = 0.5 * (texture(texture0, fragTexCoord + dir * (1.0 / 3.0 - 0.5)).rgb
                             + texture(texture0, fragTexCoord + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 wide = near * 0.5 + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb
                                           + texture(texture0, fragTexCoord + dir * 0.5).rgb);
            float lumaWide = dot(wide, toLuma);
            finalColor = vec4((lumaWide < lumaMin || lumaWide > lumaMax) ? near : wide, 1.0);
        }
        """;

    private Shader _shader;
    private readonly int _texelLocation;
    private RenderTexture2D _picture;
    private int _width, _height;

    public EdgeSmoothing()
    {
        _shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        IsValid = Raylib.IsShaderValid(_shader);
        _texelLocation = Raylib.GetShaderLocation(_shader, "texel");
    }

    public bool IsValid { get; }

    /// <summary>Starts drawing the scene into the picture; the scene then draws into <see cref="Surface"/>.</summary>
    public void Begin(in Letterbox area)
    {
        if (area.Width != _width || area.Height != _height) Remake(area.Width, area.Height);
        Raylib.BeginTextureMode(_picture);
    }

    /// <summary>The picture's own area: the game area moved to its corner.</summary>
    public Letterbox Surface => new(0, 0, _width, _height);

    /// <summary>Ends the scene and lays its picture, smoothed, over the game area of the window.</summary>
    public void End(in Letterbox area)
    {
        Raylib.EndTextureMode();
        Raylib.BeginShaderMode(_shader);
        // pictures are stored bottom row first: read them upside down
        var source = new Rectangle(0, 0, _width, -_height);
        Raylib.DrawTextureRec(_picture.Texture, source, new Vector2(area.X, area.Y), Color.White);
        Raylib.EndShaderMode();
    }

    private void Remake(int width, int height)
    {
        if (_picture.Id != 0) Raylib.UnloadRenderTexture(_picture);
        _picture = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_picture.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_picture.Texture, TextureWrap.Clamp);
        _width = width;
        _height = height;
        Vector2 texel = new(1f / width, 1f / height);
        Raylib.SetShaderValue(_shader, _texelLocation, &texel, ShaderUniformDataType.Vec2);
    }

    public void Dispose()
    {
        if (_picture.Id != 0) Raylib.UnloadRenderTexture(_picture);
        _picture = default;
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
        _shader = default;
    }
}

namespace Tessera.Desktop.Rendering.Interface;

/// <summary>
/// How the interface shaders tell their kinds of quad apart without a uniform change (so a run of them stays
/// one draw): the vertex normal carries the kind and its one parameter. The window library normalises every
/// normal it is given, so both numbers ride in X and Y of a unit vector, Z making up the length.
/// </summary>
internal static class ShapeCode
{
    /// <summary>Kind 0: the texture times the colour (glyphs, sprites).</summary>
    public const float TexturedKind = 0f;
    /// <summary>Kind 1: a rounded rectangle; texture coordinates are the distance terms of <see cref="RoundedRectGeometry"/>.</summary>
    public const float RectKind = 0.25f;
    /// <summary>Kind 2: an icon; texture coordinates are its cell of the <see cref="IconAtlas"/>, the parameter its pixels per grid unit.</summary>
    public const float IconKind = 0.5f;

    /// <summary>Radii are carried as a fraction of this many pixels.</summary>
    public const float RadiusRange = 4096f;
    /// <summary>An icon's pixels per grid unit are carried as a fraction of this.</summary>
    public const float PixelsPerUnitRange = 64f;

    public static (float X, float Y, float Z) Textured => (0f, 0f, 1f);

    public static (float X, float Y, float Z) Rect(float radius)
        => Unit(Math.Clamp(radius, 0f, RadiusRange * 0.5f) / RadiusRange, RectKind);

    public static (float X, float Y, float Z) Icon(float pixelsPerUnit)
        => Unit(Math.Clamp(pixelsPerUnit, 0f, PixelsPerUnitRange * 0.75f) / PixelsPerUnitRange, IconKind);

    private static (float X, float Y, float Z) Unit(float x, float y) => (x, y, MathF.Sqrt(1f - x * x - y * y));

    /// <summary>What the shader reads back: the kind (0, 1, 2) and its parameter (a radius in pixels, an icon's pixels per grid unit).</summary>
    public static (int Kind, float Parameter) Decode(float x, float y)
    {
        int kind = (int)MathF.Floor(y * 4f + 0.5f);
        return kind switch
        {
            1 => (1, x * RadiusRange),
            2 => (2, x * PixelsPerUnitRange),
            _ => (kind, 0f),
        };
    }
}

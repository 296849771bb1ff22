using Raylib_cs;
using Tessera.Desktop.Platform;

namespace Tessera.Desktop.Rendering;

/// <summary>
/// A little life behind every scene: a few faint, soft specks of light drifting slowly up the background and
/// swaying, placed by the scene's own seed so each level has its own. Everything comes from the time and the
/// seed, so nothing is kept or allocated, and the specks cost a few dozen triangles under the structure.
/// </summary>
internal static class BackdropMotes
{
    public const int Count = 12;
    private const int Segments = 14;

    public static void Draw(in Letterbox area, float seconds, float seed)
    {
        float unit = area.Width / 720f;
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < Count; i++)
        {
            float a = Fraction(seed * 97.31f + i * 0.6180339f);
            float b = Fraction(seed * 13.77f + i * 0.4142136f);
            float speed = 0.012f + 0.018f * b;                       // screens a second: a slow rise
            float life = Fraction(a + seconds * speed);
            float radius = (5f + 9f * Fraction(a * 7.1f + b)) * unit;
            float sway = MathF.Sin(seconds * (0.25f + 0.3f * a) + i) * 18f * unit;
            float x = area.X + (0.06f + 0.88f * b) * area.Width + sway;
            float y = area.Y + area.Height * (1.04f - 1.08f * life);
            // fade in at the bottom, out at the top, never more than a faint glint
            float fade = MathF.Min(1f, MathF.Min(life, 1f - life) * 6f);
            byte alpha = (byte)(fade * (80f + 60f * b));
            Disc(x, y, radius, alpha);
        }
        Rlgl.End();
    }

    private static void Disc(float x, float y, float radius, byte alpha)
    {
        if (alpha == 0) return;
        for (int s = 0; s < Segments; s++)
        {
            float a0 = s * (MathF.Tau / Segments), a1 = (s + 1) * (MathF.Tau / Segments);
            Rlgl.Color4ub(255, 255, 255, alpha);
            Rlgl.Vertex2f(x, y);
            Rlgl.Color4ub(255, 255, 255, 0);
            // the winding the 2D batch draws as front faces
            Rlgl.Vertex2f(x + MathF.Cos(a1) * radius, y + MathF.Sin(a1) * radius);
            Rlgl.Vertex2f(x + MathF.Cos(a0) * radius, y + MathF.Sin(a0) * radius);
        }
    }

    private static float Fraction(float v) => v - MathF.Floor(v);
}

using System.Numerics;

namespace Tessera.Engine.UI;

/// <summary>
/// Where an interface element lies on the screen: its pivot in screen pixels (origin bottom-left), the pixels per
/// local unit on each axis, and its rectangle in its own units around the pivot.
/// </summary>
public readonly record struct UiFrame(Vector2 Origin, Vector2 Scale, Rect Rect)
{
    public Vector2 ToScreen(Vector2 local) => Origin + local * Scale;

    public Vector2 ToLocal(Vector2 screen) => new(
        Scale.X != 0f ? (screen.X - Origin.X) / Scale.X : 0f,
        Scale.Y != 0f ? (screen.Y - Origin.Y) / Scale.Y : 0f);

    /// <summary>The rectangle on the screen in pixels, origin bottom-left (a negative scale flips it, never inverts it).</summary>
    public void ScreenBounds(out Vector2 min, out Vector2 max)
    {
        Vector2 a = ToScreen(Rect.Min);
        Vector2 b = ToScreen(Rect.Max);
        min = Vector2.Min(a, b);
        max = Vector2.Max(a, b);
    }

    public bool ContainsScreenPoint(Vector2 screen)
    {
        ScreenBounds(out Vector2 min, out Vector2 max);
        return screen.X >= min.X && screen.X <= max.X && screen.Y >= min.Y && screen.Y <= max.Y;
    }
}

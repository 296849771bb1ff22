using System.Numerics;

namespace Tessera.Desktop.Platform;

/// <summary>The largest rectangle of the game's aspect that fits the window, centred; the rest is bars.</summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    /// <summary>Portrait, as on the phones the game is laid out for.</summary>
    public const float GameAspect = 9f / 16f;

    public static Letterbox Fit(int windowWidth, int windowHeight, float aspect = GameAspect)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, Math.Max(1, windowWidth), Math.Max(1, windowHeight));
        int width = windowWidth;
        int height = (int)MathF.Round(width / aspect);
        if (height > windowHeight)
        {
            height = windowHeight;
            width = Math.Max(1, (int)MathF.Round(height * aspect));
        }
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>A window point (pixels, origin top-left) as the engine sees it: inside the game area, origin bottom-left.</summary>
    public Vector2 ToEngine(Vector2 windowPoint) => new(windowPoint.X - X, Height - (windowPoint.Y - Y));

    /// <summary>The inverse of <see cref="ToEngine"/>.</summary>
    public Vector2 ToWindow(Vector2 enginePoint) => new(enginePoint.X + X, Y + Height - enginePoint.Y);

    /// <summary>A window size of the game's aspect that fills most of a screen's height.</summary>
    public static (int Width, int Height) InitialWindowSize(int screenWidth, int screenHeight, float aspect = GameAspect)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return (540, 960);
        int height = (int)(screenHeight * 0.88f);
        int width = (int)MathF.Round(height * aspect);
        if (width > screenWidth * 0.95f)
        {
            width = (int)(screenWidth * 0.95f);
            height = (int)MathF.Round(width / aspect);
        }
        return (width, height);
    }
}

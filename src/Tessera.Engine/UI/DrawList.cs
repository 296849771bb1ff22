using Tessera.Engine.Maths;

namespace Tessera.Engine.UI;

/// <summary>
/// The interface's drawing for one frame, back to front: the canvases in sort order, then a full-window advert,
/// then the overlays (the scene fade). The buffer is reused from frame to frame; strings are the widgets' own.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[64];
    private int _count;
    private bool _clipped;
    private PixelRect _clip;

    public int Count => _count;
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public ReadOnlySpan<DrawCommand> Commands => new(_commands, 0, _count);
    public ref readonly DrawCommand this[int index] => ref _commands[(uint)index < (uint)_count ? index : throw new ArgumentOutOfRangeException(nameof(index))];

    internal void Begin(int screenWidth, int screenHeight)
    {
        Array.Clear(_commands, 0, _count); // let go of the strings of the last frame
        _count = 0;
        _clipped = false;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    internal void SetClip(bool clipped, PixelRect clip)
    {
        _clipped = clipped;
        _clip = clip;
    }

    public void AddRoundedRect(PixelRect rect, Color color, float cornerRadius = 0f)
    {
        ref DrawCommand c = ref Next(DrawKind.RoundedRect, rect, color);
        c.CornerRadius = MathF.Max(0f, MathF.Min(cornerRadius, MathF.Min(rect.Width, rect.Height) * 0.5f));
    }

    public void AddText(PixelRect rect, string text, float fontSize, Color color, Alignment alignment)
    {
        ref DrawCommand c = ref Next(DrawKind.Text, rect, color);
        c.Text = text;
        c.FontSize = fontSize;
        c.Alignment = alignment;
    }

    public void AddIcon(PixelRect rect, string icon, Color color)
    {
        ref DrawCommand c = ref Next(DrawKind.Icon, rect, color);
        c.Name = icon;
    }

    public void AddSprite(PixelRect rect, string sprite, Color color, bool preserveAspect)
    {
        ref DrawCommand c = ref Next(DrawKind.Sprite, rect, color);
        c.Name = sprite;
        c.PreserveAspect = preserveAspect;
    }

    /// <summary>Covers the whole screen (the scene fade, an advert's backdrop).</summary>
    public void AddFullScreen(Color color)
    {
        ref DrawCommand c = ref Next(DrawKind.FullScreen, new PixelRect(0f, 0f, ScreenWidth, ScreenHeight), color);
        c.Clipped = false;
    }

    private ref DrawCommand Next(DrawKind kind, PixelRect rect, Color color)
    {
        if (_count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref DrawCommand c = ref _commands[_count++];
        c = default;
        c.Kind = kind;
        c.Rect = rect;
        c.Color = color;
        c.Clipped = _clipped;
        c.Clip = _clip;
        return ref c;
    }
}

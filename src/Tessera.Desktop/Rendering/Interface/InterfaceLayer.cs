using Raylib_cs;
using Tessera.Desktop.Platform;
using Tessera.Engine;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.UI;

namespace Tessera.Desktop.Rendering.Interface;

/// <summary>
/// Draws the engine's interface draw list over the 3D scene: canvases, the advert, then the overlays (the scene
/// fade) on top of everything. The list is in game-area pixels from its top-left corner; nothing is drawn outside
/// the game area, and a clipped command nothing outside its clip. Commands are regrouped by shader and clip
/// (<see cref="DrawOrder"/>) without changing what overlaps what. Nothing is allocated per frame: the font is
/// rasterised once, the icons are drawn once into an atlas, sprites load once, and every buffer is reused.
/// </summary>
internal sealed class InterfaceLayer : IScreenLayer, IDisposable
{
    private const int ShapesShader = 0, TexturedShader = 1;

    private readonly Logger _log;
    private readonly InterfaceShader _shader;
    private readonly FontSet _fonts;
    private readonly SpriteLibrary _sprites;
    private readonly IconAtlas? _icons;
    private readonly InterfaceBatch _batch = new();
    private readonly DrawOrder _order = new();
    private readonly HashSet<string> _reportedIcons = new(StringComparer.Ordinal);
    private int[] _commandOf = new int[128];
    private ScissorBox[] _boxOf = new ScissorBox[128];
    private readonly List<ScissorBox> _clips = new();

    public InterfaceLayer(string contentDirectory, Logger log)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        _log = log;
        _shader = new InterfaceShader();
        if (!_shader.IsValid) log.Error("The interface shaders could not be built; the interface is not drawn.");
        _fonts = FontSet.Load(contentDirectory, log);
        _icons = IconAtlas.Build(log);
        _sprites = new SpriteLibrary(contentDirectory, log);
        log.Info(FormattableString.Invariant(
            $"Interface ready in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms: font {FontSet.FileName} at {_fonts.Count} sizes (each made when first needed), {IconShapes.Count} icons"));
    }

    public int CommandsLastFrame { get; private set; }
    /// <summary>How many runs of one shader and one clip the last frame was drawn in.</summary>
    public int RunsLastFrame { get; private set; }

    public void Draw(Runtime runtime, in Letterbox area)
    {
        DrawList list = runtime.Interface.BuildDrawList();
        CommandsLastFrame = list.Count;
        // the sizes no text has needed yet are made one a frame, after the start, so none waits when a panel opens
        if (runtime.Time.FrameCount > 1) _fonts.PrepareOne();
        if (list.Count == 0 || !_shader.IsValid) return;
        ReadOnlySpan<DrawCommand> commands = list.Commands;
        Plan(commands, area);
        ReadOnlySpan<int> order = _order.Solve();
        RunsLastFrame = _order.RunCount;
        _batch.Begin(_shader);
        try
        {
            for (int n = 0; n < order.Length; n++)
            {
                int planned = order[n];
                _batch.Clip(_boxOf[planned]);
                DrawOne(commands[_commandOf[planned]], area);
            }
        }
        finally
        {
            _batch.End();
            _clips.Clear();
        }
    }

    /// <summary>Hands every command that shows something to <see cref="_order"/> with the pixels it may touch.</summary>
    private void Plan(ReadOnlySpan<DrawCommand> commands, in Letterbox area)
    {
        _order.Clear();
        _clips.Clear();
        if (_commandOf.Length < commands.Length)
        {
            _commandOf = new int[commands.Length * 2];
            _boxOf = new ScissorBox[commands.Length * 2];
        }
        var screen = new ScissorBox(area.X, area.Y, area.Width, area.Height);
        int planned = 0;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly DrawCommand c = ref commands[i];
            if (c.Color.A * 255f < 0.5f) continue;
            ScissorBox box = screen;
            if (c.Clipped && c.Kind != DrawKind.FullScreen) box = screen.Intersect(ScissorBox.Inside(Offset(c.Clip, area)));
            if (box.IsEmpty) continue;
            PixelRect bounds = Bounds(c, area).Intersect(new PixelRect(box.X, box.Y, box.Width, box.Height));
            if (!(bounds.Width > 0f && bounds.Height > 0f)) continue;
            _commandOf[planned] = i;
            _boxOf[planned] = box;
            _order.Add(bounds, ClipIndex(box) * 2 + ShaderOf(c));
            planned++;
        }
    }

    private int ClipIndex(ScissorBox box)
    {
        for (int i = 0; i < _clips.Count; i++)
        {
            if (_clips[i] == box) return i;
        }
        _clips.Add(box);
        return _clips.Count - 1;
    }

    private int ShaderOf(in DrawCommand c) => c.Kind switch
    {
        DrawKind.Text or DrawKind.Icon => TexturedShader,
        DrawKind.Sprite => !string.IsNullOrEmpty(c.Name) && _sprites.Get(c.Name) is not null ? TexturedShader : ShapesShader,
        _ => ShapesShader,
    };

    /// <summary>Every window pixel the command may touch, soft edges and overhanging glyphs included.</summary>
    private PixelRect Bounds(in DrawCommand c, in Letterbox area)
    {
        PixelRect rect = Offset(c.Rect, area);
        switch (c.Kind)
        {
            case DrawKind.FullScreen:
                return new PixelRect(area.X, area.Y, area.Width, area.Height);
            case DrawKind.Icon:
                return Grow(rect, rect.Width * IconAtlas.Margin / 24f + 1f);
            case DrawKind.Text:
                return string.IsNullOrEmpty(c.Text) || !(c.FontSize > 0f) ? default : TextBounds(rect, c.Text, c.FontSize, c.Alignment);
            default:
                return Grow(rect, RoundedRectGeometry.Rim + 1f);
        }
    }

    private PixelRect TextBounds(PixelRect rect, string text, float fontSize, Alignment alignment)
    {
        FontFace face = _fonts.Pick(fontSize);
        float scale = fontSize / face.Size;
        int lines = TextLayout.LineCount(text);
        float widest = 0f;
        int start = 0;
        while (start <= text.Length) widest = MathF.Max(widest, TextLayout.Width(TextLayout.NextLine(text, ref start), face) * scale);
        float top = TextLayout.FirstLineTop(rect, alignment, lines, face, scale);
        var block = new PixelRect(TextLayout.LineLeft(rect, alignment, widest), top, widest, lines * face.Size * scale);
        // glyphs may reach a little past their advance and line box
        float margin = fontSize * 0.25f + 2f;
        return Grow(block, margin);
    }

    private static PixelRect Grow(PixelRect r, float by) => new(r.Left - by, r.Top - by, r.Width + 2f * by, r.Height + 2f * by);

    private void DrawOne(in DrawCommand c, in Letterbox area)
    {
        Color color = SceneRenderer.ToRaylib(c.Color);
        PixelRect rect = Offset(c.Rect, area);
        switch (c.Kind)
        {
            case DrawKind.RoundedRect:
                _batch.RoundedRect(rect, c.CornerRadius, color);
                break;
            case DrawKind.FullScreen:
                _batch.RoundedRect(new PixelRect(area.X, area.Y, area.Width, area.Height), 0f, color);
                break;
            case DrawKind.Icon:
                DrawIcon(rect, c.Name, color);
                break;
            case DrawKind.Sprite:
                DrawSprite(rect, c.Name, c.PreserveAspect, color);
                break;
            case DrawKind.Text:
                if (!string.IsNullOrEmpty(c.Text)) DrawText(rect, c.Text, c.FontSize, c.Alignment, color);
                break;
        }
    }

    private void DrawIcon(PixelRect rect, string? name, Color color)
    {
        int id = IconShapes.IdOf(name);
        if (id < 0)
        {
            if (_reportedIcons.Add(name ?? "")) _log.Warning($"There is no icon '{name}' to draw.");
            return;
        }
        if (_icons is not null) _batch.Icon(_icons, Fit(rect, 1f), id, color);
    }

    private void DrawSprite(PixelRect rect, string? name, bool preserveAspect, Color color)
    {
        Texture2D? texture = string.IsNullOrEmpty(name) ? null : _sprites.Get(name);
        if (texture is not { } t)
        {
            _batch.RoundedRect(rect, 0f, color);
            return;
        }
        PixelRect target = preserveAspect ? Fit(rect, (float)t.Width / t.Height) : rect;
        _batch.Textured(t, new Rectangle(0f, 0f, t.Width, t.Height), target, color);
    }

    private void DrawText(PixelRect rect, string text, float fontSize, Alignment alignment, Color color)
    {
        if (!(fontSize > 0f)) return;
        FontFace face = _fonts.Pick(fontSize);
        float scale = fontSize / face.Size;
        // at the face's own size glyphs land on whole pixels and stay crisp
        bool exact = MathF.Abs(scale - 1f) < 0.02f;
        if (exact) scale = 1f;
        // one texel of the atlas's empty border is enough for the filter; more would only cost fill
        float padding = MathF.Min(1f, face.Padding);
        float lineHeight = face.Size * scale;
        float top = TextLayout.FirstLineTop(rect, alignment, TextLayout.LineCount(text), face, scale);
        Texture2D texture = face.Texture;
        int start = 0;
        while (start <= text.Length)
        {
            ReadOnlySpan<char> line = TextLayout.NextLine(text, ref start);
            float width = TextLayout.Width(line, face) * scale;
            float x = MathF.Round(TextLayout.LineLeft(rect, alignment, width));
            float y = MathF.Round(top);
            for (int i = 0; i < line.Length; i++)
            {
                int glyph = face.GlyphIndex(TextLayout.CodepointAt(line, ref i));
                Rectangle source = face.Rect(glyph);
                if (source.Width > 0f && source.Height > 0f)
                {
                    GlyphInfo info = face.Glyph(glyph);
                    var padded = new Rectangle(source.X - padding, source.Y - padding, source.Width + 2f * padding, source.Height + 2f * padding);
                    float left = x + (info.OffsetX - padding) * scale, glyphTop = y + (info.OffsetY - padding) * scale;
                    _batch.Textured(texture, padded, new PixelRect(left, glyphTop, padded.Width * scale, padded.Height * scale), color);
                }
                x += face.AdvanceOf(glyph) * scale;
            }
            top += lineHeight;
        }
    }

    private static PixelRect Offset(PixelRect r, in Letterbox area) => r with { Left = r.Left + area.X, Top = r.Top + area.Y };

    /// <summary>The largest rectangle of <paramref name="aspect"/> (width ÷ height) centred in <paramref name="rect"/>.</summary>
    internal static PixelRect Fit(PixelRect rect, float aspect)
    {
        if (!(aspect > 0f) || !(rect.Height > 0f)) return rect;
        float width = rect.Width, height = rect.Height;
        if (width / height > aspect) width = height * aspect;
        else height = width / aspect;
        return new PixelRect(rect.Left + (rect.Width - width) * 0.5f, rect.Top + (rect.Height - height) * 0.5f, width, height);
    }

    public void Dispose()
    {
        _icons?.Dispose();
        _sprites.Dispose();
        _fonts.Dispose();
        _shader.Dispose();
    }
}

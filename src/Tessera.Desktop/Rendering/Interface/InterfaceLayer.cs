using Raylib_cs;
using Tessera.Desktop.Platform;
using Tessera.Engine;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.UI;

namespace Tessera.Desktop.Rendering.Interface;

/// <summary>
/// Draws the engine's interface draw list over the 3D scene: canvases, the advert, then the overlays (the scene
/// fade) on top of everything. The list is in game-area pixels from its top-left corner; nothing is drawn outside
/// the game area, and a clipped command nothing outside its clip. Nothing is allocated per frame: the font is
/// rasterised once, the icons are drawn once into an atlas, sprites load once, and the draw list and vertex buffers are reused.
/// </summary>
internal sealed class InterfaceLayer : IScreenLayer, IDisposable
{
    private readonly Logger _log;
    private readonly InterfaceShader _shader;
    private readonly FontSet _fonts;
    private readonly SpriteLibrary _sprites;
    private readonly IconAtlas? _icons;
    private readonly InterfaceBatch _batch = new();
    private readonly HashSet<string> _reportedIcons = new(StringComparer.Ordinal);

    public InterfaceLayer(string contentDirectory, Logger log)
    {
        _log = log;
        _shader = new InterfaceShader();
        if (!_shader.IsValid) log.Error("The interface shader could not be built; the interface is not drawn.");
        _fonts = FontSet.Load(contentDirectory, log);
        _icons = IconAtlas.Build(log);
        _sprites = new SpriteLibrary(contentDirectory, log);
    }

    public int CommandsLastFrame { get; private set; }

    public void Draw(Runtime runtime, in Letterbox area)
    {
        Engine.UI.DrawList list = runtime.Interface.BuildDrawList();
        CommandsLastFrame = list.Count;
        if (list.Count == 0 || !_shader.IsValid) return;
        var screen = new ScissorBox(area.X, area.Y, area.Width, area.Height);
        _batch.Begin(_shader);
        try
        {
            ReadOnlySpan<DrawCommand> commands = list.Commands;
            for (int i = 0; i < commands.Length; i++)
            {
                ref readonly DrawCommand c = ref commands[i];
                ScissorBox box = screen;
                if (c.Clipped && c.Kind != DrawKind.FullScreen) box = screen.Intersect(ScissorBox.Inside(Offset(c.Clip, area)));
                if (box.IsEmpty) continue;
                _batch.Clip(box);
                DrawOne(c, area);
            }
        }
        finally
        {
            _batch.End();
        }
    }

    private void DrawOne(in DrawCommand c, in Letterbox area)
    {
        Color color = SceneRenderer.ToRaylib(c.Color);
        if (color.A == 0) return;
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

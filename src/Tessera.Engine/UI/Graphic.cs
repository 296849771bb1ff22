using Tessera.Engine.Core;
using Tessera.Engine.Maths;

namespace Tessera.Engine.UI;

/// <summary>
/// Something an interface element shows, drawn in its element's rectangle. A graphic that is a raycast target
/// catches the pointer (and so is "interface" to the pointer-over test); presses go to the nearest handler above it.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    /// <summary>A button or toggle whose state tints this graphic (set while that widget is enabled).</summary>
    internal Selectable? TintSource;
    /// <summary>Extra opacity set by a widget (a toggle hides its check mark with it).</summary>
    internal float StateAlpha = 1f;

    internal abstract void Paint(DrawList list, PixelRect rect, Color color, float pixelsPerUnit);
}

/// <summary>A panel: a filled rectangle with rounded corners.</summary>
public sealed class Panel : Graphic
{
    /// <summary>Corner radius in interface units (at most half the shorter side).</summary>
    public float cornerRadius = 24f;

    internal override void Paint(DrawList list, PixelRect rect, Color color, float pixelsPerUnit)
        => list.AddRoundedRect(rect, color, cornerRadius * pixelsPerUnit);
}

/// <summary>
/// A picture: the vector icon named by <see cref="icon"/> (see <see cref="Icons"/>), else the sprite named by
/// <see cref="sprite"/>, else a plain rectangle of <see cref="Graphic.color"/>.
/// </summary>
public sealed class Image : Graphic
{
    public string icon = "";
    public string sprite = "";
    public bool preserveAspect;

    protected internal override void Awake()
    {
        if (icon.Length > 0 && !Icons.IsKnown(icon))
            GameObject.Runtime.Log.Error($"Image on '{Name}': unknown icon '{icon}' (the icons are: {string.Join(", ", Icons.All)})");
    }

    internal override void Paint(DrawList list, PixelRect rect, Color color, float pixelsPerUnit)
    {
        if (icon.Length > 0) list.AddIcon(rect, icon, color);
        else if (sprite.Length > 0) list.AddSprite(rect, sprite, color, preserveAspect);
        else list.AddRoundedRect(rect, color);
    }
}

/// <summary>A line or a few lines of text; "\n" breaks a line. Not a raycast target unless asked.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    /// <summary>Height of a line in interface units.</summary>
    public float fontSize = 48f;
    public Alignment alignment = Alignment.MiddleCenter;

    public Text()
    {
        color = new Color(0.2f, 0.22f, 0.26f);
        raycastTarget = false;
    }

    internal override void Paint(DrawList list, PixelRect rect, Color color, float pixelsPerUnit)
    {
        if (string.IsNullOrEmpty(text)) return;
        list.AddText(rect, text, fontSize * pixelsPerUnit, color, alignment);
    }
}

using Tessera.Engine.Maths;

namespace Tessera.Engine.UI;

public enum DrawKind : byte
{
    /// <summary>A filled rectangle, its corners rounded by <see cref="DrawCommand.CornerRadius"/> pixels.</summary>
    RoundedRect,
    /// <summary><see cref="DrawCommand.Text"/> at <see cref="DrawCommand.FontSize"/> pixels, placed in the rectangle by <see cref="DrawCommand.Alignment"/>.</summary>
    Text,
    /// <summary>The vector icon <see cref="DrawCommand.Name"/> (one of <see cref="Icons"/>), fitted into the rectangle keeping its square shape.</summary>
    Icon,
    /// <summary>The picture <see cref="DrawCommand.Name"/>, stretched over the rectangle (or fitted when <see cref="DrawCommand.PreserveAspect"/>).</summary>
    Sprite,
    /// <summary>The whole screen in <see cref="DrawCommand.Color"/>, ignoring the rectangle and the clip.</summary>
    FullScreen,
}

/// <summary>
/// One thing to draw. Rectangles are screen pixels from the top-left corner. The colour's alpha already includes
/// every enclosing fade group and the widget's state; draw it as it stands. When <see cref="Clipped"/> is set,
/// nothing outside <see cref="Clip"/> may be drawn.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public PixelRect Rect;
    public Color Color;
    public float CornerRadius;
    /// <summary>The icon or sprite name; null for other kinds.</summary>
    public string? Name;
    /// <summary>The text as the widget holds it; null for other kinds.</summary>
    public string? Text;
    public float FontSize;
    public Alignment Alignment;
    public bool PreserveAspect;
    public bool Clipped;
    public PixelRect Clip;
}

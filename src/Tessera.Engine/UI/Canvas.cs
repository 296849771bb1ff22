using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.UI;

/// <summary>
/// The root of an interface: everything under it is laid out in reference units and drawn over the 3D scene.
/// <para>
/// Scaling: one reference unit is <see cref="ScaleFactor"/> pixels, the smaller of width ÷ <see cref="referenceWidth"/>
/// and height ÷ <see cref="referenceHeight"/>, so the whole reference area always fits on the screen. The canvas then
/// covers the entire screen: on a screen of the reference shape it is exactly the reference size; on a wider screen
/// it is as tall as the reference and wider, on a taller one as wide and taller. Items anchored to an edge or a
/// corner stay on that edge of the screen, centred items stay centred, stretched panels cover the whole screen,
/// and nothing of the reference area is ever cut off.
/// </para>
/// Canvases draw in ascending <see cref="sortingOrder"/> (equal orders: the one enabled first draws first), and the
/// last one drawn is the first to be hit by the pointer. A canvas inside another canvas is only a group of it.
/// </summary>
public sealed class Canvas : Component
{
    public float referenceWidth = 1080f;
    public float referenceHeight = 1920f;
    public int sortingOrder;

    internal int RegistrationSerial;

    /// <summary>Pixels per reference unit on the current screen.</summary>
    public float ScaleFactor => ScaleFor(GameObject.Runtime.Screen);

    /// <summary>The canvas's extent in reference units on the current screen.</summary>
    public Vector2 Size
    {
        get
        {
            ScreenInfo screen = GameObject.Runtime.Screen;
            float scale = ScaleFor(screen);
            return new Vector2(screen.Width / scale, screen.Height / scale);
        }
    }

    internal float ScaleFor(ScreenInfo screen)
    {
        float w = referenceWidth > 0f ? referenceWidth : 1080f;
        float h = referenceHeight > 0f ? referenceHeight : 1920f;
        float scale = MathF.Min(screen.Width / w, screen.Height / h);
        return scale > 0f && float.IsFinite(scale) ? scale : 1f;
    }

    /// <summary>True when no canvas sits above this one (a nested canvas is just a group of its parent).</summary>
    internal bool IsRoot
    {
        get
        {
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is not null) return false;
            }
            return true;
        }
    }

    protected internal override void OnEnable() => GameObject.Runtime.Interface.Register(this);

    protected internal override void OnDisable() => GameObject.Runtime.Interface.Unregister(this);
}

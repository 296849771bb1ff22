using System.Numerics;
using Tessera.Engine.Core;

namespace Tessera.Engine.UI;

/// <summary>
/// The primary pointer as the interface sees it, passed to every handler. One instance is reused for the whole
/// run: read it inside the handler, do not keep it.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>−1 for the mouse, else the finger id of the first touch.</summary>
    public int PointerId { get; internal set; } = -1;
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The object that took the press (its button, toggle...), null once a drag has taken over.</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object whose drag handlers receive this drag.</summary>
    public GameObject? PointerDrag { get; internal set; }
    /// <summary>The object under the pointer (the top-most raycast target).</summary>
    public GameObject? PointerCurrent { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>Whether a release on the pressed object still counts as a click.</summary>
    public bool EligibleForClick { get; internal set; }
}

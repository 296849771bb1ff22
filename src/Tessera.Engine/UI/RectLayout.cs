using System.Numerics;
using Tessera.Engine.Core;

namespace Tessera.Engine.UI;

/// <summary>
/// Places an interface element in its parent's rectangle. The anchors are fractions of the parent's rectangle
/// (equal anchors pin a point, different ones stretch); the element's pivot sits at the anchors' point (taken at
/// the pivot's fractions) plus the anchored position, and its size is the anchors' span plus <see cref="sizeDelta"/>.
/// The anchored position is the object's local position (x, y; z is ignored), so moving the object's transform
/// (a tween, a scroll view) moves the element; scene files write it as the object's "position".
/// </summary>
public sealed class RectLayout : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100f, 100f);

    public Vector2 anchoredPosition
    {
        get
        {
            Vector3 p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            Vector3 p = Transform.LocalPosition;
            if (p.X == value.X && p.Y == value.Y) return;
            Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            Vector2 offset = value - offsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            Vector2 offset = value - offsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
        }
    }

    /// <summary>The element's rectangle in its own units, around its pivot (zero size outside a canvas).</summary>
    public Rect rect => LayoutMath.TryFrameOf(Transform, out UiFrame frame) ? frame.Rect : new Rect(0f, 0f, 0f, 0f);

    /// <summary>Where the element lies on the screen now; false when it is not under a canvas.</summary>
    public bool TryGetFrame(out UiFrame frame) => LayoutMath.TryFrameOf(Transform, out frame);

    /// <summary>Sets the width (axis 0) or height (axis 1) under the current anchors and parent.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        float parentSize = 0f;
        if (Transform.Parent is not null && LayoutMath.TryFrameOf(Transform.Parent, out UiFrame parent))
            parentSize = axis == 0 ? parent.Rect.Width : parent.Rect.Height;
        if (axis == 0) sizeDelta = sizeDelta with { X = size - parentSize * (anchorMax.X - anchorMin.X) };
        else sizeDelta = sizeDelta with { Y = size - parentSize * (anchorMax.Y - anchorMin.Y) };
    }

    /// <summary>A screen point (pixels, origin bottom-left) in this element's units around its pivot; false when it is not under a canvas.</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        if (!LayoutMath.TryFrameOf(Transform, out UiFrame frame))
        {
            local = Vector2.Zero;
            return false;
        }
        local = frame.ToLocal(screenPoint);
        return true;
    }

    /// <summary>Whether a screen point lies inside the element.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => LayoutMath.TryFrameOf(Transform, out UiFrame frame) && frame.ContainsScreenPoint(screenPoint);
}

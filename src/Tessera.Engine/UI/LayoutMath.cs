using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.UI;

/// <summary>
/// The layout rules, shared by the frame pass and by code that asks one element where it is. An element's
/// rectangle follows from its parent's: a grid places its active children in cells; otherwise the element's
/// <see cref="RectLayout"/> anchors it; an object without one fills its parent, moved by its local position.
/// </summary>
internal static class LayoutMath
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static UiFrame CanvasFrame(Canvas canvas, ScreenInfo screen)
    {
        float scale = canvas.ScaleFor(screen);
        var size = new Vector2(screen.Width / scale, screen.Height / scale);
        return new UiFrame(new Vector2(screen.Width * 0.5f, screen.Height * 0.5f), new Vector2(scale), new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y));
    }

    /// <summary>The frame of <paramref name="child"/>; <paramref name="cellIndex"/> is its place among the active children of a grid parent, else −1.</summary>
    public static UiFrame ChildFrame(in UiFrame parent, GridLayout? grid, int cellIndex, int cellCount, Transform child)
    {
        RectLayout? layout = child.GameObject.GetComponent<RectLayout>();
        Vector2 pivot = layout?.pivot ?? Centre;
        Vector2 size;
        Vector2 pivotPosition;
        if (grid is not null && cellIndex >= 0)
        {
            size = grid.cellSize;
            pivotPosition = grid.PivotOfCell(cellIndex, cellCount, parent.Rect, pivot);
        }
        else if (layout is not null)
        {
            Vector2 anchorMin = parent.Rect.Min + layout.anchorMin * parent.Rect.Size;
            Vector2 anchorMax = parent.Rect.Min + layout.anchorMax * parent.Rect.Size;
            size = anchorMax - anchorMin + layout.sizeDelta;
            pivotPosition = Vector2.Lerp(anchorMin, anchorMax, pivot) + layout.anchoredPosition;
        }
        else
        {
            size = parent.Rect.Size;
            Vector3 local = child.LocalPosition;
            pivotPosition = parent.Rect.Center + new Vector2(local.X, local.Y);
        }
        Vector3 scale = child.LocalScale;
        var rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        return new UiFrame(parent.ToScreen(pivotPosition), parent.Scale * new Vector2(scale.X, scale.Y), rect);
    }

    /// <summary>The grid that lays out the children of <paramref name="parent"/>, if any is switched on.</summary>
    public static GridLayout? GridOf(GameObject parent)
    {
        GridLayout? grid = parent.GetComponent<GridLayout>();
        return grid is not null && grid.Enabled ? grid : null;
    }

    /// <summary>Where <paramref name="element"/> is now, computed up from its root canvas; false when no canvas holds it.</summary>
    public static bool TryFrameOf(Transform element, out UiFrame frame)
    {
        Canvas? canvas = element.GameObject.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRoot)
        {
            frame = CanvasFrame(canvas, element.GameObject.Runtime.Screen);
            return true;
        }
        Transform? parent = element.Parent;
        if (parent is null || !TryFrameOf(parent, out UiFrame parentFrame))
        {
            frame = default;
            return false;
        }
        GridLayout? grid = GridOf(parent.GameObject);
        int index = -1, count = 0;
        if (grid is not null && element.GameObject.ActiveSelf)
        {
            for (int i = 0; i < parent.ChildCount; i++)
            {
                Transform sibling = parent.GetChild(i);
                if (!sibling.GameObject.ActiveSelf) continue;
                if (ReferenceEquals(sibling, element)) index = count;
                count++;
            }
        }
        frame = ChildFrame(parentFrame, grid, index, count, element);
        return true;
    }
}

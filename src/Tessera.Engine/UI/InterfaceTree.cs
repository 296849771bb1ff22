/*
 * Flattens the visible interface into one array of nodes, then answers pointer hits from it. Build
 * sorts the canvases and starts Visit at each active root; Visit appends a node, then recurses,
 * handing alpha, raycast blocking and clip down by value, so a change reaches descendants but not
 * siblings. Raycast scans the same array backwards, which makes the last drawn object win. Count,
 * the indexer and Raycast reflect the latest Build, not later changes to the scene.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.UI;

/// <summary>One visible interface object of this pass, with everything inherited from above it.</summary>
internal struct UiNode
{
    public GameObject Object;
    public UiFrame Frame;
    /// <summary>Screen bounds in pixels, origin bottom-left.</summary>
    public Vector2 Min;
    public Vector2 Max;
    /// <summary>The product of every enclosing fade group's alpha.</summary>
    public float Alpha;
    public bool BlocksRaycasts;
    public bool Clipped;
    public Vector2 ClipMin;
    public Vector2 ClipMax;

    /// <summary>
    /// Edges count as inside, and the clip must hold too: a node spanning x 50 to 150 under a clip
    /// of 0 to 100 does not contain x = 120.
    /// </summary>
    public readonly bool Contains(Vector2 p)
    {
        if (p.X < Min.X || p.X > Max.X || p.Y < Min.Y || p.Y > Max.Y) return false;
        return !Clipped || (p.X >= ClipMin.X && p.X <= ClipMax.X && p.Y >= ClipMin.Y && p.Y <= ClipMax.Y);
    }
}

/// <summary>
/// Walks every root canvas in sort order and lays its active objects out, depth first in child order, so later
/// nodes are drawn later and lie on top. The node buffer is reused from pass to pass.
/// </summary>
internal sealed class InterfaceTree
{
    private UiNode[] _nodes = new UiNode[128];
    private int _count;

    public int Count => _count;
    /// <summary>
    /// Valid indexes run from 0 to Count - 1, though the array is longer. Don't hold the reference
    /// across a Build, which clears the nodes and may replace the array.
    /// </summary>
    public ref readonly UiNode this[int index] => ref _nodes[index];

    public void Build(List<Canvas> canvases, ScreenInfo screen)
    {
        // Drops the object references of the last pass, which a shorter pass would otherwise leave
        // alive past the new count.
        Array.Clear(_nodes, 0, _count);
        _count = 0;
        SortBySortingOrder(canvases);
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            // A canvas that is not a root gets no walk of its own; Visit treats its object like
            // any other child.
            if (!canvas.IsActiveAndEnabled || !canvas.IsRoot) continue;
            Visit(canvas.GameObject, LayoutMath.CanvasFrame(canvas, screen), 1f, true, false, default, default);
        }
    }

    /// <summary>The top-most object whose enabled raycast-target graphic contains the point, or null.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        for (int n = _count - 1; n >= 0; n--)
        {
            ref readonly UiNode node = ref _nodes[n];
            if (!node.BlocksRaycasts || !node.Contains(screenPoint)) continue;
            IReadOnlyList<Component> components = node.Object.Components;
            for (int i = 0; i < components.Count; i++)
            {
                // A node without such a graphic does not stop the search, so the pointer falls
                // through to what lies beneath.
                if (components[i] is Graphic { raycastTarget: true } g && g.IsActiveAndEnabled) return node.Object;
            }
        }
        return null;
    }

    private void Visit(GameObject go, in UiFrame frame, float alpha, bool blocks, bool clipped, Vector2 clipMin, Vector2 clipMax)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyedOrPending) return;
        IReadOnlyList<Component> components = go.Components;
        bool masks = false;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            // A group affects its own object as well as those below. Alphas multiply (0.5 inside
            // 0.5 gives 0.25), and once blocking is off no deeper group can turn it back on.
            if (c is FadeGroup { Enabled: true } group)
            {
                alpha *= Mathx.Clamp01(group.alpha);
                blocks &= group.blocksRaycasts;
            }
            else if (c is RectMask { Enabled: true })
            {
                masks = true;
            }
        }
        frame.ScreenBounds(out Vector2 min, out Vector2 max);
        if (_count == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        _nodes[_count++] = new UiNode
        {
            Object = go, Frame = frame, Min = min, Max = max, Alpha = alpha, BlocksRaycasts = blocks,
            Clipped = clipped, ClipMin = clipMin, ClipMax = clipMax,
        };
        // Runs after the node is stored, so a mask clips its descendants but not itself. Nested
        // masks intersect: 0 to 100 with 50 to 150 leaves 50 to 100.
        if (masks)
        {
            clipMin = clipped ? Vector2.Max(clipMin, min) : min;
            clipMax = clipped ? Vector2.Min(clipMax, max) : max;
            // Masks that do not overlap would give a maximum below the minimum; this makes the
            // clip zero-sized instead.
            clipMax = Vector2.Max(clipMin, clipMax);
            clipped = true;
        }

        Transform transform = go.Transform;
        GridLayout? grid = LayoutMath.GridOf(go);
        int cells = 0;
        // The grid needs the total before it can place the first cell. Total and index count
        // active children only, so a hidden child leaves no gap; LayoutMath.TryFrameOf counts the
        // same way and must stay in step.
        if (grid is not null)
        {
            for (int i = 0; i < transform.ChildCount; i++)
            {
                if (transform.GetChild(i).GameObject.ActiveSelf) cells++;
            }
        }
        int cell = 0;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            Transform child = transform.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            int index = grid is null ? -1 : cell++;
            Visit(child.GameObject, LayoutMath.ChildFrame(frame, grid, index, cells, child), alpha, blocks, clipped, clipMin, clipMax);
        }
    }

    /// <summary>Stable insertion sort: sort order first, then the order the canvases were enabled. No allocation.</summary>
    private static void SortBySortingOrder(List<Canvas> canvases)
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            Canvas item = canvases[i];
            int j = i - 1;
            // Works in place on the caller's list. When the order has not changed since the last
            // pass, each item costs one comparison.
            while (j >= 0 && Before(item, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }
    }

    private static bool Before(Canvas a, Canvas b)
        => a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : a.RegistrationSerial < b.RegistrationSerial;
}

/*
 * Moves a content rectangle under a view by drag, glide, spring or a set normalized position. The
 * drag handlers note where a drag began and place the content from there; LateUpdate samples the
 * speed during the drag and, once it ends, uses that speed to glide or spring back. Geometry comes
 * from TryBounds, which measures in view units, while anchoredPosition is in the units of the
 * content's parent, so results are scaled by ViewToContent before they are written. Both ways of
 * writing the position, SetContentPosition and SetNormalized, raise onValueChanged after the move.
 */
using System.Numerics;
using Tessera.Engine.Core;

namespace Tessera.Engine.UI;

public enum ScrollMovement
{
    /// <summary>The content may be dragged anywhere.</summary>
    Unrestricted,
    /// <summary>The content may be pulled past its edges and springs back when let go.</summary>
    Elastic,
    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// Scrolls its <see cref="content"/> inside its <see cref="viewport"/> (by default its own object) by dragging.
/// Normalized position 0 shows the content's left (bottom) edge, 1 its right (top) edge. When let go, the content
/// glides on with <see cref="inertia"/> (slowing by <see cref="decelerationRate"/> per second) or stops at once,
/// and an elastic view springs back inside its edges. Give the viewport a <see cref="RectMask"/> to clip the
/// content, and a raycast-target graphic so that drags between the items reach the view.
/// </summary>
public sealed class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectLayout? content;
    public RectLayout? viewport;
    public bool horizontal = true;
    public bool vertical;
    public ScrollMovement movementType = ScrollMovement.Elastic;
    /// <summary>Seconds the elastic spring takes to bring the content back.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>The share of its speed a gliding content keeps after one second.</summary>
    public float decelerationRate = 0.135f;
    public InterfaceEvent<Vector2> onValueChanged = new();

    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// Content position at the end of the last completed LateUpdate; the next one subtracts it to
    /// get the drag speed.
    /// </summary>
    private Vector2 _previousPosition;
    private bool _dragging;

    /// <summary>Content speed in its parent's units per second.</summary>
    public Vector2 velocity { get; set; }

    public bool IsDragging => _dragging;

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public Vector2 normalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        // Each axis is set separately with freshly measured bounds, so one assignment can raise
        // onValueChanged twice, the first time with Y still at its old value.
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public void StopMovement() => velocity = Vector2.Zero;

    protected internal override void Awake() => onValueChanged.Resolve(this, nameof(onValueChanged));

    /// <summary>
    /// Clearing both here keeps a re-enabled view from resuming an old drag or glide.
    /// </summary>
    protected internal override void OnDisable()
    {
        _dragging = false;
        velocity = Vector2.Zero;
    }

    public void OnInitializePotentialDrag(PointerEvent pointer) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEvent pointer)
    {
        // If this returns early, _dragging stays false and the OnDrag calls that follow do
        // nothing.
        if (!IsActiveAndEnabled || !content.IsAlive() || !TryView(out UiFrame view)) return;
        _pointerStart = view.ToLocal(pointer.Position);
        _contentStart = content!.anchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (!_dragging || !IsActiveAndEnabled || !content.IsAlive() || !TryBounds(out Bounds b)) return;
        Vector2 local = b.ViewFrame.ToLocal(pointer.Position);
        // Measured from the start of the drag rather than the last event, so clamping and rubber
        // resistance do not build up from event to event.
        Vector2 position = _contentStart + (local - _pointerStart) * b.ViewToContent;
        Vector2 current = content!.anchoredPosition;
        // Offset wants a move in view units relative to where the content is now, hence the
        // division going in and the multiplication coming out.
        Vector2 offset = Offset(b, (position - current) / b.ViewToContent) * b.ViewToContent;
        position += offset;
        // Adding the offset has put the content exactly on its edge; elastic movement then lets
        // part of the overshoot back in. Subtracting works because the rubber value has the sign
        // of the offset, which points inward.
        if (movementType == ScrollMovement.Elastic)
        {
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, b.View.Width * b.ViewToContent.X);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, b.View.Height * b.ViewToContent.Y);
        }
        SetContentPosition(position);
    }

    /// <summary>
    /// Velocity is kept, so the next LateUpdate carries on at the speed last sampled.
    /// </summary>
    public void OnEndDrag(PointerEvent pointer) => _dragging = false;

    protected internal override void LateUpdate()
    {
        if (!content.IsAlive() || !TryBounds(out Bounds b)) return;
        float dt = GameObject.Runtime.Time.DeltaTime;
        // A zero move asks how far outside its edges the content already is.
        Vector2 offset = Offset(b, Vector2.Zero) * b.ViewToContent;
        Vector2 current = content!.anchoredPosition;
        if (!_dragging && (offset != Vector2.Zero || velocity != Vector2.Zero) && dt > 0f)
        {
            Vector2 position = current;
            Vector2 speed = velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? speed.X : speed.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (movementType == ScrollMovement.Elastic && o != 0f)
                {
                    // The spring's target p + o is the edge itself; v goes in and out by
                    // reference, so a fling past the edge flows into the spring.
                    p = SmoothDamp(p, p + o, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (inertia)
                {
                    // Raising the rate to dt makes the slowing independent of frame rate: with
                    // 0.135, one step of 0.5 s keeps about 0.37 of the speed, and two such steps
                    // keep 0.135.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }
                if (axis == 0) { position.X = p; speed.X = v; }
                else { position.Y = p; speed.Y = v; }
            }
            velocity = speed;
            // A glide step may cross an edge, so the new position is checked again before it is
            // written.
            if (movementType == ScrollMovement.Clamped)
                position += Offset(b, (position - current) / b.ViewToContent) * b.ViewToContent;
            SetContentPosition(position);
            // Read back because SetContentPosition holds a switched-off axis in place and may not
            // have applied the whole move.
            current = content.anchoredPosition;
        }
        if (_dragging && inertia && dt > 0f)
        {
            // Blends in the newest speed by dt * 10, which smooths jitter: a 0.02 s frame counts
            // for 20%, and a frame of 0.1 s or more replaces the old value.
            Vector2 fresh = (current - _previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, fresh, MathF.Min(1f, dt * 10f));
        }
        // Also updated when no drag is on, so the first sample of a new drag does not include
        // earlier movement.
        _previousPosition = current;
    }

    private void SetContentPosition(Vector2 position)
    {
        Vector2 current = content!.anchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (position == current) return;
        content.anchoredPosition = position;
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>
    /// For a view spanning 0 to 100 and content spanning -50 to 250, hidden is 200 and the result
    /// is 50 / 200 = 0.25. Content pulled past an edge gives a value below 0 or above 1. With
    /// nothing hidden the division is skipped and the answer is 0 or 1.
    /// </summary>
    private float GetNormalized(int axis)
    {
        if (!content.IsAlive() || !TryBounds(out Bounds b)) return 0f;
        float viewMin = axis == 0 ? b.View.XMin : b.View.YMin;
        float contentMin = axis == 0 ? b.Content.XMin : b.Content.YMin;
        float hidden = axis == 0 ? b.Content.Width - b.View.Width : b.Content.Height - b.View.Height;
        if (hidden <= 0.0001f) return viewMin > contentMin + 0.0001f ? 1f : 0f;
        return (viewMin - contentMin) / hidden;
    }

    /// <summary>Moves the content so the normalized position is <paramref name="value"/>; a value that is not a number changes nothing.</summary>
    private void SetNormalized(float value, int axis)
    {
        if (!float.IsFinite(value) || !content.IsAlive() || !TryBounds(out Bounds b)) return;
        float viewMin = axis == 0 ? b.View.XMin : b.View.YMin;
        float contentMin = axis == 0 ? b.Content.XMin : b.Content.YMin;
        float hidden = axis == 0 ? b.Content.Width - b.View.Width : b.Content.Height - b.View.Height;
        // Solves GetNormalized for the content's low edge. With view 0 to 100, content -50 to 250
        // and value 0.5, the move is 0 - 100 + 50 = -50 view units. The value is not limited to
        // 0..1, and the horizontal and vertical switches are not consulted.
        float move = (viewMin - value * hidden - contentMin) * (axis == 0 ? b.ViewToContent.X : b.ViewToContent.Y);
        if (MathF.Abs(move) <= 0.001f) return;
        Vector2 position = content!.anchoredPosition;
        if (axis == 0) position.X += move;
        else position.Y += move;
        content.anchoredPosition = position;
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>
    /// View and Content are in view units; ViewToContent is the number of parent units in one view
    /// unit.
    /// </summary>
    private readonly record struct Bounds(UiFrame ViewFrame, Rect View, Rect Content, Vector2 ViewToContent);

    private bool TryView(out UiFrame view)
    {
        Transform viewTransform = viewport.IsAlive() ? viewport!.Transform : Transform;
        return LayoutMath.TryFrameOf(viewTransform, out view);
    }

    /// <summary>The view and the content in the view's units; content smaller than the view counts as the view's size.</summary>
    private bool TryBounds(out Bounds bounds)
    {
        bounds = default;
        // Callers check that content is alive before calling, since its Transform is read here.
        if (!TryView(out UiFrame view) || !LayoutMath.TryFrameOf(content!.Transform, out UiFrame contentFrame)) return false;
        contentFrame.ScreenBounds(out Vector2 screenMin, out Vector2 screenMax);
        Vector2 a = view.ToLocal(screenMin), b = view.ToLocal(screenMax);
        // Corners are sorted again because a negative view scale swaps them.
        Vector2 min = Vector2.Min(a, b), max = Vector2.Max(a, b);
        Vector2 size = max - min, centre = (min + max) * 0.5f;
        Vector2 viewSize = view.Rect.Size;
        Vector2 pivot = content.pivot;
        // Grows small content around its pivot point, which stays put. In a view of 100, content
        // of 60 with pivot 0 and centre 30 becomes size 100 with centre 50, so its left edge
        // remains at 0.
        if (size.X < viewSize.X) { centre.X -= (viewSize.X - size.X) * (pivot.X - 0.5f); size.X = viewSize.X; }
        if (size.Y < viewSize.Y) { centre.Y -= (viewSize.Y - size.Y) * (pivot.Y - 0.5f); size.Y = viewSize.Y; }
        Vector2 toContent = Vector2.One;
        if (content.Transform.Parent is { } parent && LayoutMath.TryFrameOf(parent, out UiFrame parentFrame))
        {
            // Both scales are pixels per unit, so their ratio converts view units to parent units:
            // view 2 and parent 4 give 0.5. A zero parent scale falls back to 1.
            toContent = new Vector2(
                parentFrame.Scale.X != 0f ? view.Scale.X / parentFrame.Scale.X : 1f,
                parentFrame.Scale.Y != 0f ? view.Scale.Y / parentFrame.Scale.Y : 1f);
        }
        bounds = new Bounds(view, view.Rect, Rect.FromMinMax(centre - size * 0.5f, centre + size * 0.5f), toContent);
        return true;
    }

    /// <summary>How far (view units) the content, moved by <paramref name="delta"/>, must go back to sit inside the view.</summary>
    private Vector2 Offset(in Bounds b, Vector2 delta)
    {
        if (movementType == ScrollMovement.Unrestricted) return Vector2.Zero;
        Vector2 offset = Vector2.Zero;
        if (horizontal)
        {
            float min = b.Content.XMin + delta.X, max = b.Content.XMax + delta.X;
            // TryBounds makes the content at least as large as the view, so a gap can open on one
            // side only. A low edge at 20 in a view starting at 0 gives -20.
            if (min > b.View.XMin) offset.X = b.View.XMin - min;
            else if (max < b.View.XMax) offset.X = b.View.XMax - max;
        }
        if (vertical)
        {
            float min = b.Content.YMin + delta.Y, max = b.Content.YMax + delta.Y;
            if (min > b.View.YMin) offset.Y = b.View.YMin - min;
            else if (max < b.View.YMax) offset.Y = b.View.YMax - max;
        }
        return offset;
    }

    /// <summary>
    /// Resistance grows with the pull and the result stays below viewSize: in a view of 100, a pull
    /// of 100 shows about 35 and a pull of 1000 about 85.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize)
        => viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring toward <paramref name="target"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates e^-x; for x of zero or more it stays within 0..1, so a long frame cannot
        // make the spring blow up.
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * decay;
        float output = target + (change + temp) * decay;
        // True when the step reached or passed the target from either side; it then lands exactly
        // there and stops instead of swinging back.
        if (target - current > 0f == output > target)
        {
            output = target;
            speed = 0f;
        }
        return output;
    }
}

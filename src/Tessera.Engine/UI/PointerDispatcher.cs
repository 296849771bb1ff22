using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Diagnostics;

namespace Tessera.Engine.UI;

/// <summary>
/// Turns the primary pointer's press, motion and release into interface events: a click is a press and a release
/// on the same object with no drag in between; a drag starts once the pointer has moved
/// <see cref="InterfaceSystem.DragThreshold"/> pixels from where it was pressed, and then takes the press away
/// from a button under it.
/// </summary>
internal sealed class PointerDispatcher
{
    private static readonly Action<IPointerDownHandler, PointerEvent> Down = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEvent> Up = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEvent> Click = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IInitializePotentialDragHandler, PointerEvent> Potential = static (h, e) => h.OnInitializePotentialDrag(e);
    private static readonly Action<IBeginDragHandler, PointerEvent> BeginDrag = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEvent> Drag = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEvent> EndDrag = static (h, e) => h.OnEndDrag(e);

    private readonly Logger _log;
    private bool _pressed;
    private bool _tracking;

    public PointerDispatcher(Logger log) => _log = log;

    public PointerEvent Event { get; } = new();
    public float DragThreshold { get; set; } = 10f;
    public bool IsPressed => _pressed;

    public void Process(int pointerId, Vector2 position, bool pressedNow, bool releasedNow, GameObject? hit)
    {
        PointerEvent e = Event;
        e.Delta = _tracking && e.PointerId == pointerId ? position - e.Position : Vector2.Zero;
        e.PointerId = pointerId;
        e.Position = position;
        e.PointerCurrent = hit;
        _tracking = true;

        if (pressedNow)
        {
            if (_pressed) Cancel(); // a press we never saw end
            Press(hit);
        }
        if (_pressed) Move();
        if (_pressed && releasedNow) Release(hit);
    }

    /// <summary>Ends the current press without a click (an advert took the screen, the pointer vanished).</summary>
    public void Cancel()
    {
        if (!_pressed) return;
        PointerEvent e = Event;
        if (e.PointerPress.IsAlive()) Execute(e.PointerPress!, Up);
        if (e.Dragging && e.PointerDrag.IsAlive()) Execute(e.PointerDrag!, EndDrag);
        Reset();
    }

    private void Press(GameObject? hit)
    {
        PointerEvent e = Event;
        _pressed = true;
        e.PressPosition = e.Position;
        e.EligibleForClick = true;
        e.Dragging = false;
        GameObject? press = HandlerOf<IPointerDownHandler>(hit);
        if (press is not null) Execute(press, Down);
        else press = HandlerOf<IPointerClickHandler>(hit);
        e.PointerPress = press;
        e.PointerDrag = HandlerOf<IDragHandler>(hit);
        if (e.PointerDrag is not null) Execute(e.PointerDrag, Potential);
    }

    private void Move()
    {
        PointerEvent e = Event;
        GameObject? drag = e.PointerDrag;
        if (!drag.IsAlive()) return;
        if (!e.Dragging && Vector2.DistanceSquared(e.Position, e.PressPosition) >= DragThreshold * DragThreshold)
        {
            Execute(drag!, BeginDrag);
            e.Dragging = true;
            if (e.PointerPress is not null && !ReferenceEquals(e.PointerPress, drag))
            {
                if (e.PointerPress.IsAlive()) Execute(e.PointerPress, Up);
                e.EligibleForClick = false;
                e.PointerPress = null;
            }
        }
        if (e.Dragging && e.Delta != Vector2.Zero) Execute(drag!, Drag);
    }

    private void Release(GameObject? hit)
    {
        PointerEvent e = Event;
        GameObject? press = e.PointerPress;
        if (press.IsAlive())
        {
            Execute(press!, Up);
            if (e.EligibleForClick && ReferenceEquals(HandlerOf<IPointerClickHandler>(hit), press)) Execute(press!, Click);
        }
        if (e.Dragging && e.PointerDrag.IsAlive()) Execute(e.PointerDrag!, EndDrag);
        Reset();
    }

    private void Reset()
    {
        PointerEvent e = Event;
        _pressed = false;
        e.PointerPress = null;
        e.PointerDrag = null;
        e.Dragging = false;
        e.EligibleForClick = false;
    }

    /// <summary>The nearest object, from <paramref name="start"/> upwards, with an enabled handler of the kind.</summary>
    private static GameObject? HandlerOf<T>(GameObject? start) where T : class
    {
        for (Transform? t = start?.Transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled) return t.GameObject;
            }
        }
        return null;
    }

    /// <summary>Calls every enabled handler of the kind on the object; one that throws is logged and the rest still run.</summary>
    private void Execute<T>(GameObject target, Action<T, PointerEvent> call) where T : class
    {
        IReadOnlyList<Component> components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            Component c = components[i];
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try
            {
                call(handler, Event);
            }
            catch (Exception ex)
            {
                _log.Error($"{c.GetType().Name} on '{target.Name}' threw {ex.GetType().Name} handling the pointer: {ex.Message}\n{ex.StackTrace}");
            }
        }
    }
}

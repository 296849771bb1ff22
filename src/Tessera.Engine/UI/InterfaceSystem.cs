using System.Numerics;
using Tessera.Engine.Ads;
using Tessera.Engine.Controls;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;

namespace Tessera.Engine.UI;

/// <summary>
/// The interface of one runtime: its canvases, the pointer's events (dispatched in the frame's interface step,
/// before any game step), the pointer-over test behind <see cref="InputState.IsPointerOverInterface"/>, and the
/// draw list the window renders. While an advert is on screen it has the pointer to itself and the game's input
/// reads as idle.
/// </summary>
public sealed class InterfaceSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<IOverlayPainter> _overlays = new();
    private readonly InterfaceTree _tree = new();
    private readonly PointerDispatcher _pointer;
    private int _serial;
    private bool _touchPressed;
    private int _lastFinger;
    private Vector2 _lastTouchPosition;

    internal InterfaceSystem(Runtime runtime)
    {
        _runtime = runtime;
        _pointer = new PointerDispatcher(runtime.Log);
    }

    /// <summary>The last draw list built; rebuilt by <see cref="BuildDrawList"/>.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>Pixels the pointer must move from its press before a drag begins.</summary>
    public float DragThreshold
    {
        get => _pointer.DragThreshold;
        set => _pointer.DragThreshold = value;
    }

    /// <summary>The primary pointer as of this frame's interface step.</summary>
    public PointerEvent Pointer => _pointer.Event;

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.RegistrationSerial = ++_serial;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    public void AddOverlay(IOverlayPainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        if (!_overlays.Contains(painter)) _overlays.Add(painter);
    }

    public void RemoveOverlay(IOverlayPainter painter) => _overlays.Remove(painter);

    /// <summary>The frame's interface step: advert events that are due, then the primary pointer's events.</summary>
    internal void Dispatch()
    {
        AdvertService adverts = _runtime.Adverts;
        adverts.Step();
        InputState input = _runtime.Input;
        ReadPrimaryPointer(input, out int pointerId, out Vector2 position, out bool pressed, out bool released);

        if (adverts.IsShowing)
        {
            _pointer.Cancel();
            adverts.HandlePointer(position, pressed, released);
            input.Captured = true; // also for the frame in which it closes: that release is the advert's
            return;
        }
        input.Captured = false;
        _tree.Build(_canvases, _runtime.Screen);
        GameObject? hit = _tree.Raycast(position);
        _pointer.Process(pointerId, position, pressed, released, hit);
    }

    /// <summary>The first touch when there is one, else the mouse's left button.</summary>
    private void ReadPrimaryPointer(InputState input, out int pointerId, out Vector2 position, out bool pressed, out bool released)
    {
        if (input.RawTouchCount > 0)
        {
            Touch touch = input.RawTouch(0);
            pointerId = touch.FingerId;
            position = touch.Position;
            pressed = touch.Phase == TouchPhase.Began;
            released = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            _touchPressed = !released;
            _lastFinger = pointerId;
            _lastTouchPosition = position;
            return;
        }
        if (_touchPressed)
        {
            // the touch went away without an end phase: that is its release, where it was last seen
            _touchPressed = false;
            pointerId = _lastFinger;
            position = _lastTouchPosition;
            pressed = false;
            released = true;
            return;
        }
        pointerId = -1;
        position = input.MousePosition;
        pressed = input.RawButtonDown(0);
        released = input.RawButtonUp(0);
    }

    /// <summary>
    /// Whether the pointer (−1: the mouse; else a finger id) is over an interface element now: the top-most thing
    /// under it is a raycast target. Always true while an advert covers the screen.
    /// </summary>
    public bool IsPointerOverInterface(int pointerId = -1)
    {
        if (_runtime.Adverts.IsShowing) return true;
        Vector2 position;
        if (pointerId < 0)
        {
            position = _runtime.Input.MousePosition;
        }
        else
        {
            InputState input = _runtime.Input;
            int i = 0;
            while (i < input.RawTouchCount && input.RawTouch(i).FingerId != pointerId) i++;
            if (i == input.RawTouchCount) return false;
            position = input.RawTouch(i).Position;
        }
        return RaycastAt(position) is not null;
    }

    /// <summary>The object of the top-most raycast target at a screen point (pixels, origin bottom-left), or null.</summary>
    public GameObject? RaycastAt(Vector2 screenPoint)
    {
        _tree.Build(_canvases, _runtime.Screen);
        return _tree.Raycast(screenPoint);
    }

    /// <summary>Lays the interface out as it stands and fills <see cref="DrawList"/>, back to front.</summary>
    public DrawList BuildDrawList()
    {
        int width = _runtime.Screen.Width, height = _runtime.Screen.Height;
        DrawList list = DrawList;
        list.Begin(width, height);
        _tree.Build(_canvases, _runtime.Screen);
        GameObject? hovered = _pointer.IsPressed ? _pointer.Event.PointerCurrent : null;
        for (int n = 0; n < _tree.Count; n++)
        {
            ref readonly UiNode node = ref _tree[n];
            IReadOnlyList<Component> components = node.Object.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic graphic || !graphic.IsActiveAndEnabled) continue;
                Color color = graphic.color;
                Selectable? tint = graphic.TintSource;
                if (tint is not null && tint.IsActiveAndEnabled) color = Multiply(color, tint.CurrentTint(hovered));
                float alpha = color.A * node.Alpha * graphic.StateAlpha;
                if (alpha <= 0f) continue;
                PixelRect clip = node.Clipped ? PixelRect.FromBottomLeft(node.ClipMin, node.ClipMax, height) : default;
                list.SetClip(node.Clipped, clip);
                float pixelsPerUnit = MathF.Min(MathF.Abs(node.Frame.Scale.X), MathF.Abs(node.Frame.Scale.Y));
                graphic.Paint(list, PixelRect.FromBottomLeft(node.Min, node.Max, height), color with { A = alpha }, pixelsPerUnit);
            }
        }
        list.SetClip(false, default);
        _runtime.Adverts.Paint(list);
        for (int i = 0; i < _overlays.Count; i++)
        {
            try
            {
                _overlays[i].PaintOverlay(list);
            }
            catch (Exception e)
            {
                _runtime.Log.Error($"The overlay {_overlays[i].GetType().Name} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
            list.SetClip(false, default);
        }
        _runtime.Notices.Paint(list);
        return list;
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}

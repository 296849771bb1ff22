using System.Numerics;

namespace Tessera.Engine.Controls;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>
/// Pointer, touch and key state for one frame. The host writes the raw state before each frame
/// (<see cref="SetMouse"/>, <see cref="SetTouches"/>, <see cref="SetKey"/>); edges are derived when the frame begins.
/// Positions are in pixels with the origin at the bottom-left of the screen.
/// </summary>
public sealed class InputState
{
    private const int ButtonCount = 3;
    private const float MouseAxisPerPixel = 0.1f;

    private readonly bool[] _rawButtons = new bool[ButtonCount];
    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _down = new bool[ButtonCount];
    private readonly bool[] _up = new bool[ButtonCount];
    private readonly Touch[] _touches = new Touch[10];
    private int _touchCount;
    private readonly HashSet<string> _rawKeys = new(StringComparer.Ordinal);
    private readonly HashSet<string> _heldKeys = new(StringComparer.Ordinal);
    private readonly HashSet<string> _downKeys = new(StringComparer.Ordinal);
    private Vector2 _rawMouse;
    private Vector2 _previousMouse;
    private bool _hasMouse;

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float ScrollDelta { get; private set; }
    private float _rawScroll;

    /// <summary>Asks the interface layer whether a pointer is over an interactable element; set by the interface event system.</summary>
    public Func<int, bool>? PointerOverInterfaceTest { get; set; }

    /// <summary>
    /// While set (a full-window advert is up), the game's pointer, touch, axis and key queries report nothing; the
    /// interface layer still reads the raw state through the internal accessors below.
    /// </summary>
    public bool Captured { get; internal set; }

    public void SetMouse(Vector2 position, bool left, bool right = false, bool middle = false)
    {
        _rawMouse = position;
        _rawButtons[0] = left;
        _rawButtons[1] = right;
        _rawButtons[2] = middle;
    }

    public void SetMousePosition(Vector2 position) => _rawMouse = position;
    public void SetButton(int button, bool held) => _rawButtons[button] = held;
    public void AddScroll(float delta) => _rawScroll += delta;

    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        _touchCount = Math.Min(touches.Length, _touches.Length);
        touches[.._touchCount].CopyTo(_touches);
    }

    public void SetKey(string key, bool held)
    {
        if (held) _rawKeys.Add(key);
        else _rawKeys.Remove(key);
    }

    internal void BeginFrame()
    {
        for (int i = 0; i < ButtonCount; i++)
        {
            bool now = _rawButtons[i];
            _down[i] = now && !_held[i];
            _up[i] = !now && _held[i];
            _held[i] = now;
        }
        MousePosition = _rawMouse;
        MouseDelta = _hasMouse ? _rawMouse - _previousMouse : Vector2.Zero;
        _previousMouse = _rawMouse;
        _hasMouse = true;
        ScrollDelta = _rawScroll;
        _rawScroll = 0f;

        _downKeys.Clear();
        foreach (string key in _rawKeys)
        {
            if (!_heldKeys.Contains(key)) _downKeys.Add(key);
        }
        _heldKeys.Clear();
        foreach (string key in _rawKeys) _heldKeys.Add(key);
    }

    public bool GetMouseButton(int button) => !Captured && _held[button];
    public bool GetMouseButtonDown(int button) => !Captured && _down[button];
    public bool GetMouseButtonUp(int button) => !Captured && _up[button];
    public int TouchCount => Captured ? 0 : _touchCount;
    public Touch GetTouch(int index) => index >= 0 && index < TouchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));
    public bool GetKey(string key) => !Captured && _heldKeys.Contains(key);
    public bool GetKeyDown(string key) => !Captured && _downKeys.Contains(key);

    /// <summary>"Mouse X" and "Mouse Y": the pointer's movement this frame in axis units (0.1 per pixel).</summary>
    public float GetAxis(string axis) => Captured ? 0f : axis switch
    {
        "Mouse X" => MouseDelta.X * MouseAxisPerPixel,
        "Mouse Y" => MouseDelta.Y * MouseAxisPerPixel,
        "Mouse ScrollWheel" => ScrollDelta,
        _ => 0f,
    };

    // The interface layer's view: the frame's state whether or not the game's view is captured.
    internal bool RawButton(int button) => _held[button];
    internal bool RawButtonDown(int button) => _down[button];
    internal bool RawButtonUp(int button) => _up[button];
    internal int RawTouchCount => _touchCount;
    internal Touch RawTouch(int index) => _touches[index];

    /// <summary>True when the pointer (−1 for the mouse, else a finger id) is over an interface element.</summary>
    public bool IsPointerOverInterface(int pointerId = -1) => PointerOverInterfaceTest?.Invoke(pointerId) ?? false;
}

/// <summary>Static access to the current runtime's input.</summary>
public static class Input
{
    private static InputState State => Runtime.Current.Input;
    public static Vector2 MousePosition => State.MousePosition;
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);
    public static int TouchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static float GetAxis(string axis) => State.GetAxis(axis);
    public static bool GetKey(string key) => State.GetKey(key);
    public static bool GetKeyDown(string key) => State.GetKeyDown(key);
    public static bool IsPointerOverInterface(int pointerId = -1) => State.IsPointerOverInterface(pointerId);
}

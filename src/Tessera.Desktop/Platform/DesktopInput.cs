using System.Numerics;
using Raylib_cs;
using Tessera.Engine.Controls;

namespace Tessera.Desktop.Platform;

/// <summary>
/// Hands the window's mouse and keyboard to the engine before each frame. The mouse is the primary pointer
/// (press, hold, drag, release), in game-area pixels with the origin bottom-left; keys go by name.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    private static readonly (KeyboardKey Key, string Name)[] s_keys = BuildKeyTable();
    private static readonly Dictionary<int, int> s_keyIndex = BuildKeyIndex();
    private static readonly int s_f11 = s_keyIndex[(int)KeyboardKey.F11];
    private readonly bool[] _tapped = new bool[s_keys.Length];

    private RawButtonEvents? _rawButtons;
    private bool _rawButtonsOpened;
    private ButtonEdges _edges;
    private bool _leftShown;
    private bool _releaseDue;

    /// <summary>F11 went down since the last frame: the window switches between windowed and full screen.</summary>
    public bool FullScreenToggleRequested => _tapped[s_f11];

    public void Sample(InputState input, in Letterbox area)
    {
        Vector2 mouse = Raylib.GetMousePosition();
        input.SetMouse(area.ToEngine(mouse),
            LeftButton(),
            Raylib.IsMouseButtonDown(MouseButton.Right),
            Raylib.IsMouseButtonDown(MouseButton.Middle));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);

        // A key pressed and released between two frames is only in the window's queue of presses; it still
        // counts as held for this one frame, so the game sees the press.
        Array.Clear(_tapped);
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (s_keyIndex.TryGetValue(code, out int index)) _tapped[index] = true;
        }
        for (int i = 0; i < s_keys.Length; i++) input.SetKey(s_keys[i].Name, _tapped[i] || Raylib.IsKeyDown(s_keys[i].Key));
    }

    public void Dispose()
    {
        _rawButtons?.Dispose();
        _rawButtons = null;
    }

    /// <summary>
    /// The left button as the game sees it this frame. The window's state is read once a frame, so a click that
    /// begins and ends between two frames would never show; the raw events still tell of it, and then, as keys
    /// do, it counts as a press on this frame and a release on the next. A release and a new press between two
    /// frames likewise show as a release now and the press on the next frame.
    /// </summary>
    private bool LeftButton()
    {
        if (!_rawButtonsOpened)
        {
            _rawButtonsOpened = true;
            _rawButtons = RawButtonEvents.Open();
        }
        _rawButtons?.Drain(ref _edges);
        bool window = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool shown;
        if (_releaseDue)
        {
            _releaseDue = false;
            shown = false;
        }
        else if (!_leftShown && !window && _edges.Click && Raylib.IsCursorOnScreen())
        {
            shown = true;
            _releaseDue = true;
        }
        else if (_leftShown && window && _edges.Gap)
        {
            shown = false;
        }
        else
        {
            shown = window;
        }
        if (shown != _leftShown) _edges.Clear();
        _leftShown = shown;
        return shown;
    }

    private static Dictionary<int, int> BuildKeyIndex()
    {
        var index = new Dictionary<int, int>();
        for (int i = 0; i < s_keys.Length; i++) index[(int)s_keys[i].Key] = i;
        return index;
    }

    private static (KeyboardKey, string)[] BuildKeyTable()
    {
        var keys = new List<(KeyboardKey, string)>
        {
            (KeyboardKey.Escape, "Escape"), (KeyboardKey.Space, "Space"), (KeyboardKey.Enter, "Return"),
            (KeyboardKey.Backspace, "Backspace"), (KeyboardKey.Tab, "Tab"),
            (KeyboardKey.Up, "UpArrow"), (KeyboardKey.Down, "DownArrow"), (KeyboardKey.Left, "LeftArrow"), (KeyboardKey.Right, "RightArrow"),
            (KeyboardKey.LeftShift, "LeftShift"), (KeyboardKey.LeftControl, "LeftControl"),
            (KeyboardKey.RightShift, "RightShift"), (KeyboardKey.RightControl, "RightControl"),
        };
        for (int i = 0; i < 26; i++) keys.Add((KeyboardKey.A + i, ((char)('A' + i)).ToString()));
        for (int i = 0; i < 10; i++) keys.Add((KeyboardKey.Zero + i, "Alpha" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        for (int i = 0; i < 12; i++) keys.Add((KeyboardKey.F1 + i, "F" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        return keys.ToArray();
    }
}

using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.Hosting;

/// <summary>
/// Plays an input script into a runtime's pointer, one frame at a time: call <see cref="Apply"/> before each
/// frame. A tap holds the button for two frames; a drag presses, moves over its duration and releases. Used by
/// the headless host to replay solutions and by the window's --replay.
/// </summary>
public sealed class InputScriptPlayer
{
    private const int TapHoldFrames = 2;

    private readonly InputScript _script;
    private readonly float _startTime;
    private int _next;
    private InputAction? _current;
    private float _currentStart;
    private int _heldFrames;
    private bool _releasing;
    private Vector2 _lastPosition;

    public InputScriptPlayer(InputScript script, float startTime)
    {
        _script = script;
        _startTime = startTime;
    }

    /// <summary>True once every action has been played out (the last release has been sent).</summary>
    public bool Finished => _next >= _script.Actions.Count && _current is null;

    /// <summary>Seconds of script time at which the last action ends.</summary>
    public float EndTime
    {
        get
        {
            if (_script.Actions.Count == 0) return 0f;
            InputAction last = _script.Actions[^1];
            return last.Time + last.Duration;
        }
    }

    /// <summary>Writes this frame's pointer state; <paramref name="now"/> is the runtime's game time.</summary>
    public void Apply(Runtime runtime, float now)
    {
        float t = now - _startTime;
        if (_current is null && _next < _script.Actions.Count && t >= _script.Actions[_next].Time)
        {
            _current = _script.Actions[_next++];
            _currentStart = t;
            _heldFrames = 0;
            _releasing = false;
        }
        if (_current is not InputAction action)
        {
            runtime.Input.SetMouse(_lastPosition, false);
            return;
        }
        if (_releasing)
        {
            runtime.Input.SetMouse(_lastPosition, false);
            _current = null;
            return;
        }
        Vector2 position;
        if (action.Kind == InputActionKind.Tap)
        {
            position = ScreenOf(runtime, action.From);
            _releasing = ++_heldFrames >= TapHoldFrames;
        }
        else
        {
            float f = Math.Clamp((t - _currentStart) / action.Duration, 0f, 1f);
            // hold still for two frames first so the press lands before any movement
            if (_heldFrames < TapHoldFrames) f = 0f;
            position = Vector2.Lerp(ScreenOf(runtime, action.From), ScreenOf(runtime, action.To), f);
            _heldFrames++;
            _releasing = f >= 1f;
        }
        _lastPosition = position;
        runtime.Input.SetMouse(position, true);
    }

    private static Vector2 ScreenOf(Runtime runtime, InputPoint point)
    {
        Vector3 world = point.World;
        if (point.ObjectName is not null)
        {
            GameObject? go = runtime.Scenes.FindObject(point.ObjectName);
            if (go is null)
            {
                runtime.Log.Error($"Replay: no active object named '{point.ObjectName}'.");
                return new Vector2(-1f, -1f);
            }
            world += go.Transform.Position;
        }
        Camera? camera = runtime.MainCamera;
        if (camera is null)
        {
            runtime.Log.Error("Replay: the scene has no camera.");
            return new Vector2(-1f, -1f);
        }
        Vector3 s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}

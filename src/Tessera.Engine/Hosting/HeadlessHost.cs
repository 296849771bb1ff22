using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.Hosting;

/// <summary>
/// Runs the frame loop without a window: a fixed frame time, scripted pointer input, the log kept for reading.
/// Nothing here waits on wall time.
/// </summary>
public sealed class HeadlessHost
{
    private Vector2 _pointer;
    private bool _pointerHeld;

    public HeadlessHost(ISceneSource? scenes = null, int width = 720, int height = 1280, int randomSeed = 12345)
    {
        Runtime = new Runtime(randomSeed);
        Runtime.Screen = new ScreenInfo(width, height);
        Runtime.Scenes.Source = scenes;
    }

    public Runtime Runtime { get; }
    public Logger Log => Runtime.Log;
    public float FrameTime { get; set; } = 1f / 60f;
    public Vector2 Pointer => _pointer;

    public Scene Load(string sceneName)
    {
        Runtime.MakeCurrent();
        return Runtime.Scenes.LoadSceneNow(sceneName);
    }

    /// <summary>Steps <paramref name="frames"/> frames with the current pointer state.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Input.SetMouse(_pointer, _pointerHeld);
            Runtime.Step(FrameTime);
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds or <paramref name="maxFrames"/> have run; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f)));

    public void MovePointer(Vector2 screenPosition) => _pointer = screenPosition;

    public void PointerDown(Vector2 screenPosition)
    {
        _pointer = screenPosition;
        _pointerHeld = true;
    }

    public void PointerUp()
    {
        _pointerHeld = false;
    }

    /// <summary>Press, hold for <paramref name="holdFrames"/> frames, release and step one more frame.</summary>
    public void Tap(Vector2 screenPosition, int holdFrames = 2)
    {
        PointerDown(screenPosition);
        Step(holdFrames);
        PointerUp();
        Step();
    }

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="frames"/> frames, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 20)
    {
        PointerDown(from);
        Step(2);
        for (int i = 1; i <= frames; i++)
        {
            MovePointer(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        Step();
        PointerUp();
        Step();
    }

    /// <summary>
    /// Replays a script from now: steps frames until every action has been played and <paramref name="settleSeconds"/>
    /// more have passed, or until <paramref name="done"/> holds. True when <paramref name="done"/> held (or, without
    /// a condition, when the script played out).
    /// </summary>
    public bool Play(InputScript script, Func<bool>? done = null, float settleSeconds = 10f)
    {
        var player = new InputScriptPlayer(script, Runtime.Time.Time);
        float end = Runtime.Time.Time + player.EndTime + settleSeconds;
        while (Runtime.Time.Time < end || !player.Finished)
        {
            if (done is not null && done()) return true;
            player.Apply(Runtime, Runtime.Time.Time);
            Runtime.Step(FrameTime);
        }
        _pointerHeld = false;
        return done?.Invoke() ?? true;
    }

    /// <summary>The screen point of a world position through the main camera.</summary>
    public Vector2 ScreenPointOf(Vector3 world)
    {
        Camera camera = Camera.Main ?? throw new InvalidOperationException("The scene has no camera.");
        Vector3 p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}

using Tessera.Engine.Ads;
using Tessera.Engine.Animation;
using Tessera.Engine.Audio;
using Tessera.Engine.Controls;
using Tessera.Engine.Core;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Hosting;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Rendering;
using Tessera.Engine.Simulation;
using Tessera.Engine.Storage;
using Tessera.Engine.Timing;
using Tessera.Engine.Tweening;
using Tessera.Engine.UI;

namespace Tessera.Engine;

/// <summary>
/// One running game: scenes, frame loop and every engine service. Hosts (the window, the headless host) own one
/// and call <see cref="Step"/> once per frame. The runtime in use on this thread is <see cref="Current"/>.
/// </summary>
public sealed class Runtime
{
    [ThreadStatic] private static Runtime? s_current;

    private float _fixedAccumulator;
    private Camera? _mainCamera;

    public Runtime(int randomSeed = 12345)
    {
        Time = new Clock();
        Log = new Logger(() => Time.FrameCount);
        Input = new InputState();
        Random = new RandomSource(randomSeed);
        Layers = new LayerTable();
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenManager(this);
        Scenes = new SceneManager(this);
        Preferences = PreferenceStore.InMemory(Log);
        Audio = new AudioSystem(this);
        Paths = new PathService(this);
        Animators = new AnimatorSystem();
        Adverts = new AdvertService(this);
        Links = new LinkService(Log);
        Notices = new PlayerNotices(this);
        Interface = new InterfaceSystem(this);
        DispatchInterfaceEvents = Interface.Dispatch;
        Input.PointerOverInterfaceTest = Interface.IsPointerOverInterface;
        s_current = this;
    }

    /// <summary>The runtime of this thread (the last one made or stepped on it).</summary>
    public static Runtime Current => s_current ?? throw new InvalidOperationException("No runtime has been created on this thread.");
    public static bool HasCurrent => s_current is not null;

    public Clock Time { get; }
    public Logger Log { get; }
    public InputState Input { get; }
    public RandomSource Random { get; }
    public LayerTable Layers { get; }
    public Lifecycle Lifecycle { get; }
    public Scheduler Scheduler { get; }
    public PhysicsWorld Physics { get; }
    public TweenManager Tweens { get; }
    public SceneManager Scenes { get; }
    /// <summary>Canvases, pointer events, the pointer-over test and the interface's draw list.</summary>
    public InterfaceSystem Interface { get; }
    /// <summary>Messages to the player, drawn over the interface: what the game could not do for them.</summary>
    public PlayerNotices Notices { get; }
    /// <summary>The advert service (a local stand-in; no network).</summary>
    public AdvertService Adverts { get; }
    /// <summary>Opens links through the host's opener (the store page).</summary>
    public LinkService Links { get; }
    /// <summary>The persistent key-value store; in memory until the host opens the file store (tests open a temporary folder).</summary>
    public PreferenceStore Preferences { get; set; }
    /// <summary>Clips, voices and the sound output (the null output until a host opens a device).</summary>
    public AudioSystem Audio { get; }
    public PathService Paths { get; }
    public AnimatorSystem Animators { get; }
    public ScreenInfo Screen { get; set; } = new(720, 1280);
    /// <summary>At most this many fixed physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 4;

    /// <summary>The frame's interface step, after input is sampled and before any game step; the interface system by default.</summary>
    public Action? DispatchInterfaceEvents { get; set; }
    /// <summary>Draws the frame (the window's renderer); the headless host leaves it empty.</summary>
    public Action? Render { get; set; }
    /// <summary>Set by <see cref="RequestQuit"/> (and by <see cref="Quit"/>): the host ends its frame loop.</summary>
    public bool QuitRequested { get; private set; }

    public void MakeCurrent() => s_current = this;

    public Camera? MainCamera
    {
        get
        {
            if (_mainCamera.IsAlive() && _mainCamera!.IsActiveAndEnabled) return _mainCamera;
            _mainCamera = null;
            Camera? first = null;
            foreach (Camera cam in Scenes.FindAll<Camera>(includeInactive: false))
            {
                if (!cam.Enabled) continue;
                if (cam.GameObject.CompareTag("MainCamera")) { _mainCamera = cam; break; }
                first ??= cam;
            }
            _mainCamera ??= first;
            return _mainCamera;
        }
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds, in the engine's fixed order.</summary>
    public void Step(float deltaTime)
    {
        s_current = this;
        Time.Advance(deltaTime);

        // 1. fixed physics steps
        _fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        float fixedDt = Time.FixedDeltaTime;
        while (_fixedAccumulator >= fixedDt && steps < MaxFixedStepsPerFrame)
        {
            Time.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdates();
                Physics.FixedStep(fixedDt);
            }
            finally
            {
                Time.InFixedStep = false;
            }
            _fixedAccumulator -= fixedDt;
            steps++;
        }
        if (steps == MaxFixedStepsPerFrame && _fixedAccumulator > fixedDt) _fixedAccumulator = 0f;

        // 2. input, then interface events before any game step
        Input.BeginFrame();
        Guard(DispatchInterfaceEvents, "interface events");

        // 3. path results of earlier frames, first-frame steps that are due, then every per-frame step
        Paths.Deliver();
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();

        // 4. delayed routines and delayed calls by name
        Scheduler.Step();

        // 5. tweens, then animation state machines (with their events)
        Tweens.Update(Time.DeltaTime);
        Animators.Step(Time.DeltaTime);
        // audio voices: their clocks move with real time, not with the game's time scale
        Audio.Step(Time.UnscaledDeltaTime);

        // 6. late steps
        Lifecycle.RunLateUpdates();

        // 7. render
        Guard(Render, "render");

        // 8. deferred destroys, then a pending scene load
        Lifecycle.FlushDestroys();
        Scenes.ProcessPendingLoad();
    }

    /// <summary>Asks the host to close the game once this frame is over; the host then calls <see cref="Quit"/>.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Raises the quit step on every component and empties single-instance slots.</summary>
    public void Quit()
    {
        s_current = this;
        QuitRequested = true;
        Lifecycle.RunApplicationQuit();
        ApplicationQuitting?.Invoke();
    }

    /// <summary>Raised once when the application quits, after the components' quit steps.</summary>
    public event Action? ApplicationQuitting;

    private void Guard(Action? action, string what)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception e) { Log.Error($"The {what} pass threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }
}

using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tessera.Desktop.Audio;
using Tessera.Desktop.Diagnostics;
using Tessera.Desktop.Rendering;
using Tessera.Desktop.Replay;
using Tessera.Desktop.Rendering.Interface;
using Tessera.Engine;
using Tessera.Engine.Audio;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;
using Tessera.Engine.Storage;
using Tessera.Game.Interface;

namespace Tessera.Desktop.Platform;

/// <summary>
/// The window and its frame loop: the real clock drives the engine at its target frame rate, the mouse and
/// keyboard feed its input (or a replayed input script does), the scene is drawn into a letterboxed portrait
/// area, the engine's voices sound on the sound device, and what the game remembers goes to the data folder.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    private static readonly Raylib_cs.Color BarColor = new(24, 24, 32, 255);

    private readonly LaunchOptions _options;
    private readonly ISceneSource _scenes;
    private readonly string _firstScene;
    private readonly long _processStart;
    private readonly Task _prepared;
    private readonly Runtime _runtime;
    private readonly DesktopInput _input = new();
    private readonly FrameStats _stats;
    private readonly List<IScreenLayer> _layers = new();
    private readonly InputScript? _replayScript;
    private SceneRenderer? _renderer;
    private EdgeSmoothing? _smoothing;
    private IAudioOutput? _audio;
    private ReplayRun? _replay;
    private InputRecorder? _recorder;
    private Letterbox _area;
    private int _frame;
    private bool _captureThisFrame;
    private bool _screenshotWritten;
    private bool _multisample;
    private bool _drawsWritten;
    private readonly DataFolderLock? _folderLock;

    /// <param name="prepared">Start-up work running beside the window's opening; it must be done before the first scene loads.</param>
    public DesktopHost(LaunchOptions options, ISceneSource scenes, string firstScene, InputScript? replay, long processStartTimestamp, Task? prepared = null)
    {
        _prepared = prepared ?? Task.CompletedTask;
        _options = options;
        _scenes = scenes;
        _firstScene = firstScene;
        _replayScript = replay;
        _processStart = processStartTimestamp;
        _stats = new FrameStats(options.Frames, options.WarmUpFrames);
        _runtime = new Runtime(randomSeed: Environment.TickCount);
        _runtime.Log.Sink = ConsoleLog.Write;
        _runtime.Log.ReserveAll();
        DataFolder = Engine.Storage.DataFolder.Resolve(options.DataDirectory);
        // one running game per data folder: a second copy reads the progress but never writes it
        _folderLock = DataFolderLock.TryTake(DataFolder, out string lockProblem);
        if (_folderLock is null) _runtime.Log.Warning($"The data folder {DataFolder} cannot be taken: {lockProblem}.");
        _runtime.Preferences = PreferenceStore.Open(DataFolder, _runtime.Log, tellPlayer: TellPlayer, shared: _folderLock is null);
        _runtime.Links.Opener = new DesktopLinkOpener();
        Engine.Scenes.ContentFolder? content = Engine.Scenes.ContentFolder.Locate();
        if (content is not null) _runtime.Adverts.Settings = Engine.Ads.AdvertSettings.Load(content, _runtime.Log);
    }

    private void TellPlayer(string message) => _runtime.Notices.Post(message);

    public Runtime Runtime => _runtime;
    /// <summary>Where the store and the recordings are kept.</summary>
    public string DataFolder { get; }

    /// <summary>Adds a layer drawn over the scene (interface, fade), above the layers added before it.</summary>
    public void AddLayer(IScreenLayer layer) => _layers.Add(layer);

    public int Run()
    {
        // The first scene needs no window: it is built while the window opens, on the thread that made the game's
        // types and meshes ready, so the first frame waits for whichever of the two takes longer, not for both.
        if (_options.WindowWidth is int plannedW && _options.WindowHeight is int plannedH)
        {
            Letterbox planned = Letterbox.Fit(plannedW, plannedH);
            _runtime.Screen = new ScreenInfo(planned.Width, planned.Height);
        }
        Task firstScene = _prepared.ContinueWith(prepared =>
        {
            prepared.GetAwaiter().GetResult();
            _runtime.MakeCurrent();
            LogLaunch();
            OpenAudio();
            _runtime.Scenes.Source = _scenes;
            Game.Interface.SceneLoadFailure.Attach(_runtime);
            _runtime.Scenes.LoadSceneNow(_firstScene);
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        bool opened = OpenWindow();
        try
        {
            firstScene.GetAwaiter().GetResult();
            _runtime.MakeCurrent();
            if (!opened) return 1;
            _renderer = new SceneRenderer();
            if (!_renderer.IsValid)
            {
                _runtime.Log.Error("The scene shader could not be built; the window needs OpenGL 3.3.");
                return 1;
            }
#pragma warning disable CA2000 // the host holds its layers and releases them
            AddLayer(new InterfaceLayer(Path.Combine(AppContext.BaseDirectory, "content"), _runtime.Log));
#pragma warning restore CA2000
            if (!_multisample && _options.SmoothEdges) StartSmoothing();
            _runtime.Render = RenderFrame;
            UpdateArea();
            QuitKey.Install();
            if (_options.LogPointer) AddPointerEcho();
            _recorder = new InputRecorder(_runtime, DataFolder);
            if (_replayScript is not null)
            {
                _replay = new ReplayRun(_replayScript, Path.GetFileName(_options.ReplayPath!), _runtime.Time.Time);
                _replay.Begin(_runtime);
            }

            Loop();

            if ((_options.ScreenshotPath is not null && !_screenshotWritten) || (_options.DrawDumpPath is not null && !_drawsWritten))
            {
                _captureThisFrame = _options.ScreenshotPath is not null && !_screenshotWritten;
                if (!_drawsWritten && _options.DrawDumpPath is not null) _renderer.Recorder = new DrawRecorder();
                RenderFrame();
                WriteDraws();
            }
            // closing the window while recording keeps what was recorded
            _recorder.Stop();
            _runtime.Quit();
            _runtime.Preferences.Save();
            WriteFrameReport();
            _runtime.Log.Info("Tessera closed: " + _stats.Summary());
            return _runtime.Log.HasErrors ? 2 : 0;
        }
        finally
        {
            CloseAudio();
            ReleaseDrawing();
            _input.Dispose();
            if (opened) Raylib.CloseWindow();
        }
    }

    /// <summary>Releases the sound device, the layers and the renderer (a run does so itself before it closes the window).</summary>
    public void Dispose()
    {
        CloseAudio();
        ReleaseDrawing();
        _input.Dispose();
        _folderLock?.Dispose();
    }

    private void ReleaseDrawing()
    {
        foreach (IScreenLayer layer in _layers) (layer as IDisposable)?.Dispose();
        _layers.Clear();
        _renderer?.Dispose();
        _renderer = null;
        _smoothing?.Dispose();
        _smoothing = null;
    }

    private void OpenAudio()
    {
        var watch = Stopwatch.StartNew();
        _audio = AudioDevice.Open(_runtime.Log);
        _runtime.Audio.Output = _audio;
        if (_audio is not RaylibAudioOutput device) return;
        // effects go to the device before the first frame, so that no first play waits for a decode
        string effects = Path.Combine(_runtime.Audio.Clips.Root, "Audio", "SE");
        int ready = Directory.Exists(effects) ? device.Preload(_runtime.Audio.Clips.LoadAll("Audio/SE")) : 0;
        _runtime.Log.Info(FormattableString.Invariant($"{ready} sound effects ready on the sound device ({watch.ElapsedMilliseconds} ms)"));
    }

    private void CloseAudio()
    {
        if (_audio is null) return;
        try
        {
            _runtime.Audio.StopAll();
            _runtime.Audio.Output = new NullAudioOutput();
        }
        catch (Exception e)
        {
            _runtime.Log.Error($"Stopping the sound threw {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            _audio.Dispose();
            _audio = null;
        }
    }

    /// <summary>The window's own per-frame helpers are treated like components: one that throws costs a log line, never the loop.</summary>
    private void LogHelperFailure(string what, Exception e)
        => _runtime.Log.Error($"The {what} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    private bool OpenWindow()
    {
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // The window library does not survive failing to find a display; say so and stop cleanly instead.
            _runtime.Log.Error("There is no display to open the window on ($DISPLAY is not set); run under xvfb-run for a virtual one.");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // A size given on the command line is known before the window exists, so the window opens at it and the
        // first frame need not wait for the window system to apply a resize; a size fitted to the screen needs the
        // monitor, which the window library only reports once a window is open.
        (int initialWidth, int initialHeight) = _options.WindowWidth is int givenW && _options.WindowHeight is int givenH
            ? (givenW, givenH)
            : (360, 640);
        // Multisampling is chosen before the window exists, and on a software rasterizer it costs more than the
        // rest of the frame; so the first window asks the driver what it is, and a GPU gets a multisampled one.
        if (!InitWindow(multisample: false, initialWidth, initialHeight)) return false;
        string? renderer = GraphicsProbe.RendererName();
        if (GraphicsProbe.IsSoftware(renderer))
        {
            _runtime.Log.Info(_options.SmoothEdges
                ? $"Software renderer '{renderer}': edges are smoothed by a pass over the picture instead of multisampling."
                : $"Software renderer '{renderer}': edges are drawn without multisampling.");
        }
        else
        {
            Raylib.CloseWindow();
            if (!InitWindow(multisample: true, initialWidth, initialHeight)) return false;
            _multisample = true;
        }
        int monitor = Raylib.GetCurrentMonitor();
        int screenW = Raylib.GetMonitorWidth(monitor), screenH = Raylib.GetMonitorHeight(monitor);
        (int w, int h) = _options.WindowWidth is int ow && _options.WindowHeight is int oh
            ? (ow, oh)
            : Letterbox.InitialWindowSize(screenW, screenH);
        if (w != initialWidth || h != initialHeight) Raylib.SetWindowSize(w, h);
        if (screenW > 0 && screenH > 0)
        {
            Vector2 origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (screenW - w) / 2), (int)origin.Y + Math.Max(0, (screenH - h) / 2));
        }
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // The window system applies the new size a moment later; let the first frame already have it.
        var wait = Stopwatch.StartNew();
        while ((Raylib.GetRenderWidth() != w || Raylib.GetRenderHeight() != h) && wait.ElapsedMilliseconds < 150)
        {
            Thread.Sleep(2);
            Raylib.PollInputEvents();
        }
        return true;
    }

    private bool InitWindow(bool multisample, int width, int height)
    {
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Tessera");
        if (Raylib.IsWindowReady()) return true;
        _runtime.Log.Error("The window could not be opened (no display, or no OpenGL 3.3).");
        return false;
    }

    private void LogLaunch()
    {
        _runtime.Log.Info($"Tessera starts in scene '{_firstScene}'");
        string store = _runtime.Preferences.FilePath ?? Path.Combine(DataFolder, PreferenceStore.FileName);
        int entries = _runtime.Preferences.Count;
        _runtime.Log.Info($"Data folder: {DataFolder} (store {store}, {entries} {(entries == 1 ? "entry" : "entries")}{(_runtime.Preferences.IsPersistent ? "" : ", kept for this run only")})");
    }

    private void AddPointerEcho()
    {
        var echo = new GameObject("Pointer Echo");
        echo.AddComponent<PointerEcho>();
        Objects.DontDestroyOnLoad(echo);
    }

    private void Loop()
    {
        long last = Stopwatch.GetTimestamp();
        bool first = true;
        while (!Raylib.WindowShouldClose())
        {
            long start = Stopwatch.GetTimestamp();
            float dt = first ? 1f / 60f : (float)Stopwatch.GetElapsedTime(last, start).TotalSeconds;
            dt = Math.Clamp(dt, 0f, 0.1f);
            last = start;

            UpdateArea();
            _input.Sample(_runtime.Input, _area);
            if (_replay is not null)
            {
                try { _replay.BeforeFrame(_runtime); }
                catch (Exception e) { LogHelperFailure("replay", e); }
            }
            if (_input.FullScreenToggleRequested)
            {
                Raylib.ToggleBorderlessWindowed();
                UpdateArea();
            }
            bool lastFrame = _options.Frames > 0 && _frame + 1 == _options.Frames;
            _captureThisFrame = _options.ScreenshotPath is not null && lastFrame;
            if (lastFrame && _options.DrawDumpPath is not null) _renderer!.Recorder = new DrawRecorder();

            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            _runtime.Step(dt);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            double workMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            _stats.Record(workMs, allocated);
            _frame++;
            if (_renderer!.Recorder is not null) WriteDraws();
            try { _recorder!.Observe(); }
            catch (Exception e) { LogHelperFailure("recorder", e); }
            if (first)
            {
                first = false;
                _stats.FirstFrameAfterStartMs = Stopwatch.GetElapsedTime(_processStart).TotalMilliseconds;
                _runtime.Log.Info(FormattableString.Invariant($"First frame drawn {_stats.FirstFrameAfterStartMs:0} ms after start (window {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, game area {_area.Width}x{_area.Height})"));
            }

            if (_options.Frames > 0 && _frame >= _options.Frames) break;
            bool replayOver = _replay is not null && _replay.IsOver(_runtime);
            if (replayOver && _options.Frames == 0) break;
            if (_runtime.QuitRequested) break;
            Pace(start);
        }
    }

    private void Pace(long frameStart)
    {
        int rate = _runtime.Time.TargetFrameRate;
        if (rate <= 0) return;
        double target = 1000.0 / rate;
        double remaining = target - Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        if (remaining > 2.0) Thread.Sleep((int)(remaining - 1.5));
        while (Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds < target) Thread.SpinWait(64);
    }

    private void UpdateArea()
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        _area = Letterbox.Fit(width, height);
        if (_runtime.Screen.Width == _area.Width && _runtime.Screen.Height == _area.Height) return;
        _runtime.Screen = new ScreenInfo(_area.Width, _area.Height);
        if (_frame > 0) _runtime.Log.Info($"Window is now {width}x{height}, game area {_area.Width}x{_area.Height}");
    }

    /// <summary>Without multisampling, edges can be smoothed by a pass over the drawn scene instead.</summary>
    private void StartSmoothing()
    {
#pragma warning disable CA2000 // the host holds the pass and releases it with the renderer
        var smoothing = new EdgeSmoothing();
#pragma warning restore CA2000
        if (smoothing.IsValid)
        {
            _smoothing = smoothing;
            return;
        }
        smoothing.Dispose();
        _runtime.Log.Warning("The edge smoothing pass could not be built; edges are drawn as they are.");
    }

    private void RenderFrame()
    {
        Raylib.BeginDrawing();
        try
        {
            Raylib.ClearBackground(BarColor);
            if (_smoothing is null)
            {
                _renderer!.Draw(_runtime, _area, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            }
            else
            {
                _smoothing.Begin(_area);
                Raylib.ClearBackground(BarColor);
                Letterbox surface = _smoothing.Surface;
                _renderer!.Draw(_runtime, surface, surface.Width, surface.Height);
                _smoothing.End(_area);
            }
            for (int i = 0; i < _layers.Count; i++) _layers[i].Draw(_runtime, _area);
            if (_captureThisFrame) Capture();
        }
        finally
        {
            Raylib.EndDrawing(); // a failed layer must not leave the frame open
        }
    }

    private void Capture()
    {
        _captureThisFrame = false;
        _screenshotWritten = true;
        string path = Path.GetFullPath(_options.ScreenshotPath!);
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageCrop(ref image, new Rectangle(_area.X, _area.Y, _area.Width, _area.Height));
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (Raylib.ExportImage(image, path)) _runtime.Log.Info($"Screenshot written to {path} ({image.Width}x{image.Height})");
            else _runtime.Log.Error($"The screenshot could not be written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Error($"The screenshot could not be written to {path}: {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void WriteDraws()
    {
        DrawRecorder? recorder = _renderer!.Recorder;
        _renderer.Recorder = null;
        if (recorder is null || _options.DrawDumpPath is null) return;
        _drawsWritten = true;
        string path = Path.GetFullPath(_options.DrawDumpPath);
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            recorder.Write(path, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), _runtime.Time.TargetFrameRate, _multisample);
            _runtime.Log.Info($"Draws of the last frame written to {path} ({recorder.DrawCount} draws)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Error($"The draws could not be written to {path}: {e.Message}");
        }
    }

    private void WriteFrameReport()
    {
        if (_options.FrameReportPath is null) return;
        string path = Path.GetFullPath(_options.FrameReportPath);
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllText(path, _stats.Report(_firstScene, $"{Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}", $"{_area.Width}x{_area.Height}"));
            _runtime.Log.Info($"Frame report written to {path}");
        }
        catch (IOException e)
        {
            _runtime.Log.Error($"The frame report could not be written to {path}: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            _runtime.Log.Error($"The frame report could not be written to {path}: {e.Message}");
        }
    }
}

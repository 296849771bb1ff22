using System.Globalization;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Controls;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Ray = Tessera.Engine.Maths.Ray;
using Plane3 = Tessera.Engine.Maths.Plane3;

namespace Tessera.Desktop.Replay;

/// <summary>
/// Turns the player's real mouse into an input script while recording is on. A press and release close together
/// is a tap at the world point the press hit (with Shift or Ctrl held: the hit object, by name); anything that
/// moved further is a drag from the press point to where the release points on the plane through the press point
/// facing the camera. World points replay at the same place on screen whatever the window's size. Times count
/// from the start of the scene; a new scene closes the recording and, while recording, starts the next.
/// </summary>
internal sealed class InputRecorder
{
    public const string ToggleKey = "F9";
    public const string FolderName = "recordings";
    private static readonly string[] s_nameKeys = ["LeftShift", "RightShift", "LeftControl", "RightControl"];

    private readonly Runtime _runtime;
    private readonly string _folder;
    private readonly Func<DateTime> _now;
    private InputScript? _script;
    private string _sceneName;
    private float _sceneStart;
    private bool _pressed;
    private float _pressTime;
    private Vector2 _pressScreen;
    private InputPoint _pressPoint;
    private Vector3 _pressWorld;

    /// <param name="dataFolder">The game's data folder; recordings go into its "recordings" folder.</param>
    /// <param name="now">The wall clock that names the files (tests pass their own).</param>
    public InputRecorder(Runtime runtime, string dataFolder, Func<DateTime>? now = null)
    {
        _runtime = runtime;
        _folder = Path.Combine(dataFolder, FolderName);
        _now = now ?? (() => DateTime.Now);
        _sceneName = runtime.Scenes.ActiveScene?.Name ?? "";
        _sceneStart = runtime.Time.Time;
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    public bool IsRecording => _script is not null;
    /// <summary>The file the last recording was written to.</summary>
    public string? LastFile { get; private set; }

    /// <summary>Looks at the frame that has just run: the toggle key, and the pointer's press and release.</summary>
    public void Observe()
    {
        InputState input = _runtime.Input;
        if (input.GetKeyDown(ToggleKey))
        {
            if (IsRecording) Stop();
            else Start();
            return;
        }
        if (_script is null) return;
        if (input.GetMouseButtonDown(0)) Press(input.MousePosition, NameKeyHeld(input));
        else if (_pressed && input.GetMouseButtonUp(0)) Release(input.MousePosition);
    }

    public void Start()
    {
        if (IsRecording) return;
        _script = new InputScript { Scene = _sceneName.Length > 0 ? _sceneName : null };
        _pressed = false;
        _runtime.Log.Info($"Recording the mouse in scene '{_sceneName}' ({ToggleKey} stops).");
    }

    /// <summary>Ends the recording and writes it; returns the file, or null when there was nothing to write.</summary>
    public string? Stop()
    {
        InputScript? script = _script;
        if (script is null) return null;
        _script = null;
        _pressed = false;
        if (script.Actions.Count == 0)
        {
            _runtime.Log.Info("Recording stopped: no tap or drag was made, nothing written.");
            return null;
        }
        return Write(script);
    }

    private void OnSceneLoaded(Scene scene)
    {
        bool wasRecording = IsRecording;
        if (wasRecording) Stop();
        _sceneName = scene.Name;
        _sceneStart = _runtime.Time.Time;
        if (wasRecording) Start();
    }

    private static bool NameKeyHeld(InputState input)
    {
        foreach (string key in s_nameKeys)
        {
            if (input.GetKey(key)) return true;
        }
        return false;
    }

    private void Press(Vector2 screen, bool byName)
    {
        Camera? camera = _runtime.MainCamera;
        if (camera is null)
        {
            _runtime.Log.Warning("Recording: the scene has no camera, so the press is not recorded.");
            return;
        }
        Ray ray = camera.ScreenPointToRay(screen);
        _pressed = true;
        _pressTime = _runtime.Time.Time - _sceneStart;
        _pressScreen = screen;
        if (_runtime.Physics.Raycast(ray, out RaycastHit hit))
        {
            _pressWorld = hit.Point;
            _pressPoint = byName ? NamedPoint(hit.GameObject) : new InputPoint(hit.Point);
        }
        else
        {
            // any point on the ray replays at the same pixel; the one level with the world's origin reads best
            _pressWorld = PointOnRay(ray, Plane3.FromNormalAndPoint(ray.Direction, Vector3.Zero));
            _pressPoint = new InputPoint(_pressWorld);
        }
    }

    private InputPoint NamedPoint(GameObject hit)
    {
        // a replay finds the first active object of the name: only a name that leads back here will do
        if (ReferenceEquals(_runtime.Scenes.FindObject(hit.Name), hit)) return new InputPoint(Vector3.Zero, hit.Name);
        _runtime.Log.Warning($"Recording: another object is also called '{hit.Name}', so this tap is kept as the point it hit.");
        return new InputPoint(_pressWorld);
    }

    private void Release(Vector2 screen)
    {
        _pressed = false;
        float time = _runtime.Time.Time - _sceneStart;
        ScreenInfo size = _runtime.Screen;
        // a hand never holds perfectly still: a small slip is still a tap
        float slop = Math.Max(6f, size.Height * 0.01f);
        if (Vector2.Distance(screen, _pressScreen) <= slop)
        {
            Add(new InputAction(_pressTime, InputActionKind.Tap, _pressPoint, _pressPoint, 0f));
            return;
        }
        Camera? camera = _runtime.MainCamera;
        if (camera is null) return;
        Ray ray = camera.ScreenPointToRay(screen);
        Vector3 to = PointOnRay(ray, Plane3.FromNormalAndPoint(camera.Transform.Forward, _pressWorld));
        float duration = Math.Max(time - _pressTime, _runtime.Time.DeltaTime > 0f ? _runtime.Time.DeltaTime : 1f / 60f);
        Add(new InputAction(_pressTime, InputActionKind.Drag, new InputPoint(_pressWorld), new InputPoint(to), duration));
    }

    private static Vector3 PointOnRay(Ray ray, Plane3 plane)
        => plane.Raycast(ray, out float enter) ? ray.Origin + ray.Direction * enter : ray.Origin + ray.Direction * 10f;

    private void Add(InputAction action)
    {
        _script!.Actions.Add(action);
        _runtime.Log.Info($"Recorded: {action}");
    }

    private string? Write(InputScript script)
    {
        string scene = script.Scene is { } name && ContentFolder.IsValidName(name) ? name : "scene";
        string stamp = _now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string text = $"# recorded in the window ({script.Actions.Count} actions); replay with --replay FILE\n{script}";
        try
        {
            Directory.CreateDirectory(_folder);
            for (int n = 1; ; n++)
            {
                string path = Path.Combine(_folder, n == 1 ? $"{scene}-{stamp}.txt" : $"{scene}-{stamp}-{n}.txt");
                try
                {
                    // never replace an earlier recording
                    using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    using var writer = new StreamWriter(stream);
                    writer.Write(text);
                }
                catch (IOException) when (File.Exists(path) && n < 1000)
                {
                    continue;
                }
                LastFile = path;
                _runtime.Log.Info($"Recording of scene '{script.Scene}' written to {path} ({script.Actions.Count} actions).");
                return path;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Error($"The recording could not be written to {_folder}: {e.Message}");
            return null;
        }
    }
}

using System.Globalization;
using Tessera.Engine;
using Tessera.Engine.Hosting;

namespace Tessera.Desktop.Replay;

/// <summary>
/// An input script played into the window's frame loop in place of the real mouse, from the moment the first
/// scene has loaded. Without a frame limit the game closes <see cref="LingerSeconds"/> after the last action, so a
/// replay ends by itself with the consequences of its last tap on screen: a recorded solution's last tap often starts
/// a walk of several seconds to the goal door, and the completion card follows it.
/// </summary>
internal sealed class ReplayRun
{
    public const float LingerSeconds = 10f;

    private readonly InputScriptPlayer _player;
    private readonly string _name;
    private readonly float _startTime;
    private bool _finishReported;

    public ReplayRun(InputScript script, string name, float startTime)
    {
        Script = script;
        _name = name;
        _startTime = startTime;
        _player = new InputScriptPlayer(script, startTime);
    }

    public InputScript Script { get; }
    public bool Finished => _player.Finished;

    /// <summary>Reads a script file; false with a message that names the file and line when it cannot be used.</summary>
    public static bool TryLoad(string path, out InputScript script, out string error)
    {
        script = new InputScript();
        error = "";
        try
        {
            script = InputScript.Load(path);
            return true;
        }
        catch (FormatException e)
        {
            error = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{path}: {e.Message}";
        }
        return false;
    }

    public void Begin(Runtime runtime)
        => runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Replaying '{_name}': {Script.Actions.Count} actions over {_player.EndTime:0.###} s in scene '{runtime.Scenes.ActiveScene?.Name}'"));

    /// <summary>Writes this frame's pointer, over whatever the real mouse did.</summary>
    public void BeforeFrame(Runtime runtime) => _player.Apply(runtime, runtime.Time.Time);

    /// <summary>After a frame: true once the script has played out and the linger time has passed.</summary>
    public bool IsOver(Runtime runtime)
    {
        if (!_player.Finished) return false;
        if (!_finishReported)
        {
            _finishReported = true;
            runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Replay '{_name}' played out at {runtime.Time.Time - _startTime:0.###} s"));
        }
        return runtime.Time.Time - _startTime >= _player.EndTime + LingerSeconds;
    }
}

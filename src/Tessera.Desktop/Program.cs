using System.Diagnostics;
using Tessera.Desktop.Platform;
using Tessera.Desktop.Rendering;
using Tessera.Desktop.Replay;
using Tessera.Engine.Hosting;
using Tessera.Engine.Scenes;
using Tessera.Game.Core;

namespace Tessera.Desktop;

internal static class Program
{
    /// <summary>The scene the window opens on when neither --scene nor a replay names one.</summary>
    public const string DefaultScene = "LevelSelectScene";

    private static int Main(string[] args)
    {
        long start = ProcessStartTimestamp();
        if (!LaunchOptions.TryParse(args, out LaunchOptions options, out string error))
        {
            Console.Error.WriteLine($"Tessera: {error}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 64;
        }
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        InputScript? replay = null;
        if (options.ReplayPath is not null)
        {
            if (!ReplayRun.TryLoad(options.ReplayPath, out InputScript script, out string problem))
            {
                Console.Error.WriteLine($"Tessera: the replay cannot be used: {problem}");
                return 64;
            }
            replay = script;
        }

        ContentFolder? content = ContentFolder.Locate();
        if (content is null)
        {
            Console.Error.WriteLine($"Tessera: no content folder beside the game ({AppContext.BaseDirectory}).");
            return 1;
        }
        var files = new FileSceneSource(content);
        var scenes = new SceneSources(Benchmarks.BenchFloors.AddTo(new CodeSceneSource()), files);
        string first = options.Scene ?? replay?.Scene ?? DefaultScene;
        if (!scenes.Exists(first))
        {
            Console.Error.WriteLine($"Tessera: there is no scene '{first}' (scenes: {string.Join(", ", scenes.SceneNames())}).");
            return 64;
        }
        // Opening the window takes a good part of the start; meanwhile another thread makes the game's types and
        // meshes known and reads the first scene's files, so the first frame waits for neither.
        Task prepared = Task.Run(() =>
        {
            GameAssembly.Register();
            files.Prepare(first);
        });
        try
        {
            using var host = new DesktopHost(options, scenes, first, replay, start, prepared);
            host.AddLayer(new WalkGraphView());
            return host.Run();
        }
        catch (Exception e)
        {
            Console.Out.WriteLine($"ERROR: Tessera stopped: {e}");
            return 1;
        }
    }

    /// <summary>The moment the process began, on the stopwatch's clock, so "first frame within a second" counts runtime start-up too.</summary>
    private static long ProcessStartTimestamp()
    {
        try
        {
            TimeSpan sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            return Stopwatch.GetTimestamp() - (long)(sinceStart.TotalSeconds * Stopwatch.Frequency);
        }
        catch (InvalidOperationException)
        {
            return Stopwatch.GetTimestamp();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return Stopwatch.GetTimestamp();
        }
    }
}

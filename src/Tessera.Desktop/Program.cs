using System.Diagnostics;
using Tessera.Desktop.Platform;
using Tessera.Desktop.Rendering;
using Tessera.Desktop.Showcase;
using Tessera.Engine.Hosting;

namespace Tessera.Desktop;

internal static class Program
{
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

        CodeSceneSource scenes = ShowcaseScenes.AddTo(new CodeSceneSource());
        string first = options.Scene ?? ShowcaseScenes.Structure;
        if (!scenes.Exists(first))
        {
            Console.Error.WriteLine($"Tessera: there is no scene '{first}'.");
            return 64;
        }
        try
        {
            var host = new DesktopHost(options, scenes, first, start);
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

/*
 * Starts one shipped level in a headless host, so that a test can step frames and send input. The
 * constructor registers the game, builds the host over the content folder, applies the project and
 * loads the scene, failing if the load reported errors. The lookups then search the live objects
 * afresh at each read, and FromSolution pairs a level with its recorded input.
 */
using Tessera.Engine.Core;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Hosting;
using Tessera.Engine.Scenes;
using Tessera.Game.Core;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Tests.Levels;

/// <summary>One of the game's own levels, loaded headlessly from the content the game ships.</summary>
public sealed class GameLevel
{
    public static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    public GameLevel(string sceneName, int width = 720, int height = 1280)
    {
        GameAssembly.Register();
        var source = new FileSceneSource(ContentRoot);
        Host = new HeadlessHost(source, width, height);
        source.ApplyProject(Host.Runtime);
        Host.Load(sceneName);
        // The report is read only after Load has run, and its messages are joined so that a
        // failing test lists them together.
        Assert.True(source.LastReport!.Errors.Count == 0, string.Join("\n", source.LastReport.Errors));
    }

    public HeadlessHost Host { get; }

    public LevelControllerBase Controller => Objects.FindFirst<LevelControllerBase>() ?? throw new InvalidOperationException("the level has no controller");

    public MyPlayerControl Player => Objects.FindFirst<MyPlayerControl>() ?? throw new InvalidOperationException("the level has no character");

    public string Errors => string.Join("\n", Host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));

    /// <summary>The level a recorded solution (a file name under content/solutions) plays, and the solution.</summary>
    public static (GameLevel Level, InputScript Script) FromSolution(string solution)
    {
        InputScript script = InputScript.Load(Path.Combine(ContentRoot, "solutions", solution));
        // The level is loaded but nothing has been played yet; the caller passes the script to
        // Host.Play.
        return (new GameLevel(script.Scene!), script);
    }

    /// <summary>
    /// Ordinal order keeps the sequence independent of culture and of the file system's own listing
    /// order.
    /// </summary>
    public static IEnumerable<string> SolutionFiles()
        => Directory.EnumerateFiles(Path.Combine(ContentRoot, "solutions"), "*.txt").Order(StringComparer.Ordinal);
}

/*
 * Starts the game as a separate process with a given command line and judges the run by its exit
 * code, its output lines and the files it leaves behind. Tests get their folders and replay
 * scripts through Folder and File, which note each folder in _temporary so that Dispose can delete
 * it. Finish waits for the exit and checks the code; AssertNoErrors then goes through the output.
 * The replay test also loads the same scene in this process to work out which pixels the game
 * should have reported.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Tessera.Desktop.Audio;
using Tessera.Desktop.Tests.Audio;
using Tessera.Engine.Hosting;
using Tessera.Engine.Scenes;
using Tessera.Engine.Storage;
using Tessera.Game.Core;

namespace Tessera.Desktop.Tests;

/// <summary>The game's command line run for real: its data folder, its sound device and replayed input scripts.</summary>
[Collection("window")]
public sealed partial class LaunchTests : IDisposable
{
    /// <summary>
    /// Limits one wait, not a whole test: a test that waits for a start and two exits can take
    /// several times this.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly List<string> _temporary = new();

    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so a case deletes
    /// just its own paths. The using declarations in the tests end first, so the game handles are
    /// disposed before their folders go.
    /// </summary>
    public void Dispose()
    {
        foreach (string path in _temporary)
        {
            // The game fills these folders, so the delete has to be recursive. The list can hold a
            // plain file as well as a folder, hence the two branches.
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
            else System.IO.File.Delete(path);
        }
    }

    private string Folder(string purpose)
    {
        string path = GameProcess.TempFolder(purpose);
        _temporary.Add(path);
        return path;
    }

    /// <summary>
    /// The file keeps exactly the given name, because tests look for that name in the game's
    /// messages. Only its folder is noted for deletion, which takes the file along.
    /// </summary>
    private string File(string name, string text)
    {
        string path = Path.Combine(Folder("file"), name);
        // The full name is needed because the File method of this class hides the System.IO class
        // of that name.
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The whole output goes into the failure message, since the exit code alone says little. The
    /// tests here expect 0 from a run without errors, 2 from one that logged an error but still
    /// ran, and 64 when the replay cannot be used.
    /// </summary>
    private static int Finish(GameProcess game, int expectedExit = 0)
    {
        int exit = game.WaitForExit(Patience);
        Assert.True(exit == expectedExit, $"exit code {exit}\n{game.Output}");
        return exit;
    }

    /// <summary>
    /// Warnings pass, which the silent sound run depends on: it logs one and must still count as
    /// clean.
    /// </summary>
    private static void AssertNoErrors(GameProcess game)
    {
        Assert.DoesNotContain(game.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Lines, l => l.StartsWith("stderr:", StringComparison.Ordinal));
    }

    [DisplayFact]
    public void A_run_with_a_data_dir_keeps_its_store_there_and_never_touches_the_default_folder()
    {
        string data = Folder("data");
        // Two known entries make both later checks possible: the game must report exactly 2 on
        // opening, and any count above 2 afterwards must come from the run itself.
        PreferenceStore seeded = PreferenceStore.Open(data);
        seeded.SetString("first", "1");
        seeded.SetString("second", "2");

        // a level stores what it starts with (the level being played, the play settings)
        using var game = GameProcess.Start("--scene", "First", "--frames", "30", "--size", "180x320", "--data-dir", data);
        Finish(game);
        AssertNoErrors(game);
        Assert.Contains($"INFO: [0] Data folder: {data} (store {Path.Combine(data, PreferenceStore.FileName)}, 2 entries)", game.Lines);
        Assert.False(Directory.Exists(game.DefaultDataFolder), "the default data folder was created");
        // Opened again only after the game has exited, so this reads what the run finally left on
        // disk. The seeded value must have survived the game's own saves.
        PreferenceStore after = PreferenceStore.Open(data);
        Assert.Equal("2", after.GetString("second"));
        Assert.True(after.Count > 2, "the run wrote nothing to its store");
    }

    [DisplayFact]
    public void A_damaged_store_in_the_data_dir_is_kept_aside_there_and_the_game_starts_with_defaults()
    {
        string data = Folder("data");
        string store = Path.Combine(data, PreferenceStore.FileName);
        System.IO.File.WriteAllText(store, "{ not a store");

        using var game = GameProcess.Start("--scene", "Showcase", "--frames", "5", "--size", "180x320", "--data-dir", data);
        Finish(game, expectedExit: 2); // the damaged file is an error in the log, though the game runs
        Assert.Contains(game.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal) && l.Contains(store, StringComparison.Ordinal));
        // Zero entries shows that nothing was salvaged from the damaged text.
        Assert.Contains($"INFO: [0] Data folder: {data} (store {store}, 0 entries)", game.Lines);
        // The old name must be free after the run: the damaged file was moved, not copied, and no
        // new store took its place.
        Assert.False(System.IO.File.Exists(store));
        // Assert.Single fails on no backup and on two, and hands back the one path, whose text
        // must be unchanged.
        string backup = Assert.Single(Directory.GetFiles(data, PreferenceStore.FileName + ".*.bak"));
        Assert.Equal("{ not a store", System.IO.File.ReadAllText(backup));
    }

    [DisplayFact]
    public void A_second_copy_on_the_same_data_dir_says_so_and_leaves_the_first_copys_progress_alone()
    {
        string data = Folder("data");
        string store = Path.Combine(data, PreferenceStore.FileName);
        // 600 frames against 30: the first copy has to be still running while the second starts,
        // plays and exits.
        using var first = GameProcess.Start("--scene", "First", "--frames", "600", "--size", "180x320", "--data-dir", data);
        Assert.NotNull(first.WaitForLine("Scene 'First' loaded", Patience));
        // No line matches, so this waits out its second and the result is ignored. The first saves
        // must be over before the bytes are read, or a late one would look like the second copy's
        // doing in the comparison below.
        first.WaitForLine("no such line: a moment for the level's first saves", TimeSpan.FromSeconds(1));
        byte[] saved = System.IO.File.ReadAllBytes(store);

        using var second = GameProcess.Start("--scene", "First", "--frames", "30", "--size", "180x320", "--data-dir", data);
        Finish(second, expectedExit: 2);
        Assert.Contains(second.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal)
            && l.Contains($"The data folder {data} is in use by another running copy of the game; this copy does not save.", StringComparison.Ordinal));
        Assert.Equal(saved, System.IO.File.ReadAllBytes(store));
        // A backup here would mean that the second copy had taken the store in use for a damaged
        // one.
        Assert.Empty(Directory.GetFiles(data, "*.bak"));

        Finish(first);
        AssertNoErrors(first);
        Assert.True(PreferenceStore.Open(data).Count > 0);
    }

    [DisplayFact]
    public void Without_a_data_dir_the_store_is_in_the_default_folder()
    {
        using var game = GameProcess.Start("--scene", "Showcase", "--frames", "5", "--size", "180x320");
        Finish(game);
        AssertNoErrors(game);
        Assert.Contains(game.Lines, l => l.StartsWith($"INFO: [0] Data folder: {game.DefaultDataFolder} (", StringComparison.Ordinal));
        Assert.True(Directory.Exists(game.DefaultDataFolder));
    }

    [DisplayTheory(needsAlsa: true)]
    [InlineData(false)]
    [InlineData(true)]
    public void The_game_sounds_on_a_device_when_one_opens_and_runs_silent_cleanly_when_none_does(bool nullDevice)
    {
        // The sound setup reaches the game through its environment variables, so the two cases
        // differ only in this config.
        string config = SoundCards.WriteConfig(nullDevice);
        _temporary.Add(config);
        using var game = GameProcess.Start(SoundCards.ProcessEnvironment(config), "--scene", "Showcase", "--frames", "20", "--size", "180x320", "--data-dir", Folder("data"));
        Finish(game);
        // nothing from the sound library on standard error, no error anywhere
        AssertNoErrors(game);
        if (nullDevice)
        {
            Assert.Contains("INFO: [0] Sound device opened.", game.Lines);
            string ready = game.Lines.Single(l => l.Contains("sound effects ready", StringComparison.Ordinal));
            // Counted from the content folder beside the test assembly, so adding a sound effect
            // needs no new number here.
            int effects = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "Audio", "SE")).Length;
            Assert.StartsWith($"INFO: [0] {effects} sound effects ready on the sound device", ready, StringComparison.Ordinal);
        }
        else
        {
            Assert.Contains($"WARNING: [0] {AudioDevice.SilentLine}", game.Lines);
            Assert.DoesNotContain(game.Lines, l => l.Contains("Sound device opened", StringComparison.Ordinal));
        }
    }

    [DisplayFact]
    public void A_replay_taps_and_drags_the_engine_pointer_in_its_own_scene_and_the_game_closes_after_it()
    {
        // The last action starts at 1.3 s and takes 0.5 s, which gives the 1.8 s in the expected
        // log line. The second tap names an object instead of a point.
        string script = File("pieces.txt", """
            scene ShowcasePieces
            0.4 tap 0.95 0.6 2.65              # the block piece
            0.9 tap @gear
            1.3 drag -1.45 0.3 0.25 -> -0.6 0.1 -0.6 0.5
            """);
        // There is no --frames here, so the game has to close by itself once the replay is over;
        // otherwise Finish fails.
        using var game = GameProcess.Start("--replay", script, "--log-pointer", "--size", "360x640", "--data-dir", Folder("data"));
        Finish(game);
        AssertNoErrors(game);
        Assert.Contains("INFO: [0] Tessera starts in scene 'ShowcasePieces'", game.Lines);
        Assert.Contains("INFO: [0] Replaying 'pieces.txt': 3 actions over 1.8 s in scene 'ShowcasePieces'", game.Lines);

        // where the script's points are on a 360x640 game area
        GameAssembly.Register();
        // The scene and the 360x640 size must match the game's run, or the same world points would
        // fall on other pixels.
        var host = new HeadlessHost(FileSceneSource.FromDefaultContent(), 360, 640);
        host.Load("ShowcasePieces");
        Vector2[] pressed = [host.ScreenPointOf(new Vector3(0.95f, 0.6f, 2.65f)), host.ScreenPointOf(new Vector3(0.25f, 0.3f, -1.45f)), host.ScreenPointOf(new Vector3(-1.45f, 0.3f, 0.25f))];
        // A tap is released where it was pressed; only the drag ends elsewhere.
        Vector2[] released = [pressed[0], pressed[1], host.ScreenPointOf(new Vector3(-0.6f, 0.1f, -0.6f))];
        AssertPoints(pressed, PointsOf(game, "Pointer pressed"));
        AssertPoints(released, PointsOf(game, "Pointer released"));

        // A missing line gives -1, so the check below fails if either line is absent or if they
        // come in the wrong order.
        int playedOut = IndexOf(game, "Replay 'pieces.txt' played out");
        int closed = IndexOf(game, "Tessera closed");
        Assert.True(playedOut >= 0 && closed > playedOut, game.Output);
    }

    [DisplayFact]
    public void The_scene_option_overrides_the_scene_a_replay_names()
    {
        string script = File("figures.txt", "scene ShowcaseFigures\n0.1 tap 0 0 0\n");
        using var game = GameProcess.Start("--replay", script, "--scene", "Showcase", "--frames", "5", "--size", "180x320", "--data-dir", Folder("data"));
        Finish(game);
        AssertNoErrors(game);
        Assert.Contains("INFO: [0] Tessera starts in scene 'Showcase'", game.Lines);
    }

    /// <summary>
    /// A plain Fact, as the game gives up before it opens a window and so needs no display.
    /// </summary>
    [Fact]
    public void A_replay_that_cannot_be_read_stops_the_game_before_it_opens_and_says_where()
    {
        // The tap on the second line has two coordinates where three are needed, so the message
        // must point at broken.txt:2.
        string script = File("broken.txt", "scene Showcase\n1 tap 1 2\n");
        using var game = GameProcess.Start("--replay", script);
        Finish(game, expectedExit: 64);
        Assert.Contains(game.Lines, l => l.StartsWith("stderr: Tessera: the replay cannot be used: broken.txt:2:", StringComparison.Ordinal));

        using var missing = GameProcess.Start("--replay", script + ".gone");
        Finish(missing, expectedExit: 64);
        Assert.Contains(missing.Lines, l => l.StartsWith("stderr: Tessera: the replay cannot be used:", StringComparison.Ordinal));
    }

    private static int IndexOf(GameProcess game, string fragment)
        => game.Lines.ToList().FindIndex(l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>
    /// A line that contains the text but no point makes float.Parse throw on an empty group, so it
    /// fails the test instead of being skipped.
    /// </summary>
    private static List<Vector2> PointsOf(GameProcess game, string what)
        => game.Lines.Where(l => l.Contains(what, StringComparison.Ordinal)).Select(l => Point().Match(l))
            .Select(m => new Vector2(float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)))
            .ToList();

    /// <summary>
    /// The counts are compared first, so the loop cannot run past the end of actual. The log gives
    /// whole pixels, and dropping the fraction on both axes can shift a point by up to 1.41, just
    /// inside the 1.5 allowed.
    /// </summary>
    private static void AssertPoints(Vector2[] expected, List<Vector2> actual)
    {
        Assert.Equal(expected.Length, actual.Count);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector2.Distance(expected[i], actual[i]) <= 1.5f, $"point {i}: {actual[i]}, expected {expected[i]}");
    }

    [GeneratedRegex(@"at \((-?\d+), (-?\d+)\)")]
    private static partial Regex Point();
}

using System.Numerics;
using Tessera.Engine.Ads;
using Tessera.Engine.Core;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Hosting;
using Tessera.Engine.Scenes;
using Tessera.Engine.Storage;
using Tessera.Engine.UI;
using Tessera.Game.Core;
using Tessera.Game.Interface;
using Tessera.Game.LevelPlay;
using Tessera.Game.Progress;

namespace Tessera.Game.Tests.Levels;

/// <summary>
/// The game as it ships, run headlessly from its title: the shipped level list and scenes, the advert settings,
/// and a store in a folder of the test's own, so that a second run over the same folder is a new launch.
/// </summary>
public sealed class WholeGameRun
{
    private readonly string _storeFolder;

    public WholeGameRun(string contentRoot, string storeFolder)
    {
        _storeFolder = storeFolder;
        GameAssembly.Register();
        var source = new FileSceneSource(contentRoot);
        Host = new HeadlessHost(source);
        source.ApplyProject(Host.Runtime);
        Host.Runtime.Preferences = PreferenceStore.Open(storeFolder, Host.Log);
        Host.Runtime.Adverts.Settings = AdvertSettings.Load(source.Content, Host.Log);
        Host.Load(GameScenes.LevelSelectScene);
        Assert.True(source.LastReport!.Errors.Count == 0, string.Join("\n", source.LastReport.Errors));
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public string Scene => Host.Runtime.Scenes.ActiveScene.Name;
    public GameDataManager Data => GameDataManager.Instance!;
    public LevelUIManager UI => LevelUIManager.Instance ?? throw new InvalidOperationException($"no level interface in {Scene}");
    public string Errors => string.Join("\n", Host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));

    public bool TitleSaysEveryLevelIsPlayed => Find("AllLevelsPlayed").ActiveInHierarchy;

    /// <summary>A tap on the title away from its buttons; true when it leads into a level.</summary>
    public bool TapOnTitle()
    {
        Assert.Equal(GameScenes.LevelSelectScene, Scene);
        Host.Tap(new Vector2(Host.Runtime.Screen.Width * 0.5f, Host.Runtime.Screen.Height * 0.3f));
        return WaitForSceneChange(GameScenes.LevelSelectScene);
    }

    /// <summary>The recorded solution of the level on screen, or null when it ships none.</summary>
    public string? SolutionFile
    {
        get
        {
            string file = Path.Combine(GameLevel.ContentRoot, "solutions", Scene + ".txt");
            return File.Exists(file) ? file : null;
        }
    }

    /// <summary>
    /// Finishes the level on screen by replaying its recorded solution from the moment it loaded. True when the
    /// completion panel shows.
    /// </summary>
    public bool FinishLevel()
    {
        string file = SolutionFile ?? throw new InvalidOperationException($"{Scene} ships no recorded solution");
        InputScript script = InputScript.Load(file);
        // the script's times count from the scene's start, one frame ago
        Host.Play(script, () => LevelControllerBase.s_Instance!.m_LevelCompleted, settleSeconds: 20f);
        Host.StepSeconds(CompletionMoment.Seconds); // the solved moment comes before the panel
        Host.StepSeconds(1.2f); // the panel fades in
        return UI.m_LevelCompleteUIGroup!.ActiveSelf;
    }

    /// <summary>Leaves the level on screen as a player does: the pause button, then exit; true when the title has loaded.</summary>
    public bool LeaveByPauseAndExit()
    {
        string from = Scene;
        Host.Tap(CentreOf(UI.PauseButton!));
        Host.StepSeconds(1f); // the pause panel fades in
        Host.Tap(CentreOf(UI.ExitButton!));
        return WaitForSceneChange(from) && Scene == GameScenes.LevelSelectScene;
    }

    /// <summary>
    /// What the store file on the disk holds now (read as a second reader would, without touching it): the cleared
    /// levels in clearing order and the play count.
    /// </summary>
    public (List<int> Cleared, string? PlayCount) StoredOnDisk()
    {
        PreferenceStore disk = PreferenceStore.Open(_storeFolder, shared: true);
        string? Text(string key) => disk.TryGetString(Encryptor.SHA1(key), out string text) ? text : null;
        string? list = Text(GameDataManager.LEVEL_CLEARED_LIST);
        List<LevelClearedData> cleared = list is null ? [] : DataManager<GameDataManager>.Deserialize<List<LevelClearedData>>(list) ?? [];
        return (cleared.Select(r => r._levelIndex).ToList(), Text(GameDataManager.PLAY_COUNT_KEY));
    }

    /// <summary>Closes an advert between levels, if one shows, with the close button of the stand-in's card.</summary>
    public void CloseAdvertIfShowing()
    {
        if (!Host.Runtime.Adverts.IsShowing) return;
        int width = Host.Runtime.Screen.Width, height = Host.Runtime.Screen.Height;
        float close = MathF.Min(width, height) * 0.12f;
        Host.Tap(new Vector2(width - width * 0.07f - close * 0.5f, height - (height * 0.04f + close * 0.5f)));
        Assert.False(Host.Runtime.Adverts.IsShowing);
    }

    /// <summary>Clicks the completion panel's next-level button; true when a new scene has loaded.</summary>
    public bool ClickNextLevel()
    {
        CloseAdvertIfShowing();
        Button next = UI.m_NextLevelButton!;
        Assert.True(next.interactable, $"the next-level button of {Scene} is not interactable");
        string from = Scene;
        Host.Tap(CentreOf(next));
        return WaitForSceneChange(from);
    }

    /// <summary>Opens the level grid through the title's menu and lets the panels' fades end.</summary>
    public HorizontalScrollSnap OpenLevelGrid()
    {
        Host.Tap(CentreOf(Find("MenuButton").GetComponent<Button>()!));
        Host.StepSeconds(1f);
        Host.Tap(CentreOf(Find("LevelsButton").GetComponent<Button>()!));
        Host.StepSeconds(1f);
        return Objects.FindFirst<HorizontalScrollSnap>(includeInactive: true)!;
    }

    /// <summary>Closes the level grid, back to the title waiting for a tap.</summary>
    public void CloseLevelGrid()
    {
        Host.Tap(CentreOf(Find("LevelsCloseButton").GetComponent<Button>()!));
        Host.StepSeconds(1f);
    }

    public GameObject Find(string name)
    {
        var all = new List<GameObject>();
        Host.Runtime.Scenes.CollectAllObjects(all);
        return all.FirstOrDefault(o => o.Name == name) ?? throw new InvalidOperationException($"no object '{name}' in {Scene}");
    }

    /// <summary>Steps until another scene is loaded and has run its first frame.</summary>
    private bool WaitForSceneChange(string from)
    {
        bool changed = Host.StepUntil(() => Scene != from, 120);
        Host.Step();
        return changed;
    }

    private static Vector2 CentreOf(Component widget)
    {
        RectLayout layout = widget.GetComponent<RectLayout>()!;
        Assert.True(layout.TryGetFrame(out UiFrame frame));
        frame.ScreenBounds(out Vector2 min, out Vector2 max);
        return (min + max) * 0.5f;
    }
}

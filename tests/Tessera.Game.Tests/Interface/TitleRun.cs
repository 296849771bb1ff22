using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Scenes;
using Tessera.Engine.Storage;
using Tessera.Engine.UI;
using Tessera.Game.Core;
using Tessera.Game.Interface;
using Tessera.Game.Progress;
using Tessera.Game.Tests.Progress;

namespace Tessera.Game.Tests.Interface;

/// <summary>
/// One run of the game from the title scene over a fresh store: the game's title scene and blocks, with a stand-in
/// scene for each level that exists (the managers, a level controller, the level interface and an object named
/// "LevelMarker"). By default every listed level exists.
/// </summary>
public sealed class TitleRun : IDisposable
{
    public const string Title = "LevelSelectScene";
    private static readonly string TitleContent = Path.Combine(AppContext.BaseDirectory, "title");
    private readonly TempFolder _folder = new();

    private const string LevelStandIn = """
        { "objects": [
            { "id": "camera", "name": "Main Camera", "tag": "MainCamera", "position": [-6, 8.5, -8], "rotation": [35.264, 45, 0],
              "components": [ { "type": "Camera", "orthographicSize": 4 } ] },
            { "id": "managers", "block": "GameManagers" },
            { "id": "target", "name": "Target" },
            { "id": "controller", "name": "LevelController", "components": [ { "type": "TapLevelController", "target": "target" } ] },
            { "id": "ui", "block": "LevelInterface" },
            { "id": "LevelMarker" } ] }
        """;

    /// <param name="existingLevels">the level scenes that exist; null: every level of the list</param>
    /// <param name="levelList">the level list; null: the game's own</param>
    public TitleRun(IEnumerable<string>? existingLevels = null, List<string>? levelList = null)
    {
        GameAssembly.Register();
        ComponentTypes.Register(typeof(TitleRun).Assembly);
        string root = Path.Combine(_folder.Path, "content");
        CopyTree(TitleContent, root);
        List<string> levels = levelList ?? LevelOrder.CreateDefaultList();
        foreach (string level in existingLevels ?? levels)
        {
            File.WriteAllText(Path.Combine(root, "scenes", level + ".scene.json"), LevelStandIn);
        }
        ContentRoot = root;
        var source = new FileSceneSource(root);
        Host = new HeadlessHost(source);
        source.ApplyProject(Host.Runtime);
        Host.Runtime.Preferences = PreferenceStore.Open(Path.Combine(_folder.Path, "store"), Host.Log);
        Host.Load(Title);
        Assert.True(source.LastReport!.Errors.Count == 0, string.Join("\n", source.LastReport.Errors));
        if (levelList is not null)
        {
            Game.m_SceneNameList = levelList;
            Game.TotalLevelCount = levelList.Count;
        }
        Host.Step();
        Assert.False(Host.Log.HasErrors, string.Join("\n", Host.Log.Entries.Select(e => e.Message)));
    }

    public HeadlessHost Host { get; }
    /// <summary>The run's own content folder (a test may add or break scenes in it).</summary>
    public string ContentRoot { get; }
    public GameDataManager Game => GameDataManager.Instance!;
    public CacheManager Cache => CacheManager.Instance!;
    public MainSceneUIManager TitleUI => Objects.FindFirst<MainSceneUIManager>()!;
    public HorizontalScrollSnap Grid => Objects.FindFirst<HorizontalScrollSnap>(includeInactive: true)!;
    public string ActiveScene => Host.Runtime.Scenes.ActiveScene.Name;

    public void Clear(params int[] levels)
    {
        foreach (int level in levels) Game.UpdateOrInsertLevelClearedDataListNM(new LevelClearedData(level));
    }

    /// <summary>Steps until the named scene is the active one (the fade takes a little under a second).</summary>
    public bool WaitForScene(string sceneName, int maxFrames = 180) => Host.StepUntil(() => ActiveScene == sceneName, maxFrames);

    /// <summary>A tap on the title where there is no button: below the structure, above "tap to start".</summary>
    public void TapOnTitle() => Host.Tap(new Vector2(Host.Runtime.Screen.Width * 0.5f, Host.Runtime.Screen.Height * 0.3f));

    /// <summary>Clicks the button of the named object (found by name anywhere, inactive objects too).</summary>
    public void Click(string objectName) => Host.Tap(CentreOf(Find(objectName)));

    /// <summary>Opens the level grid through the menu and lets the panels' fades end.</summary>
    public void OpenLevelGrid()
    {
        Click("MenuButton");
        Host.StepSeconds(1f);
        Click("LevelsButton");
        Host.StepSeconds(1f);
        Assert.Equal(MainSceneState.LevelsScrollViewVisible, TitleUI.m_MainSceneState);
    }

    public static Vector2 CentreOf(GameObject element)
    {
        Assert.True(LayoutMath(element, out UiFrame frame), $"'{element.Name}' is not on a canvas");
        return frame.ToScreen(frame.Rect.Center);
    }

    public GameObject Find(string name)
    {
        var all = new List<GameObject>();
        Host.Runtime.Scenes.CollectAllObjects(all);
        return all.FirstOrDefault(o => o.Name == name) ?? throw new InvalidOperationException($"no object '{name}'");
    }

    public bool LogContains(string line) => Host.Log.Entries.Any(e => e.Message == line);

    public void Dispose() => _folder.Dispose();

    private static bool LayoutMath(GameObject element, out UiFrame frame)
    {
        RectLayout? layout = element.GetComponent<RectLayout>();
        frame = default;
        return layout is not null && layout.TryGetFrame(out frame);
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}

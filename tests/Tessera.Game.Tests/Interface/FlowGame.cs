using System.Numerics;
using Tessera.Engine.Ads;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Scenes;
using Tessera.Engine.UI;
using Tessera.Game.Ads;
using Tessera.Game.Audio;
using Tessera.Game.Core;
using Tessera.Game.Interface;
using Tessera.Game.Progress;
using Tessera.Game.Tests.Audio;

namespace Tessera.Game.Tests.Interface;

/// <summary>What the level saw of each release of the pointer: whether a panel of the level interface was open.</summary>
public sealed class ReleaseProbe : Component
{
    public List<bool> SeenOpen { get; } = new();

    protected override void Update()
    {
        if (!GameObject.Runtime.Input.GetMouseButtonUp(0)) return;
        LevelUIManager? ui = LevelUIManager.Instance;
        SeenOpen.Add(ui is not null && ui.isOpened());
    }
}

/// <summary>Takes every link it is given.</summary>
public sealed class LinkRecorder : ILinkOpener
{
    public List<string> Opened { get; } = new();

    public bool TryOpen(string link)
    {
        Opened.Add(link);
        return true;
    }
}

/// <summary>
/// One run of the game over the flow's fixture scenes (the game's own managers and level interface blocks, the
/// content's advert settings, short clips for the music), started in <paramref name="firstScene"/>.
/// </summary>
public sealed class FlowGame
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "flow");

    public FlowGame(string firstScene, ShortClips clips, Action<HeadlessHost>? beforeLoad = null)
    {
        GameAssembly.Register();
        ComponentTypes.Register(typeof(FlowGame).Assembly);
        var source = new FileSceneSource(ContentRoot);
        Host = new HeadlessHost(source);
        source.ApplyProject(Host.Runtime);
        Host.Runtime.Audio.Clips.Root = clips.Root;
        Host.Runtime.Adverts.Settings = AdvertSettings.Load(source.Content, Host.Log);
        Host.Runtime.Links.Opener = Links;
        beforeLoad?.Invoke(Host);
        Host.Load(firstScene);
        Assert.True(source.LastReport!.Errors.Count == 0, string.Join("\n", source.LastReport.Errors));
        Host.Step();
        Assert.False(Host.Log.HasErrors, string.Join("\n", Host.Log.Entries.Select(e => e.Message)));
    }

    public HeadlessHost Host { get; }
    public LinkRecorder Links { get; } = new();
    public string SceneName => Host.Runtime.Scenes.ActiveScene.Name;

    public LevelUIManager UI => LevelUIManager.Instance ?? throw new InvalidOperationException("no level interface");
    public MySceneManager Flow => MySceneManager.Instance!;
    public FadeTransition Fade => Flow.GetComponent<FadeTransition>()!;
    public GameDataManager Data => GameDataManager.Instance!;
    public SettingDataManager Settings => SettingDataManager.Instance!;
    public CacheManager Cache => CacheManager.Instance!;
    public BGMManager Music => BGMManager.Instance!;
    public AdvertService Adverts => Host.Runtime.Adverts;

    public bool MusicPlaying => Music._audioSourceList[0].IsPlaying;

    /// <summary>Clicks a widget at its centre (press, hold two frames, release, one more frame).</summary>
    public void Click(Component widget)
    {
        Assert.True(widget.GameObject.ActiveInHierarchy, $"'{widget.Name}' is not showing");
        Host.Tap(CentreOf(widget));
    }

    public static Vector2 CentreOf(Component widget)
    {
        RectLayout layout = widget.GetComponent<RectLayout>() ?? throw new InvalidOperationException($"'{widget.Name}' has no layout");
        Assert.True(layout.TryGetFrame(out UiFrame frame));
        frame.ScreenBounds(out Vector2 min, out Vector2 max);
        return (min + max) * 0.5f;
    }

    /// <summary>Steps until the change of scene has loaded its scene and the screen is clear again.</summary>
    public void FinishSceneChange()
    {
        Assert.True(Host.StepUntil(() => !Flow.IsFading && !Fade.IsFading, 200));
    }

    /// <summary>Closes the advert on screen with its close button (the top-right circle of the stand-in's card).</summary>
    public void CloseAdvert()
    {
        Assert.True(Adverts.IsShowing);
        int width = Host.Runtime.Screen.Width, height = Host.Runtime.Screen.Height;
        float unit = MathF.Min(width, height);
        float close = unit * 0.12f;
        var centre = new Vector2(width - width * 0.07f - close * 0.5f, height - (height * 0.04f + close * 0.5f));
        Host.Tap(centre);
        Assert.False(Adverts.IsShowing);
    }

    public int LogCount(string line) => Host.Log.Entries.Count(e => e.Message == line);

    public IEnumerable<string> LogLines => Host.Log.Entries.Select(e => e.Message);

    /// <summary>Every live component of the type in the loaded scenes, inactive objects too.</summary>
    public int CountAlive<T>() where T : Component => Host.Runtime.Scenes.FindAll<T>(includeInactive: true).Count;
}

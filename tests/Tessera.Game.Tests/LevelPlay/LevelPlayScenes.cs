using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Scenes;
using Tessera.Game.Core;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Tests.LevelPlay;

/// <summary>The canonical poll of a level's controller: a release of the primary pointer is a tap.</summary>
public sealed class TapLevelController : LevelControllerBase
{
    public int taps;

    protected override void Update()
    {
        if (!GameObject.Runtime.Input.GetMouseButtonUp(0)) return;
        taps++;
        UpdateTargetPosition(m_playControl_1);
    }
}

/// <summary>One loaded fixture scene from the level-play test content (the game's blocks with the tests' scenes).</summary>
public sealed class LevelPlayScene
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "levelplay");

    public LevelPlayScene(string sceneName, Action<HeadlessHost>? beforeLoad = null)
    {
        GameAssembly.Register();
        ComponentTypes.Register(typeof(LevelPlayScene).Assembly);
        var source = new FileSceneSource(ContentRoot);
        Host = new HeadlessHost(source);
        source.ApplyProject(Host.Runtime);
        beforeLoad?.Invoke(Host);
        Scene = Host.Load(sceneName);
        Assert.True(source.LastReport!.Errors.Count == 0, string.Join("\n", source.LastReport.Errors));
        Assert.False(Host.Log.HasErrors, string.Join("\n", Host.Log.Entries.Select(e => e.Message)));
    }

    public HeadlessHost Host { get; }
    public Scene Scene { get; }

    public LevelControllerBase Controller => Get<LevelControllerBase>("LevelController");
    public MyPlayerControl Player => Get<MyPlayerControl>("Player");
    public GameObject Target => Find("Target");
    public MyAILerp Walker => Player.m_AILerp!;

    /// <summary>Whether the character has asked for a path since the level began.</summary>
    public bool WalkRequested => !float.IsNegativeInfinity(Walker.lastRepath);

    /// <summary>Where the top node of the block at <paramref name="blockCentre"/> stands.</summary>
    public static Vector3 TopOf(Vector3 blockCentre) => blockCentre + new Vector3(0, 0.5f, 0);

    /// <summary>Steps until the start door lets the character out (it begins to open 1.1 s into the level).</summary>
    public void WaitForStartDoor()
    {
        var door = Get<DoorGoalChecker>("start");
        Assert.True(Host.StepUntil(() => door.m_CurrentDoorState, 400));
    }

    /// <summary>Steps until the character stands still at <paramref name="position"/>.</summary>
    public bool WalkTo(Vector3 position, int maxFrames = 600)
        => Host.StepUntil(() => Vector3.Distance(Player.Transform.Position, position) < 0.001f && Walker.reachedEndOfPath, maxFrames);

    /// <summary>The object named by the first name anywhere in the scene, then by each further name among the children.</summary>
    public GameObject Find(string path)
    {
        string[] names = path.Split('/');
        GameObject? found = null;
        foreach (GameObject root in Scene.RootObjects)
        {
            found = FindAnywhere(root, names[0]);
            if (found is not null) break;
        }
        Transform at = found?.Transform ?? throw new InvalidOperationException($"no object '{names[0]}'");
        for (int i = 1; i < names.Length; i++)
            at = at.Find(names[i]) ?? throw new InvalidOperationException($"no object '{path}'");
        return at.GameObject;
    }

    public T Get<T>(string path) where T : class
        => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    /// <summary>Taps the screen point where <paramref name="world"/> is seen.</summary>
    public void TapAt(Vector3 world) => Host.Tap(Host.ScreenPointOf(world));

    /// <summary>Taps the top face of the block at <paramref name="blockCentre"/>, a little off its centre.</summary>
    public void TapBlockTop(Vector3 blockCentre) => TapAt(blockCentre + new Vector3(0.1f, 0.5f, -0.15f));

    public bool LogContains(string line) => Host.Log.Entries.Any(e => e.Message == line);

    public int LogCount(string line) => Host.Log.Entries.Count(e => e.Message == line);

    private static GameObject? FindAnywhere(GameObject go, string name)
    {
        if (go.Name == name) return go;
        foreach (Transform child in go.Transform.Children)
        {
            GameObject? found = FindAnywhere(child.GameObject, name);
            if (found is not null) return found;
        }
        return null;
    }
}

using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;
using Tessera.Engine.Simulation;
using Tessera.Game.Interface;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Mechanisms;

/// <summary>A graph updater that only counts its calls, with the frame of each.</summary>
public sealed class CountingGraphUpdater : GraphUpdaterBase
{
    public readonly List<int> frames = new();
    public int Calls => frames.Count;

    public override void UpdateGraphNode() => frames.Add(GameObject.Runtime.Time.FrameCount);
}

/// <summary>
/// A headless level built by code for one mechanism at a time: the game's camera looking along (1, -1, 1), a graph
/// updater that counts, and helpers that drag the primary pointer over world points.
/// </summary>
public sealed class MechanismWorld
{
    public MechanismWorld()
    {
        Host = new HeadlessHost(new CodeSceneSource().Add("Level", _ => { }));
        Host.Load("Level");
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(-10f, 10f, -10f);
        camera.Transform.EulerAngles = new Vector3(35.264f, 45f, 0f);
        camera.AddComponent<Camera>().orthographicSize = 4f;
        Graph = new GameObject("Graph Updater").AddComponent<CountingGraphUpdater>();
    }

    public HeadlessHost Host { get; }
    public CountingGraphUpdater Graph { get; }

    /// <summary>An object made inactive, so that its components can be set up before their creation steps run.</summary>
    public static GameObject Inactive(string name, Transform? parent = null, Vector3 position = default)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = position;
        return go;
    }

    /// <summary>A box collider child that presses hit: a flat disc-like slab of the given size around the parent.</summary>
    public static GameObject Grip(Transform parent, Vector3 size, Vector3 localPosition = default)
    {
        var grip = new GameObject("Grip");
        grip.Transform.SetParent(parent, worldPositionStays: false);
        grip.Transform.LocalPosition = localPosition;
        grip.AddComponent<BoxCollider>().size = size;
        return grip;
    }

    public Vector2 Screen(Vector3 world) => Host.ScreenPointOf(world);

    /// <summary>Presses on <paramref name="from"/>, moves over the given world points one per frame, and holds.</summary>
    public void PressAndMove(Vector3 from, IEnumerable<Vector3> through)
    {
        Host.PointerDown(Screen(from));
        Host.Step();
        foreach (Vector3 p in through)
        {
            Host.MovePointer(Screen(p));
            Host.Step();
        }
    }

    public void Release()
    {
        Host.PointerUp();
        Host.Step();
    }

    /// <summary>Points that carry <paramref name="from"/> about the vertical through <paramref name="centre"/> by <paramref name="degrees"/>, in equal steps.</summary>
    public static IEnumerable<Vector3> Arc(Vector3 from, Vector3 centre, Vector3 axis, float degrees, int frames)
    {
        for (int i = 1; i <= frames; i++)
            yield return centre + Vector3.Transform(from - centre, Rot.AngleAxis(degrees * i / frames, axis));
    }

    /// <summary>Points from <paramref name="from"/> along <paramref name="direction"/> to <paramref name="distance"/>, in equal steps.</summary>
    public static IEnumerable<Vector3> Line(Vector3 from, Vector3 direction, float distance, int frames)
    {
        for (int i = 1; i <= frames; i++) yield return from + direction * (distance * i / frames);
    }

    /// <summary>Opens the pause panel of a stand-in level interface.</summary>
    public GameObject OpenPausePanel()
    {
        var panel = new GameObject("Pause");
        var ui = new GameObject("UI").AddComponent<LevelUIManager>();
        ui.m_PauseUIGroup = panel;
        return panel;
    }

    public static float YawOf(Quaternion rotation) => RestAngles.EulerOf(rotation).Y;

    public static void AssertRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f)
        => Assert.True(RestAngles.AngleBetween(expected, actual) <= degrees, $"expected {Rot.ToEuler(expected)}, got {Rot.ToEuler(actual)}");

    public int Count(string message) => Host.Log.Entries.Count(e => e.Message == message);
}

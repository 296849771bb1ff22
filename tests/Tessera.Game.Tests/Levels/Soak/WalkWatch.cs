using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Tests.Levels.Soak;

/// <summary>
/// Watches every walker of a level frame by frame: the segment it walks may not stretch beyond its length at rest
/// (the two nodes' distance when the graph was last scanned), and no walker or walk node may stand at a position
/// that is not finite. A stretched segment means a mechanism carried one end of a walk away.
/// </summary>
public sealed class WalkWatch
{
    /// <summary>More than rounding and less than any visible walk through the air.</summary>
    public const float StretchTolerance = 0.05f;

    private readonly Dictionary<MyAILerp, WalkPath?> _lastPath = new(ReferenceEqualityComparer.Instance);

    public int Walks { get; private set; }
    public float LargestStretch { get; private set; }
    public string? LargestStretchAt { get; private set; }
    public List<string> Faults { get; } = new();

    public void AfterFrame(int frame)
    {
        foreach (MyPlayerControl walker in Objects.FindAll<MyPlayerControl>())
        {
            Vector3 at = walker.Transform.Position;
            if (!IsFinite(at)) Fault($"frame {frame}: '{walker.Name}' stands at {at}");
            MyAILerp? ai = walker.m_AILerp;
            if (ai is null) continue;
            _lastPath.TryGetValue(ai, out WalkPath? last);
            if (ai.path is not null && !ReferenceEquals(ai.path, last)) Walks++;
            _lastPath[ai] = ai.path;
            Segment(frame, walker, ai);
        }
        if (frame % 30 != 0) return;
        WalkGraph? graph = Tessera.Engine.Runtime.Current.Paths.FirstGraph;
        if (graph is null) return;
        foreach (WalkNode node in graph.Nodes)
        {
            if (node.GameObject.IsAlive() && !IsFinite(node.GameObject.Transform.Position)) Fault($"frame {frame}: node '{node.GameObject.Name}' stands at {node.GameObject.Transform.Position}");
        }
    }

    private void Segment(int frame, MyPlayerControl walker, MyAILerp ai)
    {
        if (ai.path?.Nodes is not { Count: > 1 } nodes || !ai.interpolator.Valid || ai.interpolator.RemainingDistance < 0.001f) return;
        int s = ai.interpolator.SegmentIndex;
        if (s < 0 || s + 1 >= nodes.Count) return;
        WalkNode a = nodes[s], b = nodes[s + 1];
        if (!a.GameObject.IsAlive() || !b.GameObject.IsAlive()) return;
        float rest = Vector3.Distance(a.Position, b.Position);
        float now = Vector3.Distance(a.GameObject.Transform.Position, b.GameObject.Transform.Position);
        float stretch = now - rest;
        if (stretch > LargestStretch)
        {
            LargestStretch = stretch;
            LargestStretchAt = $"'{a.GameObject.Name}' to '{b.GameObject.Name}', {rest:0.###} at rest, {now:0.###} at frame {frame}";
        }
        if (stretch > StretchTolerance) Fault($"frame {frame}: '{walker.Name}' walks from '{a.GameObject.Name}' to '{b.GameObject.Name}', {rest:0.###} apart at rest and {now:0.###} now");
    }

    private void Fault(string message)
    {
        if (Faults.Count < 20) Faults.Add(message);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

/// <summary>Scripted moments of the level tests that watch every frame with a <see cref="WalkWatch"/>.</summary>
public static class WatchedPlay
{
    /// <summary>The walker is on the segment from <paramref name="from"/> to <paramref name="to"/>, at least <paramref name="fraction"/> along.</summary>
    public static bool IsStepping(MyAILerp ai, GameObject from, GameObject to, float fraction)
        => ai.path?.Nodes is { } n && ai.interpolator.Valid && ai.interpolator.SegmentIndex + 1 < n.Count
           && n[ai.interpolator.SegmentIndex].GameObject == from && n[ai.interpolator.SegmentIndex + 1].GameObject == to
           && ai.interpolator.CurrentFraction >= fraction;

    /// <summary>
    /// A press held over <paramref name="frames"/> frames while the pointer follows <paramref name="pointerAt"/> (of the
    /// frame, from 1), then the release and <paramref name="settleFrames"/> more: every frame watched.
    /// </summary>
    public static WalkWatch Drag(HeadlessHost host, Vector2 press, Func<int, Vector2> pointerAt, int frames, int settleFrames)
    {
        var watch = new WalkWatch();
        host.PointerDown(press);
        for (int i = 1; i <= frames; i++)
        {
            host.MovePointer(pointerAt(i));
            host.Step();
            watch.AfterFrame(i);
        }
        host.PointerUp();
        for (int i = 1; i <= settleFrames; i++)
        {
            host.Step();
            watch.AfterFrame(frames + i);
        }
        return watch;
    }
}

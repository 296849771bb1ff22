/*
 * Plays a level through the host's pointer, driven by one BeforeFrame call ahead of each host
 * step. The calls count down a pause, then Start chooses a target and presses, later calls move
 * the pointer, and the last one releases and draws the next pause. All choices come from one
 * seeded generator, so adding, removing or reordering a draw changes the play that follows for a
 * given seed.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Rendering;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Levels.Soak;

/// <summary>
/// Seeded random play, one frame at a time: pauses, then taps on walk nodes, drags on the parts of mechanisms, and
/// presses, drags and releases anywhere on the screen (the interface included), each press held at least two frames.
/// </summary>
public sealed class RandomPlayer
{
    private const float DragReach = 260f;
    private readonly Random _random;
    private readonly HeadlessHost _host;
    private int _wait;
    /// <summary>
    /// Above zero while a press is down; BeforeFrame looks at it first, so the pause cannot run
    /// during a hold.
    /// </summary>
    private int _holdLeft;
    private Vector2 _from, _to;
    private int _holdFrames;

    public RandomPlayer(HeadlessHost host, int seed)
    {
        _host = host;
        _random = new Random(seed);
        _wait = 30;
    }

    public int Presses { get; private set; }

    /// <summary>Sets the pointer for the coming frame.</summary>
    public void BeforeFrame()
    {
        if (_holdLeft > 0)
        {
            _holdLeft--;
            if (_holdLeft == 0)
            {
                _host.PointerUp();
                // Two times in ten the pause is long, 90 to 239 frames, which gives walks time to
                // go on undisturbed; otherwise it is 0 to 39.
                _wait = _random.Next(10) < 2 ? _random.Next(90, 240) : _random.Next(0, 40);
                return;
            }
            // A hold of 5 moves the pointer to 0.2, 0.4, 0.6 and 0.8 of the way, and the fifth
            // call releases instead of moving. The cast keeps the division from being an integer
            // one.
            float t = 1f - _holdLeft / (float)_holdFrames;
            _host.MovePointer(Vector2.Lerp(_from, _to, t));
            return;
        }
        if (_wait-- > 0) return;
        Start();
    }

    private void Start()
    {
        // a mechanism moved while the character walks is where walks went through the air: try it often
        int roll = IsAnyoneWalking() && _random.Next(2) == 0 ? 50 : _random.Next(100);
        Vector2 screen = new(_host.Runtime.Screen.Width, _host.Runtime.Screen.Height);
        Vector2 anywhere = new((float)_random.NextDouble() * screen.X, (float)_random.NextDouble() * screen.Y);
        bool drag;
        // A pick that finds nothing falls through to the next kind, ending at a random point that
        // always exists. The forced roll of 50 skips the nodes and goes to the mechanisms.
        if (roll < 45 && TryNodePoint(out Vector2 node))
        {
            _from = node;
            drag = false;
        }
        else if (roll < 80 && TryMechanismPoint(out Vector2 part))
        {
            _from = part;
            drag = true;
        }
        else
        {
            _from = anywhere;
            drag = roll % 2 == 0;
        }
        _to = drag ? _from + new Vector2(Spread(), Spread()) : _from;
        // The upper bounds are exclusive: drags last 5 to 69 frames and taps 2 to 6.
        _holdFrames = _holdLeft = drag ? _random.Next(5, 70) : _random.Next(2, 7);
        _host.PointerDown(_from);
        Presses++;
    }

    private static bool IsAnyoneWalking()
    {
        foreach (MyPlayerControl walker in Objects.FindAll<MyPlayerControl>())
        {
            if (walker.m_AILerp is { } ai && ai.interpolator.Valid && ai.interpolator.RemainingDistance > 0.001f) return true;
        }
        return false;
    }

    private float Spread() => ((float)_random.NextDouble() * 2f - 1f) * DragReach;

    private bool TryNodePoint(out Vector2 point)
    {
        point = default;
        WalkGraph? graph = _host.Runtime.Paths.FirstGraph;
        // The random index below needs at least one node, as an empty graph has none to pick.
        if (graph is null || graph.NodeCount == 0 || Camera.Main is null) return false;
        WalkNode node = graph.Nodes[_random.Next(graph.NodeCount)];
        point = _host.ScreenPointOf(node.GameObject.Transform.Position + new Vector3(0f, -0.1f, 0f));
        return true;
    }

    private bool TryMechanismPoint(out Vector2 point)
    {
        point = default;
        if (Camera.Main is null) return false;
        var parts = new List<Collider>();
        foreach (Component m in Mechanisms())
        {
            foreach (Collider c in m.GetComponentsInChildren<Collider>(includeInactive: false))
            {
                // Triggers are left out. The draw is over colliders, so a mechanism with more of
                // them is picked more often.
                if (!c.isTrigger) parts.Add(c);
            }
        }
        if (parts.Count == 0) return false;
        (Vector3 min, Vector3 max) = parts[_random.Next(parts.Count)].WorldBounds();
        point = _host.ScreenPointOf((min + max) / 2f);
        return true;
    }

    private static IEnumerable<Component> Mechanisms()
    {
        foreach (RotateController r in Objects.FindAll<RotateController>()) yield return r;
        foreach (HandleRotateController h in Objects.FindAll<HandleRotateController>()) yield return h;
        foreach (SliderController s in Objects.FindAll<SliderController>()) yield return s;
    }
}

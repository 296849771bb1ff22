using System.Globalization;
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Lint.Checks;

/// <summary>
/// What the lint needs to know of a mechanism that the player moves: the parts it carries, the joins its break
/// records cut when it starts to move, the stay volumes that forbid moving it, its graph updater, and a way to put it
/// in each of its rest states (and back).
/// </summary>
public sealed class MovingPart
{
    private readonly List<HashSet<GameObject>> _records = new();
    /// <summary>
    /// The mechanism whose records are read as they stand in each rest state: a turning part's updater may rebuild
    /// them at every rest, and the sliding pieces keep theirs up to date themselves.
    /// </summary>
    private IMechanism? _liveRecords;

    private MovingPart(Component owner, IEnumerable<Transform?> carried, GraphUpdaterBase? updater)
    {
        Owner = owner;
        foreach (Transform? t in carried)
        {
            if (t.IsAlive()) Carried.Add(t!);
        }
        Updater = updater;
    }

    public Component Owner { get; }
    public List<Transform> Carried { get; } = new();
    public GraphUpdaterBase? Updater { get; }
    public List<StayOnColliderChecker> Stays { get; } = new();

    /// <summary>Each rest state as a pose to take and a way back to the state the level started in.</summary>
    public List<(string Name, Action Take, Action Undo)> RestStates { get; } = new();

    public bool IsCarried(GameObject go)
    {
        foreach (Transform t in Carried)
        {
            if (go.Transform.IsChildOf(t)) return true;
        }
        return false;
    }

    /// <summary>A join is cut by a record that names both of its nodes.</summary>
    public bool IsCutByRecord(GameObject a, GameObject b)
    {
        if (_liveRecords is not null)
        {
            _records.Clear();
            AddRecords(_liveRecords);
        }
        foreach (HashSet<GameObject> nodes in _records)
        {
            if (nodes.Contains(a) && nodes.Contains(b)) return true;
        }
        return false;
    }

    /// <summary>Every mechanism of the scene that the player moves.</summary>
    public static List<MovingPart> AllIn(IEnumerable<GameObject> objects)
    {
        var parts = new List<MovingPart>();
        foreach (GameObject go in objects)
        {
            foreach (Component c in go.Components)
            {
                MovingPart? part = c switch
                {
                    RotateController r => Rotater(r),
                    HandleRotateController h => Handle(h),
                    SliderController s => Slider(s),
                    IRestStates r when c is IMechanism m => Resting(c, m, r),
                    _ => null,
                };
                if (part is not null) parts.Add(part);
            }
        }
        return parts;
    }

    private static MovingPart Rotater(RotateController r)
    {
        var part = new MovingPart(r, Concat(r.Transform, r.m_RotaterTargetTransform, r.m_RotateTargetList), r.m_GraphUpdater) { _liveRecords = r };
        part.AddStays(r.m_StayOnColliderChecker, null);
        part.AddQuarterTurns(TurnAxis.WorldAxis(r.Transform, (int)r.m_RotaterAxisType));
        return part;
    }

    private static MovingPart Handle(HandleRotateController h)
    {
        var part = new MovingPart(h, Concat(h.Transform, h.m_RotaterTargetTransform, h.m_RotateTargetList), h.m_GraphUpdater) { _liveRecords = h };
        part.AddStays(h.m_StayOnColliderChecker, h.m_StayOnColliderCheckerExtraList);
        part.AddQuarterTurns(TurnAxis.WorldAxis(h.Transform, (int)h.m_RotaterAxisType));
        return part;
    }

    private static MovingPart Slider(SliderController s)
    {
        var part = new MovingPart(s, new[] { s.Transform, s.m_SliderWithObject }, s.m_GraphUpdater);
        part.AddRecords(s);
        part.AddStays(s.m_StayOnColliderChecker, null);
        Transform slider = s.Transform;
        Vector3 start = slider.LocalPosition;
        Vector3 low = start + s.slideMoveDistanceRange1, high = start + s.slideMoveDistanceRange2;
        float run = Vector3.Distance(low, high);
        int steps = s.m_IsFreeSlider && s.m_sliderSnapValue > 0f ? (int)MathF.Round(run / s.m_sliderSnapValue) : 1;
        for (int i = 0; i <= steps && steps > 0; i++)
        {
            Vector3 at = Vector3.Lerp(low, high, i / (float)steps);
            part.RestStates.Add((string.Create(CultureInfo.InvariantCulture, $"at ({at.X:0.##}, {at.Y:0.##}, {at.Z:0.##})"), () => slider.LocalPosition = at, () => slider.LocalPosition = start));
        }
        return part;
    }

    /// <summary>
    /// Any other mechanism that names its rest states (sliding blocks, a second walker): it carries itself, its
    /// records are read live, and its rest states are those one move takes it to from where the level starts it.
    /// </summary>
    private static MovingPart Resting(Component c, IMechanism m, IRestStates r)
    {
        var part = new MovingPart(c, new[] { c.Transform }, m.GraphUpdater) { _liveRecords = m };
        int start = r.CurrentRestState;
        if (start < 0) return part;
        var moves = new List<int>();
        r.MovesFrom(start, moves);
        foreach (int state in moves)
        {
            part.RestStates.Add((r.DescribeRestState(state), () => r.PlaceInRestState(state), () => r.PlaceInRestState(start)));
        }
        var stays = new List<StayOnColliderChecker>();
        r.CollectStayCheckers(stays);
        part.Stays.AddRange(stays);
        return part;
    }

    private void AddQuarterTurns(Vector3 axis)
    {
        for (int k = 1; k < 4; k++)
        {
            float degrees = 90f * k;
            RestStates.Add(($"turned {degrees:0} degrees", () => Turn(axis, degrees), () => Turn(axis, -degrees)));
        }
    }

    // each part turns about its own place, as the mechanism turns it
    private void Turn(Vector3 axis, float degrees)
    {
        foreach (Transform t in Carried) t.RotateAround(t.Position, axis, degrees);
    }

    private void AddRecords(IMechanism mechanism)
    {
        MechanismBreaks breaks = mechanism.Breaks;
        foreach (System.Collections.IEnumerable? list in new System.Collections.IEnumerable?[] { breaks.Connections, breaks.Stairs, breaks.Ladders, breaks.Illusions })
        {
            if (list is null) continue;
            foreach (object? record in list)
            {
                GameObject?[] nodes = record switch
                {
                    BreakPathDataOfRealConnected c => [c.m_NodeConnectedA, c.m_NodeConnectedB],
                    BreakStairsData s => [s.m_Stairs_Near_Node, s.m_Teleport_Near_Node, s.m_Cache_Node, s.m_Teleport_Far_Node, s.m_Stairs_Far_Node],
                    BreakTeleportLadderData l => [l.m_OutsideLadderBottomNode, l.m_LadderBottomNode_NearEye, l.m_InsideLadderBottomNode_NearEye, l.m_LadderBottomNode_FarEye, l.m_InsideLadderBottomNode_FarEye],
                    RotaterUsedData u => [u.m_NodeNearToEyes, u.m_TeleportNodeNearToEyes, u.m_NodeFarToEyes, u.m_CacheNodeNearToEyes, u.m_CacheNodeFarToEyes],
                    _ => [],
                };
                _records.Add(nodes.Where(n => n.IsAlive()).Select(n => n!).ToHashSet());
            }
        }
    }

    private void AddStays(StayOnColliderChecker? one, List<StayOnColliderChecker>? more)
    {
        if (one.IsAlive()) Stays.Add(one!);
        if (more is null) return;
        foreach (StayOnColliderChecker s in more)
        {
            if (s.IsAlive()) Stays.Add(s);
        }
    }

    private static IEnumerable<Transform?> Concat(Transform own, Transform? target, List<Transform>? more)
        => new[] { own, target }.Concat(more ?? Enumerable.Empty<Transform>());
}

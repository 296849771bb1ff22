using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Pathfinding;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// A level's walk wiring as a table of its mechanisms' rest states: what every update first resets to neutral, then
/// one case per rest state (a part's up or right direction, or a local coordinate, within a tolerance) with the
/// links it opens, cuts or re-points and the node objects it switches on or off. Every case that holds applies, in
/// table order, so the cases of one part are written to exclude each other. The graph updater scans after it.
/// The lint reads the same table to solve the level.
/// </summary>
public sealed class RestRules
{
    private readonly List<WalkChange> _neutral;
    private readonly List<RestCase> _cases = new();
    private readonly List<(Transform? Part, LogLevel Level, string Line)> _reads = new();

    public RestRules(params WalkChange[] neutral) => _neutral = new List<WalkChange>(neutral);

    public IReadOnlyList<WalkChange> Neutral => _neutral;
    public IReadOnlyList<RestCase> Cases => _cases;

    /// <summary>The parts whose rest the cases read, each once, in table order.</summary>
    public IReadOnlyList<Transform?> Parts
    {
        get
        {
            var parts = new List<Transform?>();
            for (int i = 0; i < _reads.Count; i++) parts.Add(_reads[i].Part);
            return parts;
        }
    }

    /// <summary>
    /// Names a part the cases read; while it is missing no case applies and <paramref name="missingLine"/> is logged
    /// at <paramref name="level"/> on every update.
    /// </summary>
    public RestRules Reads(Transform? part, string missingLine, LogLevel level = LogLevel.Warning)
    {
        _reads.Add((part, level, missingLine));
        return this;
    }

    /// <summary>Adds the case: while <paramref name="test"/> holds, <paramref name="changes"/> apply after the neutral reset.</summary>
    public RestRules When(RestTest test, params WalkChange[] changes)
    {
        _cases.Add(new RestCase(test, changes));
        return this;
    }

    /// <summary>The cases that hold for the parts as they stand now, in table order; none while a read part is missing.</summary>
    public List<RestCase> Holding()
    {
        var holding = new List<RestCase>();
        if (!AllPartsPresent()) return holding;
        for (int i = 0; i < _cases.Count; i++)
        {
            if (_cases[i].Test.Holds()) holding.Add(_cases[i]);
        }
        return holding;
    }

    /// <summary>Resets to neutral, then applies every case that holds. Logs the line of each read part that is missing.</summary>
    public void Apply(Logger log)
    {
        for (int i = 0; i < _neutral.Count; i++) _neutral[i].Apply();
        bool present = true;
        for (int i = 0; i < _reads.Count; i++)
        {
            if (_reads[i].Part.IsAlive()) continue;
            present = false;
            log.Write(_reads[i].Level, _reads[i].Line);
        }
        if (!present) return;
        for (int i = 0; i < _cases.Count; i++)
        {
            RestCase c = _cases[i];
            if (!c.Test.Holds()) continue;
            for (int j = 0; j < c.Changes.Count; j++) c.Changes[j].Apply();
        }
    }

    private bool AllPartsPresent()
    {
        for (int i = 0; i < _reads.Count; i++)
        {
            if (!_reads[i].Part.IsAlive()) return false;
        }
        return true;
    }
}

/// <summary>One rest state of a level's table: its test and what it changes.</summary>
public sealed record RestCase(RestTest Test, IReadOnlyList<WalkChange> Changes)
{
    public override string ToString() => $"{Test}: {string.Join(", ", Changes)}";
}

/// <summary>A test of where a mechanism's part rests.</summary>
public abstract record RestTest
{
    public abstract bool Holds();

    /// <summary>Each component of the part's world up direction within <paramref name="tolerance"/> of <paramref name="direction"/>.</summary>
    public static RestTest UpIs(Transform? part, Vector3 direction, float tolerance) => new DirectionIs(part, "up", direction, tolerance);

    /// <summary>Each component of the part's world right direction within <paramref name="tolerance"/> of <paramref name="direction"/>.</summary>
    public static RestTest RightIs(Transform? part, Vector3 direction, float tolerance) => new DirectionIs(part, "right", direction, tolerance);

    /// <summary>Each component of the part's world forward direction within <paramref name="tolerance"/> of <paramref name="direction"/>.</summary>
    public static RestTest ForwardIs(Transform? part, Vector3 direction, float tolerance) => new DirectionIs(part, "forward", direction, tolerance);

    /// <summary>The part's local y within <paramref name="tolerance"/> of any of <paramref name="values"/>.</summary>
    public static RestTest LocalYIs(Transform? part, float tolerance, params float[] values) => new LocalCoordinateIs(part, 1, values, tolerance);

    /// <summary>The part's local x within <paramref name="tolerance"/> of any of <paramref name="values"/>.</summary>
    public static RestTest LocalXIs(Transform? part, float tolerance, params float[] values) => new LocalCoordinateIs(part, 0, values, tolerance);

    /// <summary>The part's local z within <paramref name="tolerance"/> of any of <paramref name="values"/>.</summary>
    public static RestTest LocalZIs(Transform? part, float tolerance, params float[] values) => new LocalCoordinateIs(part, 2, values, tolerance);

    /// <summary>Every one of <paramref name="tests"/> holds (rests of several mechanisms at once).</summary>
    public static RestTest AllOf(params RestTest[] tests) => new AllHold(tests);
}

internal sealed record DirectionIs(Transform? Part, string Axis, Vector3 Direction, float Tolerance) : RestTest
{
    public override bool Holds()
    {
        if (!Part.IsAlive()) return false;
        Vector3 actual = Axis switch { "up" => Part!.Up, "forward" => Part!.Forward, _ => Part!.Right };
        return MyTools.Approximately(actual, Direction, Tolerance);
    }

    public override string ToString() => $"{Part?.Name ?? "(none)"} {Axis} ≈ ({Direction.X:0.##}, {Direction.Y:0.##}, {Direction.Z:0.##})";
}

internal sealed record LocalCoordinateIs(Transform? Part, int Axis, float[] Values, float Tolerance) : RestTest
{
    public override bool Holds()
    {
        if (!Part.IsAlive()) return false;
        Vector3 p = Part!.LocalPosition;
        float v = Axis == 0 ? p.X : Axis == 1 ? p.Y : p.Z;
        for (int i = 0; i < Values.Length; i++)
        {
            if (MyTools.Approximately(v, Values[i], Tolerance)) return true;
        }
        return false;
    }

    public override string ToString() => $"{Part?.Name ?? "(none)"} local {"xyz"[Axis]} ≈ {string.Join(" or ", Values)}";
}

internal sealed record AllHold(RestTest[] Tests) : RestTest
{
    public override bool Holds()
    {
        for (int i = 0; i < Tests.Length; i++)
        {
            if (!Tests[i].Holds()) return false;
        }
        return true;
    }

    public override string ToString() => string.Join(" and ", Tests.Select(t => t.ToString()));
}

/// <summary>One change of the walk wiring: a link opened, cut or re-pointed, a node object switched on or off.</summary>
public abstract record WalkChange
{
    public abstract void Apply();

    public static WalkChange Open(NodeLink? link) => new CutLink(link, false);

    public static WalkChange Cut(NodeLink? link) => new CutLink(link, true);

    public static WalkChange SwitchOn(GameObject? node) => new SwitchNode(node, true);

    public static WalkChange SwitchOff(GameObject? node) => new SwitchNode(node, false);

    /// <summary>Points the link at <paramref name="end"/> (none clears it).</summary>
    public static WalkChange Point(NodeLink? link, GameObject? end) => new PointLink(link, end);

    /// <summary>Sets the far node of a break record to the node its moving end now meets.</summary>
    public static WalkChange BreakEnd(BreakPathDataOfRealConnected? record, GameObject? end) => new BreakRecordEnd(record, end);
}

internal sealed record BreakRecordEnd(BreakPathDataOfRealConnected? Record, GameObject? End) : WalkChange
{
    public override void Apply()
    {
        if (Record.IsAlive()) Record!.m_NodeConnectedB = End;
    }

    public override string ToString() => $"record {Record?.Name ?? "(none)"} ends at {End?.Name ?? "nothing"}";
}

internal sealed record CutLink(NodeLink? Link, bool IsCut) : WalkChange
{
    public override void Apply()
    {
        if (Link.IsAlive()) Link!.deleteConnection = IsCut;
    }

    public override string ToString() => $"{(IsCut ? "cut" : "open")} {Link?.GameObject.Name ?? "(none)"}";
}

internal sealed record SwitchNode(GameObject? Node, bool On) : WalkChange
{
    public override void Apply()
    {
        if (Node.IsAlive()) Node!.SetActive(On);
    }

    public override string ToString() => $"switch {(On ? "on" : "off")} {Node?.Name ?? "(none)"}";
}

internal sealed record PointLink(NodeLink? Link, GameObject? End) : WalkChange
{
    public override void Apply()
    {
        if (Link.IsAlive()) Link!.end = End;
    }

    public override string ToString() => $"point {Link?.GameObject.Name ?? "(none)"} at {End?.Name ?? "nothing"}";
}

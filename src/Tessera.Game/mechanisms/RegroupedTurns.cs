using System.Globalization;
using System.Numerics;
using System.Text;
using Tessera.Engine.Core;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// The arrangements reachable by handles that regroup pieces when gripped: each state is the pose of every piece
/// (and handle) as a sequence of turns left it, found as the search asks for it. A move grips one handle (its
/// regrouping runs, as on a real press) and turns it one, two or three quarter turns from where it stands. Two
/// arrangements with every piece on the same place are one state, whatever the handles' own angles.
/// </summary>
public sealed class RegroupedTurns
{
    private static readonly string[] s_turnNames = { "", "a quarter turn", "a half turn", "a quarter turn back" };

    private readonly IReadOnlyList<HandleRotateController> _handles;
    private readonly IReadOnlyList<Transform> _pieces;
    private readonly Action<HandleRotateController> _regroup;
    private readonly List<Transform> _posed = new();
    private readonly List<Pose[]> _states = new();
    private readonly List<string> _names = new();
    private readonly Dictionary<string, int> _byKey = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int[]> _moves = new();
    private readonly Dictionary<(int From, int To), string> _moveNames = new();

    private readonly record struct Pose(Transform? Parent, Vector3 LocalPosition, Quaternion LocalRotation);

    /// <param name="handles">The handles, in the order moves name them.</param>
    /// <param name="pieces">The pieces whose places make the arrangement.</param>
    /// <param name="regroup">What a grip on a handle does to the pieces before it turns.</param>
    public RegroupedTurns(IReadOnlyList<HandleRotateController> handles, IReadOnlyList<Transform> pieces, Action<HandleRotateController> regroup)
    {
        _handles = handles;
        _pieces = pieces;
        _regroup = regroup;
    }

    public int Count => _states.Count;

    public bool Covers(IRestStates mechanism)
    {
        foreach (HandleRotateController h in _handles)
        {
            if (ReferenceEquals(h, mechanism)) return true;
        }
        return false;
    }

    /// <summary>The arrangement standing now, numbered (the first one asked about is state 0), or −1 while a handle is off its rest.</summary>
    public int Current()
    {
        Remember();
        foreach (HandleRotateController h in _handles)
        {
            if (h.IsAlive() && !h.isRotateComplete) return -1;
        }
        return _byKey.TryGetValue(Key(), out int state) ? state : Add("as it stands");
    }

    public void Place(int state)
    {
        Remember();
        if (state < 0 || state >= _states.Count) return;
        Pose[] poses = _states[state];
        for (int i = 0; i < _posed.Count; i++)
        {
            Transform t = _posed[i];
            if (!t.IsAlive()) continue;
            if (!ReferenceEquals(t.Parent, poses[i].Parent)) t.SetParent(poses[i].Parent, worldPositionStays: false);
            t.LocalPosition = poses[i].LocalPosition;
            t.LocalRotation = poses[i].LocalRotation;
        }
    }

    /// <summary>The states one move from <paramref name="state"/> leads to; the scene is left in <paramref name="state"/>.</summary>
    public void MovesFrom(int state, List<int> reachable)
    {
        Remember();
        if (!_moves.TryGetValue(state, out int[]? to))
        {
            var found = new List<int>();
            for (int h = 0; h < _handles.Count; h++)
            {
                HandleRotateController handle = _handles[h];
                if (!handle.IsAlive()) continue;
                for (int quarters = 1; quarters < 4; quarters++)
                {
                    Place(state);
                    _regroup(handle);
                    Turn(handle, quarters);
                    string key = Key();
                    string move = $"{handle.Transform.Parent?.Name ?? handle.Name} {s_turnNames[quarters]}";
                    int next = _byKey.TryGetValue(key, out int known) ? known : Add(move);
                    if (next == state || found.Contains(next)) continue;
                    found.Add(next);
                    _moveNames[(state, next)] = move;
                }
            }
            Place(state);
            _moves[state] = to = found.ToArray();
        }
        reachable.AddRange(to);
    }

    /// <summary>The move from <paramref name="from"/> that leads to <paramref name="to"/>.</summary>
    public string DescribeMove(int from, int to) => _moveNames.TryGetValue((from, to), out string? move) ? move : Describe(to);

    /// <summary>The move that first led to the state.</summary>
    public string Describe(int state) => state >= 0 && state < _names.Count ? _names[state] : "between rests";

    public void CollectStayCheckers(List<StayOnColliderChecker> checkers)
    {
        foreach (HandleRotateController h in _handles)
        {
            if (h.IsAlive()) ((IRestStates)h).CollectStayCheckers(checkers);
        }
    }

    public bool IsPlayerMovable
    {
        get
        {
            foreach (HandleRotateController h in _handles)
            {
                if (h.IsAlive() && h.m_IsEnableRotater) return true;
            }
            return false;
        }
    }

    private void Remember()
    {
        if (_posed.Count > 0) return;
        foreach (HandleRotateController h in _handles)
        {
            if (!h.IsAlive()) continue;
            _posed.Add(h.Transform);
            if (h.m_RotaterTargetTransform.IsAlive()) _posed.Add(h.m_RotaterTargetTransform!);
        }
        foreach (Transform p in _pieces)
        {
            if (p.IsAlive() && !_posed.Contains(p)) _posed.Add(p);
        }
    }

    private int Add(string name)
    {
        var poses = new Pose[_posed.Count];
        for (int i = 0; i < _posed.Count; i++) poses[i] = new Pose(_posed[i].Parent, _posed[i].LocalPosition, _posed[i].LocalRotation);
        _states.Add(poses);
        _names.Add(name);
        _byKey[Key()] = _states.Count - 1;
        return _states.Count - 1;
    }

    // the handle and its target turned about its axis, resting on local quarter turns as its settle leaves them
    private static void Turn(HandleRotateController handle, int quarters)
    {
        Vector3 axis = TurnAxis.WorldAxis(handle.Transform, (int)handle.m_RotaterAxisType);
        foreach (Transform? part in new[] { handle.Transform, handle.m_RotaterTargetTransform })
        {
            if (!part.IsAlive()) continue;
            part!.RotateAround(part.Position, axis, 90f * quarters);
            part.LocalRotation = RestAngles.Snap(part.LocalRotation);
        }
    }

    private string Key()
    {
        var key = new StringBuilder();
        foreach (Transform p in _pieces)
        {
            Vector3 at = p.IsAlive() ? p.Position : Vector3.Zero;
            key.Append(string.Create(CultureInfo.InvariantCulture, $"{Tenths(at.X)},{Tenths(at.Y)},{Tenths(at.Z)};"));
        }
        return key.ToString();
    }

    // whole tenths, so that -0.01 and 0.01 make the same key
    private static int Tenths(float value) => (int)MathF.Round(value * 10f);
}

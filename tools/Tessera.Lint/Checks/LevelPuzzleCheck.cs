using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Lint.Checks;

/// <summary>
/// Solves the level as a puzzle from its settled start: from the start door's node, the character walks anywhere
/// the walk graph of the current rest states allows, and the player moves one mechanism at a time to another of its
/// rest states (the level's graph updater rewires the walk after each move). A character standing on a moving part
/// rides along; a stay volume the character stands in holds its mechanism still. A level with mechanisms whose goal
/// door cannot be reached, or is reached without moving anything, fails; the fewest moves are reported. Levels with
/// a mover the search does not know (a second walker, a mechanism without rest states) are reported and not judged.
/// </summary>
public sealed class LevelPuzzleCheck : ISceneCheck
{
    /// <summary>The deepest search, in mechanism moves: far beyond any level, short of a runaway.</summary>
    public const int MostMoves = 24;

    /// <summary>
    /// Where presses regroup parts (a cube whose layers turn), the arrangements grow with every move and are made
    /// one by one: the search stops after this many without judging the level.
    /// </summary>
    public const int MostArrangements = 20000;

    /// <summary>The character's body at a node, as its capsule stands there: half its width out, its height up.</summary>
    private const float BodyRadius = 0.2f;
    private const float BodyHeight = 0.8f;

    private readonly Action<string>? _report;

    public LevelPuzzleCheck(Action<string>? report = null) => _report = report;

    public string Name => "level puzzle";

    public void Check(SceneCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        LevelControllerBase? controller = null;
        var mechanisms = new List<IRestStates>();
        var uncovered = new List<string>();
        var updaters = new List<GraphUpdaterBase>();
        var triggers = new List<IPlaceTrigger>();
        var walkerList = new List<MyPlayerControl>();
        int walkers = 0;
        foreach (GameObject go in context.AllObjects())
        {
            foreach (Component c in go.Components)
            {
                switch (c)
                {
                    case LevelControllerBase l: controller ??= l; break;
                    case GraphUpdaterBase u: updaters.Add(u); break;
                    // a second walker that names its rest states is searched like any mechanism
                    case MyPlayerControl p when c is not IRestStates: walkers++; walkerList.Add(p); break;
                }
                if (c is IPlaceTrigger t) triggers.Add(t);
                if (c is IRestStates r) mechanisms.Add(r);
                else if (IsUnknownMover(c)) uncovered.Add($"{c.GetType().Name} on '{go.Name}'");
            }
        }
        if (controller is null) return;
        string level = context.SceneName;
        var homeDoors = new List<DoorGoalChecker>();
        if (controller is IHomeDoors h) h.CollectHomeDoors(homeDoors);
        // pieces that fire beside mechanisms the player moves are searched with the mechanisms, for one character
        // (not where a press regroups parts: those arrangements are made again move by move)
        bool mixed = triggers.Count > 0 && mechanisms.Count > 0 && homeDoors.Count == 0 && walkers <= 1 && !mechanisms.Any(m => m.GathersOnPress);
        if (!mixed && (triggers.Count > 0 || homeDoors.Count > 0))
        {
            SolveWithPlaceTriggers(context, controller, triggers, mechanisms, updaters, walkerList, homeDoors, uncovered);
            return;
        }
        if (controller.m_LeveGoalDoor is not { } goalDoor || !goalDoor.IsAlive)
        {
            Say(GoalSpotIn(context) is { } spot
                ? $"{level}: not solved, the search does not cover a goal spot without a door ('{spot}') nor parts the level's controller moves by where the character is"
                : $"{level}: no goal door, nothing to solve");
            return;
        }
        if (walkers > 1) uncovered.Add("a second walker");
        if (uncovered.Count > 0)
        {
            Say($"{level}: not solved, the search does not cover {string.Join(", ", uncovered)}");
            return;
        }

        LevelScene.EnsureStarted(context);
        List<WalkGraph> graphs = LevelScene.Graphs(context);
        GameObject? start = NodeNear(context, graphs, StartOf(controller));
        GameObject? goal = NodeNear(context, graphs, goalDoor.Transform.Position);
        if (start is null || goal is null)
        {
            context.Error($"the level cannot be solved: no walk node at its {(start is null ? "start" : "goal door")}");
            return;
        }
        if (!mixed) triggers.Clear();
        // where the walk follows how the character stands, a ride on a turning part turns it: its stance is one more
        // entry of the state (not where a press regroups parts, whose arrangements are made again move by move)
        Transform? rider = updaters.Any(u => u is IWiringByStance) && !mechanisms.Any(m => m.GathersOnPress) && controller.m_playControl_1 is { IsAlive: true } p1
            ? p1.Transform : null;
        var startState = new int[mechanisms.Count + triggers.Count + (rider is null ? 0 : 1)];
        for (int t = 0; t < triggers.Count; t++) startState[mechanisms.Count + t] = triggers[t].HasFired ? 1 : 0;
        for (int i = 0; i < mechanisms.Count; i++)
        {
            startState[i] = mechanisms[i].CurrentRestState;
            if (startState[i] < 0)
            {
                context.Error($"the level cannot be solved: {NameOf(mechanisms[i])} is not at rest when the level has started");
                return;
            }
        }

        var search = new Search(context, mechanisms, triggers, updaters, graphs, rider);
        Solution? solution = search.Run(startState, start, goal);
        search.Place(startState);

        string from = $"the start door's node '{start.Name}'";
        if (solution is null && mixed)
        {
            // a piece may act through the level's controller (a door that opens once every plate is down), which
            // placing the pieces does not show: no way found is not proof that there is none
            Say($"{level}: not solved, no way found with the pieces that fire beside the mechanisms ({search.StatesSeen} states searched); they may act through the level's controller");
            return;
        }
        if (solution is null && search.Bounded)
        {
            Say($"{level}: not solved, the search stopped after {MostArrangements} arrangements without reaching the goal");
            return;
        }
        if (solution is null)
        {
            Say($"{level}: the goal cannot be reached ({search.StatesSeen} rest-state combinations searched)");
            context.Error($"the goal door '{goalDoor.Name}' cannot be reached from {from} by walking and moving the mechanisms ({search.StatesSeen} rest-state combinations searched)");
            return;
        }
        if (solution.MechanismMoves == 0)
        {
            Say($"{level}: the goal is reached by walking alone{(mechanisms.Count == 0 ? " (no mechanisms)" : "")}");
            if (mechanisms.Count > 0)
                context.Error($"the goal door '{goalDoor.Name}' is reached from {from} without moving any mechanism: the level's mechanisms are not needed");
            return;
        }
        int firings = solution.Moves.Count - solution.MechanismMoves;
        Say($"{level}: the goal is reached in {solution.MechanismMoves} mechanism move{(solution.MechanismMoves == 1 ? "" : "s")}"
            + $"{(firings > 0 ? $" and {firings} firing{(firings == 1 ? "" : "s")}" : "")}: {string.Join(", then ", solution.Moves)}");
    }

    private void Say(string line) => _report?.Invoke($"puzzle: {line}");

    /// <summary>The level's updaters rewire the walk for the pieces as placed, and scan it (a plain scan without them).</summary>
    internal static void Rewire(SceneCheckContext context, List<GraphUpdaterBase> updaters)
    {
        if (updaters.Count == 0) context.Runtime.Paths.ScanAll();
        foreach (GraphUpdaterBase updater in updaters)
        {
            if (updater.IsAlive) updater.UpdateGraphNode();
        }
    }

    /// <summary>
    /// A level whose walk changes by itself where its characters get to, with one character or several, and no
    /// mechanism the player drags: the goal door (or every character home) must be reached, and not without a piece
    /// firing.
    /// </summary>
    private void SolveWithPlaceTriggers(SceneCheckContext context, LevelControllerBase controller, List<IPlaceTrigger> triggers,
        List<IRestStates> mechanisms, List<GraphUpdaterBase> updaters, List<MyPlayerControl> walkers, List<DoorGoalChecker> homeDoors, List<string> uncovered)
    {
        string level = context.SceneName;
        if (mechanisms.Count > 0) uncovered.Add("pieces that fire where the character gets to beside mechanisms the player moves");
        if (uncovered.Count > 0)
        {
            Say($"{level}: not solved, the search does not cover {string.Join(", ", uncovered)}");
            return;
        }
        DoorGoalChecker? goalDoor = controller.m_LeveGoalDoor is { IsAlive: true } g ? g : null;
        if (goalDoor is null && homeDoors.Count == 0)
        {
            Say($"{level}: no goal door, nothing to solve");
            return;
        }

        LevelScene.EnsureStarted(context);
        List<WalkGraph> graphs = LevelScene.Graphs(context);
        var starts = new GameObject?[Math.Max(1, walkers.Count)];
        starts[0] = NodeNear(context, graphs, StartOf(controller));
        int next = 1;
        foreach (MyPlayerControl walker in walkers)
        {
            if (ReferenceEquals(walker, controller.m_playControl_1) || next >= starts.Length) continue;
            starts[next++] = NodeNear(context, graphs, walker.Transform.Position);
        }
        GameObject? goal = goalDoor is null ? null : NodeNear(context, graphs, goalDoor.Transform.Position);
        var homes = new List<GameObject>();
        foreach (DoorGoalChecker door in homeDoors)
        {
            if (NodeNear(context, graphs, door.Transform.Position) is { } home) homes.Add(home);
        }
        if (starts.Any(s => s is null) || (goalDoor is not null && goal is null) || homes.Count < homeDoors.Count)
        {
            context.Error("the level cannot be solved: no walk node at a character's start or at a goal door");
            return;
        }

        var search = new PlaceTriggerSearch(context, triggers, updaters, graphs);
        (List<string> Steps, int Firings)? solution = search.Run(starts, goal, homes);
        search.PlaceAllArmed();
        string target = goalDoor is not null ? $"the goal door '{goalDoor.Name}'" : "every character's home door";
        if (solution is null)
        {
            Say($"{level}: the goal cannot be reached ({search.StatesSeen} states searched)");
            context.Error($"{target} cannot be reached by walking and letting the level's pieces fire ({search.StatesSeen} states searched)");
            return;
        }
        if (solution.Value.Firings == 0)
        {
            Say($"{level}: the goal is reached by walking alone");
            context.Error($"{target} is reached without any of the level's pieces firing: they are not needed");
            return;
        }
        Say($"{level}: the goal is reached in {solution.Value.Steps.Count} step{(solution.Value.Steps.Count == 1 ? "" : "s")}: {string.Join(", then ", solution.Value.Steps)}");
    }

    /// <summary>
    /// A component of the mechanisms' room that moves things, which the search cannot move through rest states. A
    /// spinning decoration and a turning group's centre cube (it only describes where its group's nodes lie) never
    /// change the walk.
    /// </summary>
    private static bool IsUnknownMover(Component c)
        => c is not IPlaceTrigger && c is not LandingGroundChecker && c is not RockFallControl
           && c is not SimpleRotator && c is not RotateCenterCube
           && (c is IMechanism || (c.GetType().Namespace == typeof(IMechanism).Namespace && c is not IMechanismLook));

    private static string? GoalSpotIn(SceneCheckContext context)
    {
        foreach (GameObject go in context.AllObjects())
        {
            if (go.GetComponent<GoalArrived_1>() is not null) return go.Name;
        }
        return null;
    }

    private static Vector3 StartOf(LevelControllerBase controller)
    {
        if (controller.m_StartDoor is { } door && door.IsAlive) return door.Transform.Position;
        return controller.m_playControl_1 is { } player && player.IsAlive ? player.Transform.Position : controller.Transform.Position;
    }

    /// <summary>The walk node within reach of <paramref name="place"/>, switched on or not.</summary>
    private static GameObject? NodeNear(SceneCheckContext context, List<WalkGraph> graphs, Vector3 place)
    {
        GameObject? best = null;
        float bestDistance = WalkReachabilityCheck.StartReach;
        foreach (GameObject go in context.AllObjects())
        {
            if (!LevelScene.IsNodeObject(go, graphs)) continue;
            float d = Vector3.Distance(go.Transform.Position, place);
            if (d > bestDistance) continue;
            best = go;
            bestDistance = d;
        }
        return best;
    }

    internal static string NameOf(IRestStates mechanism)
        => mechanism is Component c ? (c.Transform.Parent is { } p ? $"{p.Name}/{c.Name}" : c.Name) : mechanism.GetType().Name;

    /// <summary>The steps, first first (mechanism moves and pieces firing), and how many of them are mechanism moves.</summary>
    private sealed record Solution(List<string> Moves, int MechanismMoves);

    /// <summary>
    /// A breadth-first search over mechanism moves, walks free: each round takes every combination of rest states
    /// reached with the same number of moves, walks out from every node reached there, and moves each mechanism
    /// the character does not hold still. A piece that fires where the character gets to (a plate beside the
    /// mechanisms) is one more entry of the state, armed or fired: a walk goes no further than an armed piece's
    /// place, where it fires, and the character goes on from where the firing leaves it.
    /// </summary>
    private sealed class Search
    {
        private readonly SceneCheckContext _context;
        private readonly List<IRestStates> _mechanisms;
        private readonly List<IPlaceTrigger> _triggers;
        private readonly List<GraphUpdaterBase> _updaters;
        private readonly List<WalkGraph> _graphs;
        /// <summary>The character whose stance the walk follows, and the stances it has been carried into (the first as it starts).</summary>
        private readonly Transform? _rider;
        private readonly List<Quaternion> _stances = new();
        /// <summary>Where a move left the character (a seed of the next round's walks), and the move that did.</summary>
        private readonly Dictionary<(string State, GameObject Node), Step?> _arrivals = new();
        /// <summary>Every node walked to in every combination of rest states so far.</summary>
        private readonly HashSet<(string State, GameObject Node)> _walked = new();
        private readonly HashSet<string> _statesSeen = new();
        /// <summary>Where presses regroup parts: the moves from the start that make each arrangement, and each arrangement's children.</summary>
        private readonly bool _gathering;
        private readonly SceneSnapshot? _snapshot;
        private readonly List<GameObject> _nodes = new();
        private readonly Dictionary<string, List<(int Mechanism, int To)>> _paths = new();
        private readonly Dictionary<(string Key, int Mechanism, int To), (string Key, int[] State)> _children = new();

        /// <summary>
        /// A move from the rest states <paramref name="FromState"/>, made after walking out of the seed
        /// <paramref name="FromSeed"/>; a <paramref name="Mechanism"/> past the mechanisms is a piece firing.
        /// </summary>
        private sealed record Step(string FromState, GameObject FromSeed, int Mechanism, int To);

        public Search(SceneCheckContext context, List<IRestStates> mechanisms, List<IPlaceTrigger> triggers, List<GraphUpdaterBase> updaters, List<WalkGraph> graphs, Transform? rider = null)
        {
            _rider = rider;
            if (rider is not null) _stances.Add(rider.Rotation);
            _context = context;
            _mechanisms = mechanisms;
            _triggers = triggers;
            _updaters = updaters;
            _graphs = graphs;
            _gathering = mechanisms.Any(m => m.GathersOnPress);
            if (!_gathering) return;
            // the arrangement is no longer told by the rest states: it is taken from the start and from where the nodes lie
            _snapshot = new SceneSnapshot(context);
            foreach (GameObject go in context.AllObjects())
            {
                if (LevelScene.IsNodeObject(go, graphs)) _nodes.Add(go);
            }
        }

        public int StatesSeen => _statesSeen.Count;

        /// <summary>The search stopped at <see cref="MostArrangements"/> before it found the goal.</summary>
        public bool Bounded { get; private set; }

        public Solution? Run(int[] startState, GameObject start, GameObject goal)
        {
            string startKey = _gathering ? PlacedKey(startState) : Key(startState);
            _paths[startKey] = new List<(int, int)>();
            _arrivals[(startKey, start)] = null;
            var round = new Dictionary<string, (int[] State, List<GameObject> Seeds)> { [startKey] = (startState, new List<GameObject> { start }) };
            var movesFrom = new List<int>();
            var checkers = new List<StayOnColliderChecker>();
            var moves = new List<(GameObject Node, GameObject Seed, int Mechanism)>();
            var afterFiring = new List<GameObject>();
            for (int depth = 0; depth <= MostMoves && round.Count > 0; depth++)
            {
                var next = new Dictionary<string, (int[] State, List<GameObject> Seeds)>();
                foreach ((string key, (int[] state, List<GameObject> seeds)) in round)
                {
                    _statesSeen.Add(key);
                    if (_gathering && _statesSeen.Count > MostArrangements)
                    {
                        Bounded = true;
                        return null;
                    }
                    Place(key, state);
                    // every move is found while the walk's arrangement stands, before any other is placed
                    moves.Clear();
                    Dictionary<GameObject, int> armed = ArmedPlaces(state);
                    foreach ((GameObject node, GameObject seed) in WalkFrom(key, seeds, armed))
                    {
                        if (ReferenceEquals(node, goal)) return Trace(key, seed);
                        if (armed.TryGetValue(node, out int t))
                        {
                            int[] fired = (int[])state.Clone();
                            fired[_mechanisms.Count + t] = 1;
                            string firedKey = Key(fired);
                            afterFiring.Clear();
                            _triggers[t].PlacesAfterFiring(afterFiring);
                            foreach (GameObject after in afterFiring)
                            {
                                if (_arrivals.ContainsKey((firedKey, after))) continue;
                                _arrivals[(firedKey, after)] = new Step(key, seed, _mechanisms.Count + t, 1);
                                if (!next.TryGetValue(firedKey, out var entry)) next[firedKey] = entry = (fired, new List<GameObject>());
                                entry.Seeds.Add(after);
                            }
                            // nobody stands on an armed piece's place: it has fired
                            continue;
                        }
                        for (int m = 0; m < _mechanisms.Count; m++)
                        {
                            IRestStates mechanism = _mechanisms[m];
                            if (!mechanism.IsPlayerMovable) continue;
                            checkers.Clear();
                            mechanism.CollectStayCheckers(checkers);
                            if (!Holds(checkers, node)) moves.Add((node, seed, m));
                        }
                    }
                    foreach ((GameObject node, GameObject seed, int m) in moves)
                    {
                        movesFrom.Clear();
                        _mechanisms[m].MovesFrom(state[m], movesFrom);
                        foreach (int to in movesFrom)
                        {
                            (string movedKey, int[] moved) = Moved(key, state, m, to);
                            if (_rider is not null)
                            {
                                moved[^1] = StanceAfter(state, node, m, to);
                                movedKey = Key(moved);
                            }
                            if (_walked.Contains((movedKey, node)) || _arrivals.ContainsKey((movedKey, node))) continue;
                            _arrivals[(movedKey, node)] = new Step(key, seed, m, to);
                            if (!next.TryGetValue(movedKey, out var entry)) next[movedKey] = entry = (moved, new List<GameObject>());
                            entry.Seeds.Add(node);
                        }
                    }
                }
                round = next;
            }
            return null;
        }

        /// <summary>Every mechanism in its rest state, then the level's updaters rewire and scan the walk.</summary>
        public void Place(int[] state)
        {
            if (_gathering)
            {
                _snapshot!.Restore();
                Rewire(_context, _updaters);
                return;
            }
            for (int i = 0; i < _mechanisms.Count; i++) _mechanisms[i].PlaceInRestState(state[i]);
            for (int t = 0; t < _triggers.Count; t++) _triggers[t].PlaceFired(state[_mechanisms.Count + t] == 1);
            if (_rider is not null) _rider.Rotation = _stances[state[^1]];
            Rewire(_context, _updaters);
        }

        /// <summary>
        /// The stance of a character standing on <paramref name="node"/> once mechanism <paramref name="m"/> has moved to
        /// <paramref name="to"/>: turned with the node when the mechanism carries it, else as it was. Stances are told
        /// apart by the character's up.
        /// </summary>
        private int StanceAfter(int[] state, GameObject node, int m, int to)
        {
            Quaternion before = node.Transform.Rotation;
            _mechanisms[m].PlaceInRestState(to);
            Quaternion after = node.Transform.Rotation;
            _mechanisms[m].PlaceInRestState(state[m]);
            Quaternion turned = Quaternion.Normalize(after * Quaternion.Inverse(before) * _stances[state[^1]]);
            Vector3 up = Vector3.Transform(Vector3.UnitY, turned);
            for (int i = 0; i < _stances.Count; i++)
            {
                if (Vector3.Distance(Vector3.Transform(Vector3.UnitY, _stances[i]), up) < 0.01f) return i;
            }
            _stances.Add(turned);
            return _stances.Count - 1;
        }

        /// <summary>The places of the pieces still armed in <paramref name="state"/>, read as the pieces stand.</summary>
        private Dictionary<GameObject, int> ArmedPlaces(int[] state)
        {
            var places = new Dictionary<GameObject, int>();
            for (int t = 0; t < _triggers.Count; t++)
            {
                if (state[_mechanisms.Count + t] == 0 && _triggers[t].TriggerNode is { } place) places.TryAdd(place, t);
            }
            return places;
        }

        /// <summary>The arrangement of <paramref name="key"/>: its rest states, or (where presses regroup parts) its moves made again from the start.</summary>
        private void Place(string key, int[] state)
        {
            if (!_gathering)
            {
                Place(state);
                return;
            }
            _snapshot!.Restore();
            List<(int Mechanism, int To)> path = _paths[key];
            if (path.Count == 0) Rewire(_context, _updaters);
            foreach ((int m, int to) in path) Move(m, to);
        }

        /// <summary>A move as the player makes it: the press (parts may be gathered onto the mechanism), the rest, the settle's rewiring.</summary>
        private void Move(int m, int to)
        {
            IRestStates mechanism = _mechanisms[m];
            mechanism.Press();
            mechanism.PlaceInRestState(to);
            mechanism.Settled();
            Rewire(_context, _updaters);
        }

        /// <summary>The arrangement one move from <paramref name="key"/> leads to, found once (by making it) where presses regroup parts.</summary>
        private (string Key, int[] State) Moved(string key, int[] state, int m, int to)
        {
            int[] moved = (int[])state.Clone();
            moved[m] = to;
            if (!_gathering) return (Key(moved), moved);
            if (_children.TryGetValue((key, m, to), out var known)) return known;
            Place(key, state);
            Move(m, to);
            string movedKey = PlacedKey(moved);
            if (!_paths.ContainsKey(movedKey)) _paths[movedKey] = new List<(int, int)>(_paths[key]) { (m, to) };
            return _children[(key, m, to)] = (movedKey, moved);
        }

        /// <summary>The rest states and where every node now lies, to a tenth of a unit.</summary>
        private string PlacedKey(int[] state)
        {
            var key = new System.Text.StringBuilder(Key(state));
            foreach (GameObject node in _nodes)
            {
                Vector3 p = node.Transform.Position;
                key.Append('|').Append((int)MathF.Round(p.X * 10f)).Append(',').Append((int)MathF.Round(p.Y * 10f)).Append(',').Append((int)MathF.Round(p.Z * 10f));
            }
            return key.ToString();
        }

        /// <summary>
        /// Every node not yet walked to in these rest states that a walk from the seeds reaches, with the seed it set
        /// out from; the walk goes on from no armed piece's place.
        /// </summary>
        private List<(GameObject Node, GameObject Seed)> WalkFrom(string key, List<GameObject> seeds, Dictionary<GameObject, int> armed)
        {
            var reached = new List<(GameObject Node, GameObject Seed)>();
            var queue = new Queue<(GameObject Node, GameObject Seed)>();
            foreach (GameObject seed in seeds)
            {
                if (_walked.Add((key, seed))) queue.Enqueue((seed, seed));
            }
            while (queue.Count > 0)
            {
                (GameObject go, GameObject seed) = queue.Dequeue();
                reached.Add((go, seed));
                if (armed.ContainsKey(go)) continue;
                foreach (WalkGraph graph in _graphs)
                {
                    WalkNode? node = graph.GetNode(go);
                    if (node is null) continue;
                    foreach (WalkConnection c in node.Connections)
                    {
                        if (_walked.Add((key, c.Node.GameObject))) queue.Enqueue((c.Node.GameObject, seed));
                    }
                }
            }
            return reached;
        }

        /// <summary>The character standing on <paramref name="node"/> would be inside one of the stay volumes.</summary>
        private static bool Holds(List<StayOnColliderChecker> checkers, GameObject node)
        {
            Vector3 feet = node.Transform.Position;
            Vector3 bodyMin = feet - new Vector3(BodyRadius, 0f, BodyRadius);
            Vector3 bodyMax = feet + new Vector3(BodyRadius, BodyHeight, BodyRadius);
            foreach (StayOnColliderChecker checker in checkers)
            {
                if (!checker.IsAlive || !checker.IsActiveAndEnabled) continue;
                foreach (Collider volume in checker.GetComponentsInChildren<Collider>())
                {
                    if (!volume.IsLive) continue;
                    (Vector3 min, Vector3 max) = volume.WorldBounds();
                    if (bodyMin.X < max.X && bodyMax.X > min.X && bodyMin.Y < max.Y && bodyMax.Y > min.Y && bodyMin.Z < max.Z && bodyMax.Z > min.Z) return true;
                }
            }
            return false;
        }

        /// <summary>The moves that led to the seed from which the goal was walked to, first move first.</summary>
        private Solution Trace(string key, GameObject seed)
        {
            var moves = new List<string>();
            int mechanismMoves = 0;
            Step? step = _arrivals[(key, seed)];
            while (step is not null)
            {
                if (step.Mechanism >= _mechanisms.Count)
                {
                    moves.Add(_triggers[step.Mechanism - _mechanisms.Count].DescribeFiring());
                }
                else
                {
                    IRestStates mechanism = _mechanisms[step.Mechanism];
                    moves.Add($"{NameOf(mechanism)} to {mechanism.DescribeRestState(step.To)}");
                    mechanismMoves++;
                }
                step = _arrivals[(step.FromState, step.FromSeed)];
            }
            moves.Reverse();
            return new Solution(moves, mechanismMoves);
        }

        private static string Key(int[] state) => string.Join(",", state);
    }
}

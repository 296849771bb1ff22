using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Lint.Checks;

/// <summary>
/// The puzzle search of levels whose walk changes by itself where a character gets to (loose blocks, a stone that
/// gives way, rocks, a door that lets the next character out) and that may have several characters: a
/// breadth-first search over which pieces have fired and where each character stands. Each character walks
/// anywhere its walk leads, but no further than an armed piece's place, where the piece fires; the other characters
/// wait meanwhile. A character at a home door may go home and walks no more.
/// </summary>
internal sealed class PlaceTriggerSearch
{
    private readonly SceneCheckContext _context;
    private readonly List<IPlaceTrigger> _triggers;
    private readonly List<GraphUpdaterBase> _updaters;
    private readonly List<WalkGraph> _graphs;
    private readonly Dictionary<GameObject, int> _ids = new();
    private readonly Dictionary<string, (string? From, string? Step, int Firings)> _seen = new();

    public PlaceTriggerSearch(SceneCheckContext context, List<IPlaceTrigger> triggers, List<GraphUpdaterBase> updaters, List<WalkGraph> graphs)
    {
        _context = context;
        // a level controller's piece reads where the others stand: it is placed after them
        _triggers = triggers.OrderBy(t => t is LevelControllerBase ? 1 : 0).ToList();
        _updaters = updaters;
        _graphs = graphs;
    }

    public int StatesSeen => _seen.Count;

    /// <summary>The steps, first first, and how many of them were pieces firing; null when the goal cannot be reached.</summary>
    public (List<string> Steps, int Firings)? Run(GameObject?[] starts, GameObject? goal, List<GameObject> homes)
    {
        var startConfig = new Config(new bool[_triggers.Count], starts);
        string startKey = Key(startConfig);
        _seen[startKey] = (null, null, 0);
        var round = new List<Config> { startConfig };
        var places = new List<GameObject>();
        while (round.Count > 0)
        {
            var next = new List<Config>();
            foreach (Config config in round)
            {
                string key = Key(config);
                Place(config.Fired);
                if (config.At.All(a => a is null) && homes.Count > 0) return Trace(key);
                for (int w = 0; w < config.At.Length; w++)
                {
                    if (config.At[w] is not { } seed) continue;
                    var stops = new Dictionary<GameObject, int>();
                    for (int t = 0; t < _triggers.Count; t++)
                    {
                        if (!config.Fired[t] && _triggers[t].TriggerNode is { } place) stops.TryAdd(place, t);
                    }
                    HashSet<GameObject> region = Walk(seed, stops);
                    if (goal is not null && region.Contains(goal)) return Trace(key);
                    foreach (GameObject home in homes)
                    {
                        if (!region.Contains(home)) continue;
                        GameObject?[] at = (GameObject?[])config.At.Clone();
                        at[w] = null;
                        Offer(next, key, new Config(config.Fired, at), $"character {w + 1} goes home through '{home.Transform.Parent?.Name ?? home.Name}'", firing: false);
                    }
                    foreach ((GameObject place, int t) in stops)
                    {
                        if (!region.Contains(place)) continue;
                        places.Clear();
                        _triggers[t].PlacesAfterFiring(places);
                        bool[] fired = (bool[])config.Fired.Clone();
                        fired[t] = true;
                        string what = _triggers[t].DescribeFiring();
                        if (places.Count == 0)
                        {
                            GameObject?[] at = (GameObject?[])config.At.Clone();
                            at[w] = null;
                            Offer(next, key, new Config(fired, at), what, firing: true);
                        }
                        foreach (GameObject after in places)
                        {
                            GameObject?[] at = (GameObject?[])config.At.Clone();
                            at[w] = after;
                            Offer(next, key, new Config(fired, at), what, firing: true);
                        }
                    }
                }
            }
            round = next;
        }
        return null;
    }

    /// <summary>Every piece armed or fired as given, then the level's updaters rewire and scan the walk.</summary>
    public void Place(bool[] fired)
    {
        for (int i = 0; i < _triggers.Count; i++) _triggers[i].PlaceFired(fired[i]);
        LevelPuzzleCheck.Rewire(_context, _updaters);
    }

    public void PlaceAllArmed() => Place(new bool[_triggers.Count]);

    private void Offer(List<Config> next, string fromKey, Config config, string step, bool firing)
    {
        string key = Key(config);
        if (_seen.ContainsKey(key)) return;
        _seen[key] = (fromKey, step, _seen[fromKey].Firings + (firing ? 1 : 0));
        next.Add(config);
    }

    /// <summary>The nodes a walk from <paramref name="seed"/> reaches, going on from no armed piece's place.</summary>
    private HashSet<GameObject> Walk(GameObject seed, Dictionary<GameObject, int> stops)
    {
        var reached = new HashSet<GameObject> { seed };
        var queue = new Queue<GameObject>();
        queue.Enqueue(seed);
        while (queue.Count > 0)
        {
            GameObject go = queue.Dequeue();
            if (stops.ContainsKey(go)) continue;
            foreach (WalkGraph graph in _graphs)
            {
                WalkNode? node = graph.GetNode(go);
                if (node is null) continue;
                foreach (WalkConnection c in node.Connections)
                {
                    if (reached.Add(c.Node.GameObject)) queue.Enqueue(c.Node.GameObject);
                }
            }
        }
        return reached;
    }

    private (List<string> Steps, int Firings) Trace(string key)
    {
        var steps = new List<string>();
        int firings = _seen[key].Firings;
        for (string? k = key; k is not null; k = _seen[k].From)
        {
            if (_seen[k].Step is { } step) steps.Add(step);
        }
        steps.Reverse();
        return (steps, firings);
    }

    private string Key(Config config)
    {
        var parts = new string[config.Fired.Length + config.At.Length];
        for (int i = 0; i < config.Fired.Length; i++) parts[i] = config.Fired[i] ? "1" : "0";
        for (int i = 0; i < config.At.Length; i++) parts[config.Fired.Length + i] = config.At[i] is { } at ? Id(at).ToString(System.Globalization.CultureInfo.InvariantCulture) : "-";
        return string.Join(",", parts);
    }

    private int Id(GameObject go)
    {
        if (!_ids.TryGetValue(go, out int id)) _ids[go] = id = _ids.Count;
        return id;
    }

    private sealed record Config(bool[] Fired, GameObject?[] At);
}

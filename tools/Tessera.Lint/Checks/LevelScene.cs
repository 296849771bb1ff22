using System.Runtime.CompilerServices;
using Tessera.Engine.Core;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;

namespace Tessera.Lint.Checks;

/// <summary>What the level checks share: which objects are walk nodes, and the level run up to its settled start.</summary>
public static class LevelScene
{
    /// <summary>
    /// Long enough for the start door to open (its delay, its extra wait and its two-second slide) and for the
    /// rescans that follow: the graph the player first walks on.
    /// </summary>
    public const float StartSeconds = 4f;

    private static readonly ConditionalWeakTable<SceneCheckContext, object> s_started = new();

    /// <summary>The scene's walk graphs, inactive ones included.</summary>
    public static List<WalkGraph> Graphs(SceneCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var graphs = new List<WalkGraph>();
        foreach (GameObject go in context.AllObjects())
        {
            foreach (Component c in go.Components)
            {
                if (c is WalkGraph g) graphs.Add(g);
            }
        }
        return graphs;
    }

    /// <summary>
    /// Would a scan of one of <paramref name="graphs"/> take this object as a node if it were switched on? Without
    /// any graph, objects with the default node tag count, so a scene that forgot its graph is still checked.
    /// </summary>
    public static bool IsNodeObject(GameObject go, IReadOnlyList<WalkGraph> graphs)
    {
        ArgumentNullException.ThrowIfNull(go);
        ArgumentNullException.ThrowIfNull(graphs);
        if (graphs.Count == 0) return go.CompareTag("WalkNode");
        for (int i = 0; i < graphs.Count; i++)
        {
            if (BelongsTo(go, graphs[i])) return true;
        }
        return false;
    }

    public static bool BelongsTo(GameObject go, WalkGraph graph)
    {
        ArgumentNullException.ThrowIfNull(go);
        ArgumentNullException.ThrowIfNull(graph);
        if (!string.IsNullOrEmpty(graph.nodeTag))
            return go.CompareTag(graph.nodeTag) && (graph.root is null || IsBelow(go, graph.root, orSelf: true));
        return graph.root is not null && IsBelow(go, graph.root, orSelf: false);
    }

    /// <summary>Marked out of reach on purpose: an <see cref="IsolatedWalkNode"/> on the object or one of its ancestors.</summary>
    public static bool IsMarkedIsolated(GameObject go)
    {
        for (Transform? t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<IsolatedWalkNode>() is not null) return true;
        }
        return false;
    }

    /// <summary>
    /// Runs the level once from its first frame to its settled start (the updaters' first scans, the start door
    /// open), reporting what it logs as errors on the way. Later calls for the same scene do nothing.
    /// </summary>
    public static void EnsureStarted(SceneCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (s_started.TryGetValue(context, out _)) return;
        s_started.Add(context, new object());
        int before = context.Host.Log.Entries.Count;
        context.Host.Step();
        context.Host.StepSeconds(StartSeconds);
        IReadOnlyList<LogEntry> entries = context.Host.Log.Entries;
        for (int i = before; i < entries.Count; i++)
        {
            if (entries[i].Level != LogLevel.Error) continue;
            string message = entries[i].Message;
            int cut = message.IndexOf('\n', StringComparison.Ordinal);
            context.Error($"logged while the level started: {(cut < 0 ? message : message[..cut])}");
        }
    }

    private static bool IsBelow(GameObject go, GameObject root, bool orSelf)
    {
        for (Transform? t = orSelf ? go.Transform : go.Transform.Parent; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.GameObject, root)) return true;
        }
        return false;
    }
}

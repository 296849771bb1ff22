using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;

namespace Tessera.Game.Tests.Levels;

/// <summary>What a level's walk graph joins as it stands: objects found by their unique names in the scene.</summary>
public static class LevelWalks
{
    public static GameObject Named(string name) => Objects.Find(name) ?? throw new InvalidOperationException($"the level has no object '{name}'");

    public static WalkNode Node(this GameLevel level, string name)
        => level.Host.Runtime.Paths.FirstGraph!.GetNode(Named(name)) ?? throw new InvalidOperationException($"'{name}' is not in the walk graph");

    /// <summary>Whether a walk leads from one named node to the other.</summary>
    public static bool Reaches(this GameLevel level, string from, string to)
    {
        WalkNode start = level.Node(from);
        GameObject target = Named(to);
        if (!target.CompareTag("WalkNode")) throw new InvalidOperationException($"'{to}' is not a walk node");
        // a node switched off is in no walk
        WalkNode? goal = level.Host.Runtime.Paths.FirstGraph!.GetNode(target);
        return goal is not null && Reaches(start, goal);
    }

    /// <summary>Whether a walk leads from one node to the other.</summary>
    public static bool Reaches(WalkNode start, WalkNode goal)
    {
        var seen = new HashSet<WalkNode> { start };
        var queue = new Queue<WalkNode>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            WalkNode n = queue.Dequeue();
            if (ReferenceEquals(n, goal)) return true;
            foreach (WalkConnection c in n.Connections)
            {
                if (seen.Add(c.Node)) queue.Enqueue(c.Node);
            }
        }
        return false;
    }
}

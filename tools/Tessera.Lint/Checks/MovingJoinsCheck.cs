using System.Globalization;
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Game.Mechanisms;

namespace Tessera.Lint.Checks;

/// <summary>
/// No mechanism may move a node from under a walk without cutting it. In every rest state of each mechanism the
/// player moves (the others as the level starts), every join of the walk graph between a node the mechanism carries
/// and one it does not must be cut when it starts to move: named by one of its break records, or lying wholly
/// inside one of its stay volumes (the mechanism cannot move while the character is there).
/// </summary>
public sealed class MovingJoinsCheck : ISceneCheck
{
    /// <summary>How far beyond a stay volume a node may lie and still be covered: the character's own half width.</summary>
    public const float StayReach = 0.3f;

    public string Name => "moving joins";

    public void Check(SceneCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        LevelScene.EnsureStarted(context);
        List<WalkGraph> graphs = LevelScene.Graphs(context);
        var reported = new HashSet<(Component, GameObject, GameObject)>();
        SceneSnapshot? snapshot = null;
        foreach (MovingPart part in MovingPart.AllIn(context.AllObjects()))
        {
            // a level that gathers parts onto the mechanism at the press moves those parts with it
            bool gathers = part.Owner is IRestStates { GathersOnPress: true };
            if (gathers)
            {
                snapshot ??= new SceneSnapshot(context);
                ((IRestStates)part.Owner).Press();
            }
            CheckState(context, graphs, part, "as the level starts", reported);
            foreach ((string name, Action take, Action undo) in part.RestStates)
            {
                take();
                Rescan(part, graphs);
                CheckState(context, graphs, part, name, reported);
                undo();
            }
            if (gathers) snapshot!.Restore();
            Rescan(part, graphs);
        }
    }

    private static void Rescan(MovingPart part, List<WalkGraph> graphs)
    {
        if (part.Updater.IsAlive())
        {
            part.Updater!.UpdateGraphNode();
            return;
        }
        foreach (WalkGraph g in graphs) g.Scan();
    }

    private static void CheckState(SceneCheckContext context, List<WalkGraph> graphs, MovingPart part, string state, HashSet<(Component, GameObject, GameObject)> reported)
    {
        foreach (WalkGraph graph in graphs)
        {
            foreach (WalkNode node in graph.Nodes)
            {
                if (!part.IsCarried(node.GameObject)) continue;
                foreach (WalkConnection join in node.Connections)
                {
                    GameObject carried = node.GameObject, left = join.Node.GameObject;
                    if (part.IsCarried(left) || IsCovered(part, carried, left)) continue;
                    if (!reported.Add((part.Owner, carried, left))) continue;
                    context.Error(part.Owner.GameObject, null, string.Create(CultureInfo.InvariantCulture,
                        $"{part.Owner.GetType().Name} {state}: the join between '{Id(context, carried)}' (carried) and '{Id(context, left)}' (left behind) is cut by no break record and lies in no stay volume, so a walk over it goes on when the mechanism moves"));
                }
            }
        }
    }

    private static string Id(SceneCheckContext context, GameObject go) => context.Report.IdOf(go) ?? go.Name;

    private static bool IsCovered(MovingPart part, GameObject a, GameObject b)
    {
        if (part.IsCutByRecord(a, b)) return true;
        foreach (var stay in part.Stays)
        {
            if (Inside(stay.GameObject, a.Transform.Position) && Inside(stay.GameObject, b.Transform.Position)) return true;
        }
        return false;
    }

    private static bool Inside(GameObject volume, Vector3 point)
    {
        foreach (Collider c in volume.GetComponentsInChildren<Collider>(includeInactive: false))
        {
            if (!c.isTrigger && !c.IsLive) continue;
            (Vector3 min, Vector3 max) = c.WorldBounds();
            Vector3 reach = new(StayReach);
            if (point.X >= min.X - reach.X && point.Y >= min.Y - reach.Y && point.Z >= min.Z - reach.Z
                && point.X <= max.X + reach.X && point.Y <= max.Y + reach.Y && point.Z <= max.Z + reach.Z) return true;
        }
        return false;
    }
}

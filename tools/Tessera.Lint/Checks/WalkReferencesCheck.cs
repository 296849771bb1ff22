using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;

namespace Tessera.Lint.Checks;

/// <summary>
/// The references the loader cannot judge, because an empty one loads fine and only fails in play: every node of a
/// break record is set and is a walk node, node links sit on walk nodes and end on walk nodes, and every teleport
/// has somewhere to go. A reference written as <c>null</c> in the file is empty on purpose and passes; one left out
/// does not. Judged at the level's settled start, so values the updaters fill in on the first frame count.
/// </summary>
public sealed class WalkReferencesCheck : ISceneCheck
{
    private static readonly Type[] s_breakRecords =
    {
        typeof(BreakPathDataOfRealConnected), typeof(BreakStairsData), typeof(BreakTeleportLadderData), typeof(RotaterUsedData),
    };

    public string Name => "walk references";

    public void Check(SceneCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        LevelScene.EnsureStarted(context);
        List<WalkGraph> graphs = LevelScene.Graphs(context);
        HashSet<TeleportChecker> cubeTeleports = TeleportsGivenAtRunTime(context);

        foreach (GameObject go in context.AllObjects())
        {
            foreach (Component c in go.Components)
            {
                switch (c)
                {
                    case NodeLink link:
                        CheckLink(context, graphs, link);
                        break;
                    case TeleportChecker teleport when !cubeTeleports.Contains(teleport):
                        CheckTarget(context, graphs, c, nameof(TeleportChecker.m_TeleportTargetNode), teleport.m_TeleportTargetNode);
                        break;
                    case StairsTeleportChecker stairs:
                        CheckTarget(context, graphs, c, nameof(StairsTeleportChecker.m_TeleportTargetNode), stairs.m_TeleportTargetNode);
                        break;
                    case StairsTeleportManulChecker manual:
                        CheckTarget(context, graphs, c, nameof(StairsTeleportManulChecker.m_TeleportTargetNode), manual.m_TeleportTargetNode);
                        break;
                    case LadderTerminalTeleportChecker ladder:
                        CheckTarget(context, graphs, c, nameof(LadderTerminalTeleportChecker.m_TeleportTargetNode), ladder.m_TeleportTargetNode?.GameObject);
                        break;
                    default:
                        if (Array.IndexOf(s_breakRecords, c.GetType()) >= 0) CheckRecord(context, graphs, c);
                        break;
                }
            }
        }
    }

    private static void CheckRecord(SceneCheckContext context, List<WalkGraph> graphs, Component record)
    {
        foreach (SceneField field in SceneFields.Of(record.GetType()).Values)
        {
            if (field.Type != typeof(GameObject)) continue;
            CheckNodeReference(context, graphs, record, field.Name, field.GetValue(record) as GameObject, "the record");
        }
    }

    private static void CheckLink(SceneCheckContext context, List<WalkGraph> graphs, NodeLink link)
    {
        string field = $"{nameof(NodeLink)}.{nameof(NodeLink.end)}";
        if (!LevelScene.IsNodeObject(link.GameObject, graphs))
        {
            context.Error(link.GameObject, field, "the node link sits on an object that is not a walk node, so it never joins or cuts anything");
            return;
        }
        if (link.end is null) return; // an updater points it when its mechanism comes to rest
        if (!link.end.IsAlive()) context.Error(link.GameObject, field, "the link ends on a destroyed object");
        else if (!LevelScene.IsNodeObject(link.end, graphs))
            context.Error(link.GameObject, field, $"the link ends on '{link.end.Name}', which is not a walk node, so it never joins or cuts anything");
    }

    private static void CheckTarget(SceneCheckContext context, List<WalkGraph> graphs, Component teleport, string field, GameObject? target)
        => CheckNodeReference(context, graphs, teleport, field, target, "the teleport");

    private static void CheckNodeReference(SceneCheckContext context, List<WalkGraph> graphs, Component owner, string field, GameObject? node, string what)
    {
        string label = $"{owner.GetType().Name}.{field}";
        if (node is null)
        {
            if (!context.Report.WasWritten(owner, field))
                context.Error(owner.GameObject, label, $"{what} names no node (write null to leave it empty on purpose)");
            return;
        }
        if (!node.IsAlive()) context.Error(owner.GameObject, label, $"{what} names a destroyed object");
        else if (!LevelScene.IsNodeObject(node, graphs)) context.Error(owner.GameObject, label, $"{what} names '{node.Name}', which is not a walk node");
    }

    /// <summary>Teleports of a rolling cube's illusions: the cube gives them their target when it lands.</summary>
    private static HashSet<TeleportChecker> TeleportsGivenAtRunTime(SceneCheckContext context)
    {
        var found = new HashSet<TeleportChecker>();
        foreach (GameObject go in context.AllObjects())
        {
            foreach (Component c in go.Components)
            {
                if (c is not GraphUpdaterBase updater) continue;
                foreach (IllusionConnectNodeData? data in updater.m_IllusionConnectNodeData)
                {
                    if (data?.m_TeleportChecker is { } t) found.Add(t);
                }
            }
        }
        return found;
    }
}

using System.Globalization;
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;

namespace Tessera.Lint.Checks;

/// <summary>
/// Two nodes that meet only on screen must lie on one line of sight of the level's camera, that is differ by a
/// multiple of (1, −1, 1); otherwise the character visibly jumps when it teleports across. Checked for every live
/// illusion at the level's settled start: switched-on teleports (illusion crossings, stairs and ladder-bottom
/// teleports) with their targets, and illusion records whose two cache nodes are joined in the walk graph.
/// </summary>
public sealed class IllusionPairsCheck : ISceneCheck
{
    /// <summary>How far off the line of sight a pair may lie (world units): rounding in authored positions, not a visible jump.</summary>
    public const float Tolerance = 0.02f;

    public static readonly Vector3 LineOfSight = Vector3.Normalize(new Vector3(1f, -1f, 1f));

    public string Name => "illusion pairs";

    public void Check(SceneCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        LevelScene.EnsureStarted(context);
        List<WalkGraph> graphs = LevelScene.Graphs(context);
        foreach (GameObject go in context.AllObjects())
        {
            foreach (Component c in go.Components)
            {
                switch (c)
                {
                    case TeleportChecker t when t.IsActiveAndEnabled:
                        Pair(context, c, nameof(TeleportChecker.m_TeleportTargetNode), go, t.m_TeleportTargetNode);
                        break;
                    case StairsTeleportChecker s when s.IsActiveAndEnabled:
                        Pair(context, c, nameof(StairsTeleportChecker.m_TeleportTargetNode), go, s.m_TeleportTargetNode);
                        break;
                    case StairsTeleportManulChecker m when m.IsActiveAndEnabled:
                        Pair(context, c, nameof(StairsTeleportManulChecker.m_TeleportTargetNode), go, m.m_TeleportTargetNode);
                        break;
                    case LadderTerminalTeleportChecker l when l.IsActiveAndEnabled:
                        Pair(context, c, nameof(LadderTerminalTeleportChecker.m_TeleportTargetNode), go, l.m_TeleportTargetNode?.GameObject);
                        break;
                    case RotaterUsedData r when IsJoined(graphs, r.m_CacheNodeNearToEyes, r.m_CacheNodeFarToEyes):
                        Pair(context, c, nameof(RotaterUsedData.m_NodeFarToEyes), r.m_TeleportNodeNearToEyes, r.m_NodeFarToEyes);
                        break;
                }
            }
        }
    }

    /// <summary>How far <paramref name="b"/> lies from the line of sight through <paramref name="a"/>.</summary>
    public static float OffSight(Vector3 a, Vector3 b)
    {
        Vector3 d = b - a;
        return (d - Vector3.Dot(d, LineOfSight) * LineOfSight).Length();
    }

    private static void Pair(SceneCheckContext context, Component owner, string field, GameObject? from, GameObject? to)
    {
        if (!from.IsAlive() || !to.IsAlive()) return; // an empty end is the references check's to report
        Vector3 a = from!.Transform.Position, b = to!.Transform.Position;
        float off = OffSight(a, b);
        if (off <= Tolerance) return;
        Vector3 d = b - a;
        context.Error(owner.GameObject, $"{owner.GetType().Name}.{field}", string.Create(CultureInfo.InvariantCulture,
            $"'{from.Name}' and '{to.Name}' do not meet on screen: they differ by ({d.X:0.###}, {d.Y:0.###}, {d.Z:0.###}), {off:0.###} off a multiple of (1, -1, 1)"));
    }

    private static bool IsJoined(List<WalkGraph> graphs, GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return false;
        foreach (WalkGraph g in graphs)
        {
            WalkNode? na = g.GetNode(a), nb = g.GetNode(b);
            if (na is not null && nb is not null && na.IsConnectedTo(nb)) return true;
        }
        return false;
    }
}

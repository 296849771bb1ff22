using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;
using static Tessera.Game.LevelPlay.WalkChange;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The turning cube's way off the cube: the node that carries the join to the landing travels with its block, and
/// the join holds only while the turns have brought it to the place beside the landing. The rings themselves are
/// rebuilt by the level's controller.
/// </summary>
public sealed class GraphUpdater_level5 : GraphUpdaterBase
{
    private const float AtPlace = 0.001f;

    /// <summary>The join from the travelling node to the landing.</summary>
    public NodeLink? m_CacheNodeFar;
    /// <summary>Where (world) the travelling node meets the landing.</summary>
    public Vector3 m_connectedPosition = new(25f, -20.5f, 10f);
    /// <summary>The handle whose layer carries the travelling node away from its place: its turn breaks the join.</summary>
    [OptionalReference] public HandleRotateController? m_JoinBreaker;

    protected override void Start() => UpdateGraphNode();

    /// <summary>
    /// Rewires the join, and while it holds names it among the joins the breaker's next turn cuts (the controller has
    /// just rebuilt that list from the cube's own joins), so that a walk over it stops when the layer starts to turn.
    /// </summary>
    public override void UpdateGraphNode()
    {
        base.UpdateGraphNode();
        if (!m_CacheNodeFar.IsAlive() || m_CacheNodeFar!.deleteConnection || !m_CacheNodeFar.end.IsAlive() || !m_JoinBreaker.IsAlive()) return;
        foreach (BreakPathDataOfRealConnected record in m_JoinBreaker!.m_BreakPathDataOfRealConnected)
        {
            if (record.IsAlive() && ReferenceEquals(record.m_NodeConnectedA, m_CacheNodeFar.GameObject) && ReferenceEquals(record.m_NodeConnectedB, m_CacheNodeFar.end)) return;
        }
        AddRealConnectDataToHandleRotater(m_JoinBreaker, m_CacheNodeFar.GameObject, m_CacheNodeFar.end);
    }

    public override RestRules BuildRestRules()
    {
        Transform? node = m_CacheNodeFar.IsAlive() ? m_CacheNodeFar!.Transform : null;
        return new RestRules(Cut(m_CacheNodeFar))
            .Reads(node, $"GraphUpdater_level5 on '{Name}': m_CacheNodeFar is not set.")
            .When(new PlaceIs(node, null, m_connectedPosition, AtPlace), Open(m_CacheNodeFar));
    }
}

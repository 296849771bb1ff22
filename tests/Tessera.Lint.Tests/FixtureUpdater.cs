using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;

namespace Tessera.Lint.Tests;

/// <summary>A level's graph updater as the fixtures wire it: one link, one node, a list of nodes and a spare.</summary>
public sealed class FixtureUpdater : GraphUpdaterBase
{
    public NodeLink? m_Link;
    public GameObject? m_Node;
    public List<GameObject> m_Nodes = new();
    [OptionalReference] public GameObject? m_Spare;

    protected override void Start() => UpdateGraphNode();
}

using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;
using static Tessera.Game.LevelPlay.WalkChange;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The rotater tutorial's walk graph: the flight of stairs on the turning structure meets the far landing on screen
/// only while the structure's right points along −X. Then the stairs' cache node joins the far teleport node; in any
/// other rest the join is cut, so no walk is planned over stairs that lead into the air.
/// </summary>
public sealed class GraphUpdater_level3final : GraphUpdaterBase
{
    private const float DirectionTolerance = 0.05f;
    private static readonly System.Numerics.Vector3 MeetingRight = new(-1f, 0f, 0f);

    /// <summary>The turning part whose right direction tells the rest.</summary>
    [Required] public Transform? m_RotateTarget;
    /// <summary>The link from the stairs' cache node to the far landing's teleport node.</summary>
    [Required] public NodeLink? m_StairsCacheNode;

    protected override void Start() => UpdateGraphNode();

    public override RestRules BuildRestRules()
        => new RestRules(Cut(m_StairsCacheNode))
            .Reads(m_RotateTarget, $"GraphUpdater_level3final on '{Name}' lacks its turning part; the stairs stay cut.")
            .When(RestTest.RightIs(m_RotateTarget, MeetingRight, DirectionTolerance), Open(m_StairsCacheNode));
}

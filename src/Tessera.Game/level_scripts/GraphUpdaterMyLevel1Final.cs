using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;
using static Tessera.Game.LevelPlay.WalkChange;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The handle level's walk: the turning part shows one of its four faces on top, and the landing beside it joins
/// whichever face that is. Only with the part's up along +Z does its arm lie flat as a bridge, and only then does
/// the bridge's far end join the goal landing.
/// </summary>
public sealed class GraphUpdaterMyLevel1Final : GraphUpdaterBase
{
    private const float DirectionTolerance = 0.05f;

    /// <summary>The turning part whose up direction tells which face is on top.</summary>
    public Transform? m_rotaterTarget;
    /// <summary>The bridge's join to the goal landing: open only while the bridge lies towards it.</summary>
    public NodeLink? m_Node16;
    /// <summary>The landing's link to the part's top face.</summary>
    public NodeLink? m_RotaterTopNeighbour;
    /// <summary>The part's face nodes, each the top one at one quarter turn: up (0,1,0), (0,0,1), (0,−1,0), (0,0,−1).</summary>
    public GameObject? m_EndNode0;
    public GameObject? m_EndNode1;
    public GameObject? m_EndNode2;
    public GameObject? m_EndNode3;

    protected override void Start() => UpdateGraphNode();

    public override RestRules BuildRestRules()
        => new RestRules(Cut(m_Node16))
            .Reads(m_rotaterTarget, $"GraphUpdaterMyLevel1Final on '{Name}': m_rotaterTarget is not set.", LogLevel.Error)
            .When(RestTest.UpIs(m_rotaterTarget, new Vector3(0f, 1f, 0f), DirectionTolerance), Point(m_RotaterTopNeighbour, m_EndNode0))
            .When(RestTest.UpIs(m_rotaterTarget, new Vector3(0f, 0f, 1f), DirectionTolerance), Point(m_RotaterTopNeighbour, m_EndNode1), Open(m_Node16))
            .When(RestTest.UpIs(m_rotaterTarget, new Vector3(0f, -1f, 0f), DirectionTolerance), Point(m_RotaterTopNeighbour, m_EndNode2))
            .When(RestTest.UpIs(m_rotaterTarget, new Vector3(0f, 0f, -1f), DirectionTolerance), Point(m_RotaterTopNeighbour, m_EndNode3));
}

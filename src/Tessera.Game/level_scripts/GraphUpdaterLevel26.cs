using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The level where the second walker's head is a moving bridge tile. Where the head stops decides where it leads:
/// beside the first dock it joins the first dock's tile, beside the second the second's, anywhere else nothing.
/// The head's own place on the walker never changes, so the stops are read in the coordinates of the ground the
/// walker walks on (the walker's parent).
/// </summary>
public sealed class GraphUpdaterLevel26 : GraphUpdaterBase
{
    private const float DockTolerance = 0.05f;

    /// <summary>The node link on the second walker's head.</summary>
    public NodeLink? m_HankoManHeadNodeLink;
    public Vector3 m_ConnectPosition1 = new(2f, 0.5f, -3.5f);
    public GameObject? m_hankoNode_End1;
    public Vector3 m_ConnectPosition2 = new(2f, 0.5f, 3.5f);
    public GameObject? m_hankoNode_End2;

    protected override void Start() => UpdateGraphNode();

    public override RestRules BuildRestRules()
    {
        NodeLink? head = m_HankoManHeadNodeLink.IsAlive() ? m_HankoManHeadNodeLink : null;
        Transform? place = head?.Transform;
        Transform? ground = head is null ? null : head.GameObject.GetComponentInParent<HankoManController>()?.Transform.Parent;
        return new RestRules(WalkChange.Point(head, null))
            .Reads(place, $"GraphUpdaterLevel26 on '{Name}' has no head node link; the head leads nowhere.")
            .When(new PlaceIs(place, ground, m_ConnectPosition1, DockTolerance), WalkChange.Point(head, m_hankoNode_End1))
            .When(new PlaceIs(place, ground, m_ConnectPosition2, DockTolerance), WalkChange.Point(head, m_hankoNode_End2));
    }
}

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

    public override void UpdateGraphNode()
    {
        if (m_HankoManHeadNodeLink.IsAlive())
        {
            NodeLink head = m_HankoManHeadNodeLink!;
            head.end = null;
            Vector3 at = HeadPlace(head);
            if (MyTools.Approximately(Vector3.Distance(at, m_ConnectPosition1), 0f, DockTolerance)) head.end = m_hankoNode_End1;
            else if (MyTools.Approximately(Vector3.Distance(at, m_ConnectPosition2), 0f, DockTolerance)) head.end = m_hankoNode_End2;
        }
        else
        {
            GameObject.Runtime.Log.Warning($"GraphUpdaterLevel26 on '{Name}' has no head node link; the head leads nowhere.");
        }
        base.UpdateGraphNode();
    }

    /// <summary>The head node's place in the coordinates of the ground its walker walks on.</summary>
    public static Vector3 HeadPlace(NodeLink head)
    {
        Vector3 world = head.Transform.Position;
        HankoManController? walker = head.GameObject.GetComponentInParent<HankoManController>();
        Transform? ground = walker is null ? null : walker.Transform.Parent;
        return ground is null ? world : ground.InverseTransformPoint(world);
    }
}

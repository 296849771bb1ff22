using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;
using static Tessera.Game.LevelPlay.WalkChange;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The elevator level: the lift joins a ledge only where it rests level with it. Each ledge's doorstep node (with
/// its link to the ledge) exists only at its stops; the top stop opens every doorstep and the lift's own link to the
/// top ledge. Between stops the lift stands alone.
/// </summary>
public sealed class GraphUpdaterLevel1 : GraphUpdaterBase
{
    private const float RestTolerance = 0.001f;
    private const float LowestStop = -13f;
    private const float BottomStop = -9f;
    private const float MiddleStop = -8f;
    private const float TopStop = -4f;

    /// <summary>The doorsteps' links, read from the doorsteps on the first frame.</summary>
    [OptionalReference] public NodeLink? m_NodeLink1;
    [OptionalReference] public NodeLink? m_NodeLink2;
    [OptionalReference] public NodeLink? m_NodeLink3;
    public GameObject? m_Node1;
    public GameObject? m_Node2;
    public GameObject? m_Node3;
    /// <summary>The lift's own link to the top ledge.</summary>
    public NodeLink? m_Node_13;
    /// <summary>The lift, read by its height in its parent's coordinates.</summary>
    public SliderController? m_slider;

    protected override void Start()
    {
        m_NodeLink1 = LinkOn(m_Node1);
        m_NodeLink2 = LinkOn(m_Node2);
        m_NodeLink3 = LinkOn(m_Node3);
        UpdateGraphNode();
    }

    public override RestRules BuildRestRules()
    {
        Transform? lift = m_slider.IsAlive() ? m_slider!.Transform : null;
        return new RestRules(
                SwitchOff(m_Node1), SwitchOff(m_Node2), SwitchOff(m_Node3),
                Cut(m_NodeLink1), Cut(m_NodeLink2), Cut(m_NodeLink3), Cut(m_Node_13))
            .Reads(lift, $"GraphUpdaterLevel1 on '{Name}' has no slider; every stop stays closed.")
            .When(RestTest.LocalYIs(lift, RestTolerance, LowestStop, BottomStop),
                SwitchOn(m_Node1), Open(m_NodeLink1))
            .When(RestTest.LocalYIs(lift, RestTolerance, MiddleStop),
                SwitchOn(m_Node2), Open(m_NodeLink2))
            .When(RestTest.LocalYIs(lift, RestTolerance, TopStop),
                SwitchOn(m_Node1), SwitchOn(m_Node2), SwitchOn(m_Node3),
                Open(m_NodeLink1), Open(m_NodeLink2), Open(m_NodeLink3), Open(m_Node_13));
    }

    private NodeLink? LinkOn(GameObject? node)
    {
        if (!node.IsAlive()) return null;
        NodeLink? link = node!.GetComponent<NodeLink>();
        if (link is null) GameObject.Runtime.Log.Warning($"GraphUpdaterLevel1 on '{Name}': the doorstep '{node.Name}' has no node link.");
        return link;
    }
}

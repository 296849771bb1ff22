using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;
using static Tessera.Game.LevelPlay.WalkChange;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// Level 11's walk: one turning roll carries a cross-bar for each character's network, set a quarter turn apart, so
/// a bar lies flat as a bridge for one network while the other stands on end. At each quarter turn only the walk
/// nodes of the face that is on top of a flat bar are in the walk; every other bar node is out of it. The two
/// blocking colliders follow the same quarter turns.
/// </summary>
public sealed class GraphUpdaterLevel11 : GraphUpdaterBase
{
    private const float DirectionTolerance = 0.05f;

    /// <summary>The turning roll whose up direction tells the quarter turn.</summary>
    public Transform? m_RotaterTarget;

    // The node objects each network switches; an empty one switches nothing.
    [OptionalReference] public GameObject? m_NodeLink_1_OfGraph0;
    [OptionalReference] public GameObject? m_NodeLink_2_OfGraph0;
    [OptionalReference] public GameObject? m_NodeLink_3_OfGraph0;
    [OptionalReference] public GameObject? m_NodeLink_4_OfGraph0;
    [OptionalReference] public GameObject? m_NodeLink_5_OfGraph0;
    [OptionalReference] public GameObject? m_NodeLink_1_OfGraph1;
    [OptionalReference] public GameObject? m_NodeLink_2_OfGraph1;
    [OptionalReference] public GameObject? m_NodeLink_3_OfGraph1;
    [OptionalReference] public GameObject? m_NodeLink_4_OfGraph1;
    [OptionalReference] public GameObject? m_NodeLink_5_OfGraph1;
    [OptionalReference] public Collider? m_Collider_1_Ofgraph0;
    [OptionalReference] public Collider? m_Collider_1_Ofgraph1;

    protected override void Start() => UpdateGraphNode();

    public override void UpdateGraphNode()
    {
        UpdateColliders();
        base.UpdateGraphNode();
    }

    private void UpdateColliders()
    {
        bool first = true, second = true;
        if (m_RotaterTarget.IsAlive())
        {
            Vector3 up = m_RotaterTarget!.Up;
            if (Near(up, -Vector3.UnitY)) first = false;
            else if (Near(up, Vector3.UnitZ)) second = false;
            else if (Near(up, Vector3.UnitY) || Near(up, -Vector3.UnitZ)) first = second = false;
        }
        if (m_Collider_1_Ofgraph0.IsAlive()) m_Collider_1_Ofgraph0!.Enabled = first;
        if (m_Collider_1_Ofgraph1.IsAlive()) m_Collider_1_Ofgraph1!.Enabled = second;
    }

    private static bool Near(Vector3 a, Vector3 b)
        => MathF.Abs(a.X - b.X) <= DirectionTolerance && MathF.Abs(a.Y - b.Y) <= DirectionTolerance && MathF.Abs(a.Z - b.Z) <= DirectionTolerance;

    public override RestRules BuildRestRules()
        => new RestRules(
                SwitchOff(m_NodeLink_1_OfGraph0), SwitchOff(m_NodeLink_2_OfGraph0), SwitchOff(m_NodeLink_3_OfGraph0),
                SwitchOff(m_NodeLink_4_OfGraph0), SwitchOff(m_NodeLink_5_OfGraph0),
                SwitchOff(m_NodeLink_1_OfGraph1), SwitchOff(m_NodeLink_2_OfGraph1), SwitchOff(m_NodeLink_3_OfGraph1),
                SwitchOff(m_NodeLink_4_OfGraph1), SwitchOff(m_NodeLink_5_OfGraph1))
            .Reads(m_RotaterTarget, $"GraphUpdaterLevel11 on '{Name}': m_RotaterTarget is not set.", LogLevel.Error)
            .When(RestTest.UpIs(m_RotaterTarget, new Vector3(0f, -1f, 0f), DirectionTolerance),
                SwitchOn(m_NodeLink_1_OfGraph0), SwitchOn(m_NodeLink_1_OfGraph1), SwitchOn(m_NodeLink_2_OfGraph1), SwitchOn(m_NodeLink_3_OfGraph1))
            .When(RestTest.UpIs(m_RotaterTarget, new Vector3(0f, 0f, 1f), DirectionTolerance),
                SwitchOn(m_NodeLink_2_OfGraph0), SwitchOn(m_NodeLink_3_OfGraph0), SwitchOn(m_NodeLink_4_OfGraph0))
            .When(RestTest.UpIs(m_RotaterTarget, new Vector3(0f, 1f, 0f), DirectionTolerance),
                SwitchOn(m_NodeLink_2_OfGraph0), SwitchOn(m_NodeLink_3_OfGraph1), SwitchOn(m_NodeLink_4_OfGraph1), SwitchOn(m_NodeLink_5_OfGraph1))
            .When(RestTest.UpIs(m_RotaterTarget, new Vector3(0f, 0f, -1f), DirectionTolerance),
                SwitchOn(m_NodeLink_2_OfGraph0), SwitchOn(m_NodeLink_5_OfGraph0), SwitchOn(m_NodeLink_3_OfGraph1));
}

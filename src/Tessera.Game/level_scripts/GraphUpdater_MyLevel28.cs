using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;
using static Tessera.Game.LevelPlay.WalkChange;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The upside-down level's walk. The whole structure is read by its forward direction: along +Z it is the right way
/// up (the first character's side on top), along −Z it has turned over (the second character's side on top). The
/// bar the handle turns about Z is read by its up direction: lying flat it joins the fixed ends beside it on both
/// faces, standing on end it joins only the side nodes. The lift's doorsteps are switched on at its stops: 7 and 10
/// the right way up, 7 and 4 once turned over.
/// </summary>
public sealed class GraphUpdater_MyLevel28 : GraphUpdaterBase
{
    private const float DirectionTolerance = 0.05f;
    private const float RestTolerance = 0.001f;

    /// <summary>The structure that turns over, read by its forward direction.</summary>
    [Required] public Transform? m_RotateGroupWhole;
    /// <summary>The bar the handle turns, read by its up direction.</summary>
    [Required] public Transform? m_RotateTarget;
    [Required] public HandleRotateController? m_HandleRotater;
    /// <summary>The lift, read by its height in its parent's coordinates.</summary>
    [Required] public SliderController? m_SliderController;
    /// <summary>The fixed ends beside the bar: 11 and 50 meet it lying flat, 17 and 30 standing on end.</summary>
    [Required] public NodeLink? m_Node_50;
    [Required] public NodeLink? m_Node_17;
    [Required] public NodeLink? m_Node_11;
    [Required] public NodeLink? m_Node_30;
    /// <summary>The bar's two end nodes, on its up face and on its down face.</summary>
    [Required] public GameObject? m_Node_10_up;
    [Required] public GameObject? m_Node_92_down;
    /// <summary>The lift's doorsteps: 7 and 37 the right way up, 57 and 88 turned over.</summary>
    [Required] public NodeLink? m_Node_7;
    [Required] public NodeLink? m_Node_37;
    [Required] public NodeLink? m_Node_57;
    [Required] public NodeLink? m_Node_88;
    // an illusion past the bar's ends, one for each way up; a level without it leaves them empty
    [OptionalReference] public NodeLink? m_Node_27_Cache_1;
    [OptionalReference] public NodeLink? m_Node_60_Cache;
    [OptionalReference] public GameObject? m_Node_60_TeleportFar;
    [OptionalReference] public GameObject? m_Node_27_teleportNearAndCache;
    [OptionalReference] public RotaterUsedData? m_RotaterUsedData1;
    [OptionalReference] public RotaterUsedData? m_RotaterUsedData2;

    internal static readonly Vector3 Upright = Vector3.UnitZ;
    internal static readonly Vector3 TurnedOver = -Vector3.UnitZ;

    protected override void Start() => UpdateGraphNode();

    public override void UpdateGraphNode()
    {
        base.UpdateGraphNode();
        RecordBarJoins();
    }

    public override RestRules BuildRestRules()
    {
        Transform? lift = m_SliderController.IsAlive() ? m_SliderController!.Transform : null;
        RestTest upright = RestTest.ForwardIs(m_RotateGroupWhole, Upright, DirectionTolerance);
        RestTest turned = RestTest.ForwardIs(m_RotateGroupWhole, TurnedOver, DirectionTolerance);
        WalkChange[] barRight = { Point(m_Node_17, m_Node_10_up), Point(m_Node_30, m_Node_92_down) };
        WalkChange[] barLeft = { Point(m_Node_17, m_Node_92_down), Point(m_Node_30, m_Node_10_up) };
        WalkChange[] flatUpFace = { Point(m_Node_11, m_Node_10_up), Point(m_Node_50, m_Node_92_down) };
        WalkChange[] flatDownFace = { Point(m_Node_11, m_Node_92_down), Point(m_Node_50, m_Node_10_up) };

        return new RestRules(
                Point(m_Node_50, null), Point(m_Node_17, null), Point(m_Node_11, null), Point(m_Node_30, null),
                Cut(m_Node_27_Cache_1), Cut(m_Node_60_Cache),
                SwitchOff(ObjectOf(m_Node_7)), SwitchOff(ObjectOf(m_Node_88)), SwitchOff(ObjectOf(m_Node_37)), SwitchOff(ObjectOf(m_Node_57)))
            .Reads(m_RotateGroupWhole, $"GraphUpdater_MyLevel28 on '{Name}' has no turning structure; the bar and the lift join nothing.")
            .Reads(m_RotateTarget, $"GraphUpdater_MyLevel28 on '{Name}' has no bar; the bar joins nothing.")
            .Reads(lift, $"GraphUpdater_MyLevel28 on '{Name}' has no lift; its doorsteps stay off.")
            // the right way up
            .When(upright,
                new GraphUpdaterMyLevel2.SwitchTeleport(m_Node_60_TeleportFar, false), new GraphUpdaterMyLevel2.SwitchTeleport(m_Node_27_teleportNearAndCache, true),
                new UseIllusion(m_HandleRotater, m_RotaterUsedData1))
            .When(RestTest.AllOf(upright, Bar(Vector3.UnitX)), Open(m_Node_27_Cache_1))
            .When(RestTest.AllOf(upright, Bar(Vector3.UnitX)), barRight)
            .When(RestTest.AllOf(upright, Bar(-Vector3.UnitX)), barLeft)
            .When(RestTest.AllOf(upright, Bar(Vector3.UnitY)), flatUpFace)
            .When(RestTest.AllOf(upright, Bar(-Vector3.UnitY)), flatDownFace)
            .When(RestTest.AllOf(upright, RestTest.LocalYIs(lift, RestTolerance, 7f)), SwitchOn(ObjectOf(m_Node_7)))
            .When(RestTest.AllOf(upright, RestTest.LocalYIs(lift, RestTolerance, 10f)), SwitchOn(ObjectOf(m_Node_37)))
            // turned over: the bar's faces have changed places in the world
            .When(turned,
                new GraphUpdaterMyLevel2.SwitchTeleport(m_Node_60_TeleportFar, true), new GraphUpdaterMyLevel2.SwitchTeleport(m_Node_27_teleportNearAndCache, false),
                new UseIllusion(m_HandleRotater, m_RotaterUsedData2))
            .When(RestTest.AllOf(turned, Bar(-Vector3.UnitX)), Open(m_Node_60_Cache))
            .When(RestTest.AllOf(turned, Bar(Vector3.UnitX)), barRight)
            .When(RestTest.AllOf(turned, Bar(-Vector3.UnitX)), barLeft)
            .When(RestTest.AllOf(turned, Bar(Vector3.UnitY)), flatDownFace)
            .When(RestTest.AllOf(turned, Bar(-Vector3.UnitY)), flatUpFace)
            .When(RestTest.AllOf(turned, RestTest.LocalYIs(lift, RestTolerance, 7f)), SwitchOn(ObjectOf(m_Node_57)))
            .When(RestTest.AllOf(turned, RestTest.LocalYIs(lift, RestTolerance, 4f)), SwitchOn(ObjectOf(m_Node_88)));
    }

    private RestTest Bar(Vector3 up) => RestTest.UpIs(m_RotateTarget, up, DirectionTolerance);

    private static GameObject? ObjectOf(NodeLink? link) => link.IsAlive() ? link!.GameObject : null;

    // the bar's joins to the fixed ends are the ones its turn carries away
    private void RecordBarJoins()
    {
        RebuildRecords(m_HandleRotater);
        Record(m_Node_50);
        Record(m_Node_17);
        Record(m_Node_11);
        Record(m_Node_30);
    }

    private void Record(NodeLink? link)
    {
        if (link.IsAlive() && link!.end.IsAlive()) AddRealConnectDataToHandleRotater(m_HandleRotater, link.GameObject, link.end);
    }

    /// <summary>Makes an illusion record the first of the handle's illusion list.</summary>
    internal sealed record UseIllusion(HandleRotateController? Handle, RotaterUsedData? Data) : WalkChange
    {
        public override void Apply()
        {
            if (!Handle.IsAlive() || !Data.IsAlive()) return;
            List<RotaterUsedData> list = Handle!.m_RotaterUsedDataList;
            if (list.Count == 0) list.Add(Data!);
            else list[0] = Data!;
        }

        public override string ToString() => $"illusion {Data?.Name ?? "(none)"} first on {Handle?.Name ?? "(none)"}";
    }
}

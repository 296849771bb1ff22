using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;
using static Tessera.Game.LevelPlay.WalkChange;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The sliding-building level's walk. The building is read by its height: slid all the way down (local y −5) the
/// left door stands at its foot, and with the hanging platform at its high stop (local y 20) too, the building's edge
/// meets the platform on screen. The drawer that unfolds from the building's front is read by how far it stands out:
/// pulled all the way (local z −1) its end meets two far ledges on screen; pushed back in past 3 the nook beside it is
/// walkable again. The lift's top meets the goal ledge on screen once it has risen to local y 3.
/// </summary>
public sealed class GraphUpdaterMyLevel23 : GraphUpdaterBase
{
    private const float RestTolerance = 0.001f;
    internal const float BuildingDown = -5f;
    internal const float PlatformHigh = 20f;
    internal const float DrawerOut = -1f;
    internal const float DrawerInBeyond = 3f;
    internal const float LiftUp = 3f;

    /// <summary>The group the lift plate raises, read by its height.</summary>
    [Required] public Transform? m_MoveUpGroup;
    /// <summary>The whole building, read by its height.</summary>
    [Required] public Transform? m_SliderControlWhole;
    /// <summary>The hanging platform, read by its height.</summary>
    [Required] public Transform? m_SliderForillusion_1;
    /// <summary>The drawer, read by its place along z.</summary>
    [Required] public Transform? m_SliderLeftInsideWall;
    /// <summary>Stands only while the building is all the way down.</summary>
    [Required] public DoorGoalChecker? m_LeftDoor;

    // the building's edge and the hanging platform
    [Required] public NodeLink? Node18;
    [Required] public NodeLink? Node18_teleportNear;
    [Required] public NodeLink? Node18_cacheNear;
    [Required] public NodeLink? Node31_CacheFar;
    [Required] public NodeLink? Node31_teleportFar;

    // the drawer's end and the two far ledges
    [Required] public NodeLink? Node200_teleportNear;
    [Required] public NodeLink? Node200_cacheNear;
    [Required] public NodeLink? Node36_teleportFar;
    [Required] public NodeLink? Node36_CacheFar;
    [Required] public NodeLink? Node203_teleportNear;
    [Required] public NodeLink? Node203_cacheNear;
    [Required] public NodeLink? Node50_teleportFar;
    [Required] public NodeLink? Node50_cacheFar;

    /// <summary>The nook beside the drawer's slot.</summary>
    [Required] public GameObject? Node48_DisableWhenSlider;

    // the lift's top and the goal ledge
    [Required] public GameObject? Node100_teleportNear;
    [Required] public GameObject? Node100_cacheNear;
    [Required] public GameObject? Node64_cacheFar;

    protected override void Start() => UpdateGraphNode();

    public override RestRules BuildRestRules()
    {
        GameObject? leftDoor = m_LeftDoor.IsAlive() ? m_LeftDoor!.GameObject : null;
        RestTest down = RestTest.LocalYIs(m_SliderControlWhole, RestTolerance, BuildingDown);
        RestTest platformHigh = RestTest.LocalYIs(m_SliderForillusion_1, RestTolerance, PlatformHigh);
        RestTest drawerOut = RestTest.LocalZIs(m_SliderLeftInsideWall, RestTolerance, DrawerOut);
        RestTest drawerIn = new LocalZAbove(m_SliderLeftInsideWall, DrawerInBeyond);
        RestTest liftUp = RestTest.LocalYIs(m_MoveUpGroup, RestTolerance, LiftUp);

        NodeLink?[] platformLinks = { Node18, Node18_teleportNear, Node18_cacheNear, Node31_CacheFar, Node31_teleportFar };
        GameObject?[] platformNodes = { ObjectOf(Node18_teleportNear), ObjectOf(Node18_cacheNear), ObjectOf(Node31_CacheFar) };
        NodeLink?[] drawerLinks = { Node200_teleportNear, Node200_cacheNear, Node36_teleportFar, Node36_CacheFar, Node203_teleportNear, Node203_cacheNear, Node50_teleportFar, Node50_cacheFar };
        GameObject?[] drawerNodes = { ObjectOf(Node200_teleportNear), ObjectOf(Node200_cacheNear), ObjectOf(Node36_CacheFar), ObjectOf(Node203_teleportNear), ObjectOf(Node203_cacheNear), ObjectOf(Node50_cacheFar) };
        GameObject?[] liftNodes = { Node100_teleportNear, Node100_cacheNear, Node64_cacheFar };

        // the platform's join is cut at every update first; the other switches are set both ways by their own test,
        // so the door is never switched off and on again (which would stop its board where it stands)
        var rules = new RestRules(Each(platformLinks, Cut).Concat(Each(platformNodes, SwitchOff)).ToArray())
            .Reads(m_SliderControlWhole, $"GraphUpdaterMyLevel23 on '{Name}' has no building; the left door and the platform's join stay off.")
            .Reads(m_SliderForillusion_1, $"GraphUpdaterMyLevel23 on '{Name}' has no hanging platform; its join stays cut.")
            .Reads(m_SliderLeftInsideWall, $"GraphUpdaterMyLevel23 on '{Name}' has no drawer; its joins stay cut.")
            .Reads(m_MoveUpGroup, $"GraphUpdaterMyLevel23 on '{Name}' has no lift; its join stays off.");
        return rules
            .When(down, SwitchOn(leftDoor))
            .When(new Not(down), SwitchOff(leftDoor))
            .When(RestTest.AllOf(down, platformHigh), Each(platformLinks, Open).Concat(Each(platformNodes, SwitchOn)).ToArray())
            .When(drawerOut, Each(drawerLinks, Open).Concat(Each(drawerNodes, SwitchOn)).ToArray())
            .When(new Not(drawerOut), Each(drawerLinks, Cut).Concat(Each(drawerNodes, SwitchOff)).ToArray())
            .When(drawerIn, SwitchOn(Node48_DisableWhenSlider))
            .When(new Not(drawerIn), SwitchOff(Node48_DisableWhenSlider))
            .When(liftUp, Each(liftNodes, SwitchOn))
            .When(new Not(liftUp), Each(liftNodes, SwitchOff));
    }

    private static WalkChange[] Each<T>(T[] items, Func<T, WalkChange> change) => items.Select(change).ToArray();

    private static GameObject? ObjectOf(NodeLink? link) => link.IsAlive() ? link!.GameObject : null;

    /// <summary>The part's local z strictly beyond a value.</summary>
    internal sealed record LocalZAbove(Transform? Part, float Value) : RestTest
    {
        public override bool Holds() => Part.IsAlive() && Part!.LocalPosition.Z > Value;

        public override string ToString() => $"{Part?.Name ?? "(none)"} local z > {Value}";
    }

    /// <summary>The other test does not hold.</summary>
    internal sealed record Not(RestTest Test) : RestTest
    {
        public override bool Holds() => !Test.Holds();

        public override string ToString() => $"not ({Test})";
    }
}

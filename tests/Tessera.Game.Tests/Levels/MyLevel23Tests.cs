using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Game.LevelPlay;
using Tessera.Game.LevelScripts;

namespace Tessera.Game.Tests.Levels;

/// <summary>
/// The sliding building: which joins each stop of the building, the hanging platform and the drawer make; the
/// building sliding with the character on its roof; the walk through the left door out of the right one; the drawer
/// unfolding with the building already down or brought down first; the lift rising with the character on it.
/// </summary>
public sealed class MyLevel23Tests
{
    private static readonly Vector3 BuildingFront = new(1f, 2.5f, 22.5f);

    private sealed class Run
    {
        public Run()
        {
            Level = new GameLevel("MyLevel23");
            Level.Host.StepSeconds(3f);
            Updater = Objects.FindFirst<GraphUpdaterMyLevel23>()!;
            Controller = (LevelController_MyLevel23)Level.Controller;
        }

        public GameLevel Level { get; }
        public GraphUpdaterMyLevel23 Updater { get; }
        public LevelController_MyLevel23 Controller { get; }
        public MyPlayerControl Player => Level.Player;
        public float BuildingY => Updater.m_SliderControlWhole!.LocalPosition.Y;

        public void Drag(Vector3 from, Vector3 to, float settle = 2.5f)
        {
            Level.Host.Drag(Level.Host.ScreenPointOf(from), Level.Host.ScreenPointOf(to), 60);
            Level.Host.StepSeconds(settle);
        }

        public void Tap(string name, float seconds)
        {
            Level.Host.Tap(Level.Host.ScreenPointOf(LevelWalks.Named(name).Transform.Position));
            Level.Host.StepSeconds(seconds);
        }

        public void SlideBuildingBy(float dy) => Drag(BuildingFront + new Vector3(0f, BuildingY, 0f), BuildingFront + new Vector3(0f, BuildingY + dy, 0f));

        /// <summary>Down, into the left door and out of the right one.</summary>
        public void ThroughTheDoors()
        {
            SlideBuildingBy(-5f);
            Tap("LeftDoorway", 8f);
        }

        public Vector3 At(string name) => LevelWalks.Named(name).Transform.Position;
    }

    /// <summary>
    /// The building's stop and the platform's: the left door stands and the roof reaches it only at the bottom stop;
    /// the roof's west edge meets the platform on screen only there with the platform at its second stop.
    /// </summary>
    [Theory]
    [InlineData(0f, 18f, false, false)]
    [InlineData(-2f, 20f, false, false)]
    [InlineData(-5f, 18f, true, false)]
    [InlineData(-5f, 20f, true, true)]
    [InlineData(-5f, 21f, true, false)]
    public void The_building_down_stands_the_left_door_and_with_the_platform_high_meets_it(float building, float platform, bool door, bool platformJoined)
    {
        var run = new Run();
        Place(run.Updater.m_SliderControlWhole!, y: building);
        Place(run.Updater.m_SliderForillusion_1!, y: platform);
        run.Updater.UpdateGraphNode();

        Assert.Equal(door, run.Updater.m_LeftDoor!.GameObject.ActiveSelf);
        Assert.Equal(door, run.Level.Reaches("RoofStart", "LeftDoorNode"));
        Assert.Equal(platformJoined, run.Level.Reaches("RoofStart", "PlatformEnd"));
        if (platformJoined) Assert.Equal(0f, OffSight(run.At("EdgeTeleportNear"), run.At("PlatformNear")), 3);
        Assert.False(run.Level.Host.Log.HasErrors, run.Level.Errors);
    }

    [Fact]
    public void The_building_slides_only_under_a_standing_character_and_carries_it()
    {
        var run = new Run();
        Vector3 before = run.Player.Transform.Position;
        run.SlideBuildingBy(-3f);
        Assert.Equal(-3f, run.BuildingY, 3);
        Assert.Equal(before + new Vector3(0f, -3f, 0f), run.Player.Transform.Position);

        // walking, the building stays where it is
        run.Level.Host.Tap(run.Level.Host.ScreenPointOf(run.At("RoofWest")));
        run.Level.Host.StepSeconds(0.3f);
        Assert.Equal(PlayerState.Walk, run.Player.m_playerState);
        Assert.False(run.Controller.m_SliderControlWhole!.m_IsEnableDrag);
        run.Level.Host.StepSeconds(3f);
        Assert.True(run.Controller.m_SliderControlWhole.m_IsEnableDrag);
        run.SlideBuildingBy(-2f);
        Assert.Equal(-5f, run.BuildingY, 3);
        Assert.Equal(run.At("RoofWest"), run.Player.Transform.Position);
    }

    [Fact]
    public void The_left_door_shuts_behind_the_character_who_comes_out_of_the_right_door()
    {
        var run = new Run();
        MechanismChecker23_1 doors = run.Controller.m_MechanismChecker23_1!;
        run.SlideBuildingBy(-5f);
        run.Tap("LeftDoorway", 2f);
        Assert.True(doors.m_isTriggered);
        Assert.True(doors.isIng);
        Assert.True(run.Controller.m_LeftDoor!.IsClosing());
        Assert.False(run.Controller.IsCanActionUserClickToSearchPath);
        Assert.False(run.Controller.m_SliderControlWhole!.m_IsEnableDrag);

        Assert.True(run.Level.Host.StepUntil(() => !doors.isIng, 300));
        Assert.Equal(run.At("RightDoorNode"), run.Player.Transform.Position);
        Assert.Same(LevelWalks.Named("RightDoorNode").Transform, run.Player.Transform.Parent);
        Assert.Equal(PlayerState.Idle, run.Player.m_playerState);
        Assert.False(doors.m_Node_LeftDoor!.ActiveSelf);
        Assert.False(run.Controller.m_RightDoor!.IsOpeningEnoughForWalk(), "right door open " + run.Controller.m_RightDoor.m_CurrentDoorState);
        Assert.False(run.Controller.IsCanActionUserClickToSearchPath); // the right door is still shut
        run.Level.Host.StepSeconds(0.6f);
        Assert.True(run.Controller.m_RightDoor!.IsOpening());
        Assert.True(run.Level.Host.StepUntil(() => run.Controller.IsCanActionUserClickToSearchPath, 200));

        // sliding the building now leaves the character in its door on the landing
        run.SlideBuildingBy(2f);
        Assert.Equal(-3f, run.BuildingY, 3);
        Assert.Equal(run.At("RightDoorNode"), run.Player.Transform.Position);
        Assert.False(run.Level.Host.Log.HasErrors, run.Level.Errors);
    }

    /// <summary>With the building still down the drawer unfolds at once; slid up again, the building comes down first.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void The_plate_brings_the_building_down_for_good_and_unfolds_the_drawer(float buildingUpBy)
    {
        var run = new Run();
        run.ThroughTheDoors();
        if (buildingUpBy > 0f) run.SlideBuildingBy(buildingUpBy);
        MechanismChecker23_2 plate = run.Controller.m_MechanismChecker23_2!;
        Transform drawer = run.Updater.m_SliderLeftInsideWall!;
        Assert.All(plate.m_CubeLists, c => Assert.False(c.ActiveSelf));
        float folded = drawer.LocalPosition.Z;

        run.Level.Host.Tap(run.Level.Host.ScreenPointOf(run.At("LandingEdge")));
        Assert.True(run.Level.Host.StepUntil(() => plate.m_isTriggered, 300));
        run.Level.Host.StepSeconds(0.3f);
        if (buildingUpBy > 0f)
        {
            Assert.True(plate.m_isUnfolding);
            Assert.Equal(folded, drawer.LocalPosition.Z, 3);
            Assert.False(run.Controller.IsCanActionUserClickToSearchPath);
            Assert.True(run.Level.Host.StepUntil(() => !plate.m_isUnfolding, 200));
            Assert.Equal(-5f, run.BuildingY, 3);
        }
        else
        {
            Assert.False(plate.m_isUnfolding);
            Assert.True(drawer.LocalPosition.Z < folded);
        }
        run.Level.Host.StepSeconds(1.2f);
        Assert.Equal(2f, drawer.LocalPosition.Z, 3);
        Assert.True(run.Controller.m_SliderLeftInsideWall!.m_IsEnableDrag);
        Assert.False(run.Controller.m_SliderControlWhole!.m_IsEnableDrag);
        Assert.All(plate.m_CubeLists, c => Assert.True(c.ActiveSelf));
        Assert.True(run.Level.Reaches("RoofEast", "DrawerTop2"));
        Assert.Equal(run.At("LandingEdge"), run.Player.Transform.Position);

        // standing still no longer frees the building
        run.Level.Host.StepSeconds(1f);
        Assert.False(run.Controller.m_SliderControlWhole.m_IsEnableDrag);
        Assert.False(run.Level.Host.Log.HasErrors, run.Level.Errors);
    }

    /// <summary>
    /// The drawer's place once out: its rear cube meets the landing at -1 and 0, its front the roof from 2 to 4; only
    /// all the way out does its end meet the two far ledges on screen; the nook is walkable only pushed in past 3.
    /// </summary>
    [Theory]
    [InlineData(-1f, "DrawerTop1", true, false, true, false)]
    [InlineData(0f, "DrawerTop2", true, false, false, false)]
    [InlineData(2f, "DrawerTop0", false, true, false, false)]
    [InlineData(4f, "DrawerTop2", false, true, false, true)]
    public void Each_place_of_the_drawer_joins_its_own_walks(float z, string drawerNode, bool landing, bool roof, bool ledges, bool nook)
    {
        var run = new Run();
        run.ThroughTheDoors();
        run.Tap("LandingEdge", 3f);
        Transform drawer = run.Updater.m_SliderLeftInsideWall!;
        Place(drawer, z: z);
        run.Level.Host.Step();
        run.Updater.UpdateGraphNode();

        Assert.Equal(landing, run.Level.Reaches("LandingEdge", drawerNode));
        Assert.Equal(roof, run.Level.Reaches("RoofEast", drawerNode));
        Assert.Equal(ledges, run.Level.Reaches("LandingEdge", "MiddleFar"));
        Assert.Equal(ledges, run.Level.Reaches("LandingEdge", "SideEnd"));
        Assert.Equal(nook, run.Updater.Node48_DisableWhenSlider!.ActiveSelf);
        if (ledges)
        {
            Assert.Equal(0f, OffSight(run.At("DrawerTeleportNear"), run.At("MiddleFar")), 3);
            Assert.Equal(0f, OffSight(run.At("DrawerSideTeleportNear"), run.At("SideFar")), 3);
        }
        Assert.False(run.Level.Reaches("LandingEdge", "GoalNode"));
    }

    /// <summary>A walk stepping from the landing onto the drawer when the drawer is pushed in ends on firm ground.</summary>
    [Fact]
    public void Dragging_the_drawer_under_a_walk_onto_it_cuts_the_walk()
    {
        var run = new Run();
        run.ThroughTheDoors();
        run.Tap("LandingEdge", 3f);
        run.Drag(new Vector3(2f, 0.5f, 21f), new Vector3(2f, 0.5f, 19f));
        Assert.Equal(0f, run.Updater.m_SliderLeftInsideWall!.LocalPosition.Z, 3);
        run.Tap("LandingMiddleBlock", 2f);
        run.Level.Host.Tap(run.Level.Host.ScreenPointOf(run.At("DrawerCube0")));
        Assert.True(run.Level.Host.StepUntil(() => run.Player.m_playerState == PlayerState.Walk, 60));
        // pushed in one unit while the character heads for it over the landing's edge
        run.Drag(new Vector3(2f, 0.5f, 18f), new Vector3(2f, 0.5f, 19f), settle: 4f);
        Assert.Equal(1f, run.Updater.m_SliderLeftInsideWall.LocalPosition.Z, 3);

        Vector3 at = run.Player.Transform.Position;
        Assert.True(Vector3.Distance(run.At("LandingEdge"), at) < 0.05f, $"the character is at {at}");
        Assert.NotEqual(PlayerState.Walk, run.Player.m_playerState);
        Assert.False(run.Level.Host.Log.HasErrors, run.Level.Errors);
    }

    [Fact]
    public void The_lift_rises_two_with_the_character_on_it_and_then_meets_the_goal_ledge()
    {
        var run = new Run();
        run.ThroughTheDoors();
        run.Tap("LandingEdge", 3f);
        run.Drag(new Vector3(2f, 0.5f, 21f), new Vector3(2f, 0.5f, 17.5f));
        Assert.Equal(-1f, run.Updater.m_SliderLeftInsideWall!.LocalPosition.Z, 3);
        MechanismChecker23_3 plate = run.Controller.m_MechanismChecker23_3!;
        run.Level.Host.Tap(run.Level.Host.ScreenPointOf(run.At("LiftTopBlock")));
        Assert.True(run.Level.Host.StepUntil(() => plate.isTriggered, 600));
        run.Level.Host.StepSeconds(0.4f);
        Vector3 top = run.At("LiftTop");
        Assert.True(Vector3.Distance(top, run.Player.Transform.Position) < 0.01f);
        Assert.True(plate.isIng);
        Assert.False(run.Controller.IsCanActionUserClickToSearchPath);

        run.Level.Host.StepSeconds(0.6f); // on the way up
        Assert.InRange(run.Player.Transform.Position.Y, top.Y + 0.3f, top.Y + 1.9f);
        Assert.True(Vector3.Distance(run.At("LiftTop"), run.Player.Transform.Position) < 0.01f, $"{run.At("LiftTop")} {run.Player.Transform.Position}");
        Assert.True(run.Level.Host.StepUntil(() => !plate.isIng, 120));
        Assert.Equal(top.Y + 2f, run.Player.Transform.Position.Y, 3);
        Assert.True(run.Level.Reaches("LiftTop", "GoalNode"));
        Assert.False(run.Level.Reaches("LiftTop", "Middle2"));
        Assert.Equal(0f, OffSight(run.At("LiftTeleportNear"), run.At("GoalFar")), 3);
        Assert.False(run.Level.Host.Log.HasErrors, run.Level.Errors);
    }

    private static void Place(Transform part, float? y = null, float? z = null)
    {
        Vector3 p = part.LocalPosition;
        part.LocalPosition = new Vector3(p.X, y ?? p.Y, z ?? p.Z);
    }

    private static float OffSight(Vector3 a, Vector3 b)
    {
        Vector3 sight = Vector3.Normalize(new Vector3(1f, -1f, 1f));
        Vector3 d = b - a;
        return (d - Vector3.Dot(d, sight) * sight).Length();
    }
}

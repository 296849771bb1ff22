using Tessera.Engine.Core;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Levels;

/// <summary>
/// The three plates and the lift: which parts of the level a walk joins for each order of the plates and each stop
/// of the lift, and the taps the level refuses while a plate's move runs.
/// </summary>
public sealed class MyLevel8RenderTests
{
    private static (GameLevel Level, GraphUpdater_MyLevel8Render Updater) Started()
    {
        var level = new GameLevel("MyLevel8Render");
        level.Host.StepSeconds(2f);
        return (level, Objects.FindFirst<GraphUpdater_MyLevel8Render>()!);
    }

    /// <summary>
    /// The plates fired (1 raises the tower, 2 swings the bridge, 3 tips the column) and the lift's stop; then whether
    /// the lift meets the landing, the landing leads to the tip plate, to the column's foot and to the goal ledge, and
    /// whether the goal platform meets the goal ledge or the lookout.
    /// </summary>
    [Theory]
    [InlineData("", false, false, false, false, false, true, false)]
    [InlineData("1", true, true, true, false, false, false, true)]
    [InlineData("1 2", true, true, false, true, false, false, true)] // swung first: the tip plate is out of reach for good
    [InlineData("1 3", true, true, true, false, false, false, true)] // the column lies, but the bridge still points away
    [InlineData("1 3 2", true, true, false, true, true, false, true)] // the way is there, the platform still up
    [InlineData("1 3 2", false, false, false, true, true, true, false)] // the lift down: the platform meets the ledge
    [InlineData("2 3", true, false, false, false, false, false, true)] // the tower still down: the landing is cut off
    public void Each_order_of_the_plates_and_stop_of_the_lift_joins_its_own_walks(
        string fired, bool liftUp, bool landingReached, bool tipPlateReached, bool footReached, bool goalLedgeReached, bool platformOnLedge, bool platformOnLookout)
    {
        (GameLevel level, GraphUpdater_MyLevel8Render u) = Started();
        var plates = new Dictionary<string, IPlaceTrigger> { ["1"] = u.m_MechanismChecker8_1!, ["2"] = u.m_MechanismChecker8_2!, ["3"] = Objects.FindFirst<MechanismChecker8_3>()! };
        foreach (string plate in fired.Split(' ', StringSplitOptions.RemoveEmptyEntries)) plates[plate].PlaceFired(true);
        var lift = (IRestStates)u.m_SliderControllerPart!;
        lift.PlaceInRestState(Enumerable.Range(0, lift.RestStateCount).Single(s => lift.DescribeRestState(s) == (liftUp ? "local y 2" : "local y -1")));
        u.UpdateGraphNode();

        Assert.Equal(liftUp ? 2f : -1f, u.m_SliderPart!.Transform.LocalPosition.Y, 3);
        Assert.Equal(landingReached, level.Reaches("LiftTopNode", "TowerTopNode"));
        Assert.Equal(tipPlateReached, level.Reaches("LandingEdge", "OutlookNode"));
        Assert.Equal(footReached, level.Reaches("LandingEdge", "ColumnFootNode"));
        Assert.Equal(goalLedgeReached, level.Reaches("LandingEdge", "GoalLedgeNode"));
        Assert.Equal(platformOnLedge, level.Reaches("GoalLedgeNode", "GoalPlatform"));
        Assert.Equal(platformOnLookout, level.Reaches("GoalPlatform", "LookoutNode"));
        Assert.Same(liftUp ? u.m_Node_70_teleportNear!.GameObject : u.m_Node_30, u.m_Node_39_Goal2!.end);
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void The_lift_stays_locked_and_taps_wait_while_the_tower_rises()
    {
        (GameLevel level, GraphUpdater_MyLevel8Render u) = Started();
        MechanismChecker8_1 risePlate = u.m_MechanismChecker8_1!;
        SliderController lift = u.m_SliderControllerPart!;
        Assert.False(lift.m_IsEnableDrag);
        Assert.True(level.Controller.IsCanActionUserClickToSearchPath);

        level.Host.Tap(level.Host.ScreenPointOf(risePlate.Transform.Position));
        Assert.True(level.Host.StepUntil(() => risePlate.isTriggered, 600), $"{level.Player.Transform.Position}");
        level.Host.Step(2);
        Assert.False(level.Controller.IsCanActionUserClickToSearchPath);
        Assert.False(lift.m_IsEnableDrag);
        Assert.False(level.Reaches("LandingEdge", "HingeNode"));

        Assert.True(level.Host.StepUntil(() => risePlate.m_isMoveComplete, 200));
        Assert.True(level.Controller.IsCanActionUserClickToSearchPath);
        Assert.True(lift.m_IsEnableDrag);
        Assert.Equal(3.5f, u.m_Node_400!.Transform.Position.Y, 3);
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }
}

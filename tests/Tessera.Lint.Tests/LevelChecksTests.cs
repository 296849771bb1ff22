/*
 * Runs the level checks over whole scenes and compares the outcome with exact expectations. Linter
 * builds a SceneLinter with LevelChecks attached; errors come back from LintScene or LintAll,
 * while solved puzzles are described through the optional report callback. Small fixture scenes
 * are read from the lintfixtures folder beside the test binaries, and the game's own levels are
 * found with ContentFolder.Locate. Faulty scenes are matched by message fragments and a total
 * count, solved ones by the full text of their report.
 */
using Tessera.Engine.Scenes;
using Tessera.Game.Core;

namespace Tessera.Lint.Tests;

/// <summary>The level checks on small levels that each break one rule, on one that breaks none, and on the game's content.</summary>
public sealed class LevelChecksTests
{
    /// <summary>
    /// Component types are registered before any scene is linted, because fixture scenes use
    /// components such as FixtureUpdater, which lives in this test assembly. Every call registers
    /// again, so registration has to bear repetition. With report left null, a test sees the errors
    /// only.
    /// </summary>
    private static SceneLinter Linter(ContentFolder content, Action<string>? report = null)
    {
        GameAssembly.Register();
        ComponentTypes.Register(typeof(FixtureUpdater).Assembly);
        var linter = new SceneLinter(content);
        LevelChecks.AddTo(linter.Checks, report);
        return linter;
    }

    /// <summary>
    /// Turns errors into text so that tests can match file, object and field in one string. It
    /// passes no report callback, so tests on solutions call Linter themselves.
    /// </summary>
    private static IReadOnlyList<string> Lint(string scene)
        => Linter(new ContentFolder(Path.Combine(AppContext.BaseDirectory, "lintfixtures"))).LintScene(scene).Select(e => e.ToString()).ToList();

    [Fact]
    public void A_sound_level_passes_with_its_crossing_its_node_link_and_a_block_marked_out_of_reach()
        => Assert.Empty(Lint("Sound"));

    /// <summary>
    /// Each case names a scene and gives one message fragment per expected error. In SkewedCrossing
    /// the 0.408 matches what is left of (2, -2, 1.5) once its part along (1, -1, 1) is removed:
    /// 10.25 - 5.5 * 5.5 / 3 is about 0.167, whose square root is 0.408. Depth along that direction
    /// does not count, only the sideways gap.
    /// </summary>
    [Theory]
    [InlineData("Unreachable",
        "object 'lost/node' (Node): the walk node cannot be reached from the character 'player': no walk leads to it",
        "object 'later': the walk node cannot be reached from the character 'player': it is switched off")]
    [InlineData("BrokenRecords",
        "object 'records': field 'BreakPathDataOfRealConnected.m_NodeConnectedB': the record names no node",
        "object 'records': field 'BreakPathDataOfRealConnected.m_NodeConnectedB': the record names 'b1', which is not a walk node",
        "object 'stray': field 'NodeLink.end': the node link sits on an object that is not a walk node",
        "object 'hop': field 'NodeLink.end': the link ends on 'b1', which is not a walk node",
        "object 'hop': field 'TeleportChecker.m_TeleportTargetNode': the teleport names no node")]
    [InlineData("SkewedCrossing",
        "object 'crossing/teleport' (TeleportNear): field 'TeleportChecker.m_TeleportTargetNode': 'TeleportNear' and 'TeleportFar' do not meet on screen: they differ by (2, -2, 1.5), 0.408 off",
        "object 'crossing/farNode' (TeleportFar): field 'TeleportChecker.m_TeleportTargetNode': 'TeleportFar' and 'TeleportNear' do not meet on screen")]
    [InlineData("CannotReachGoal",
        "the goal door 'goal' cannot be reached from the start door's node 'Node' by walking and moving the mechanisms (3 rest-state combinations searched)")]
    [InlineData("NoMoveNeeded",
        "the goal door 'goal' is reached from the start door's node 'Node' without moving any mechanism: the level's mechanisms are not needed")]
    [InlineData("DecoratedNoMoveNeeded",
        "the goal door 'goal' is reached from the start door's node 'Node' without moving any mechanism: the level's mechanisms are not needed")]
    [InlineData("LooseNotNeeded",
        "the goal door 'goal' is reached without any of the level's pieces firing: they are not needed")]
    [InlineData("UnsetUpdater",
        "object 'updater': field 'FixtureUpdater.m_Link': the updater names nothing here",
        "object 'updater': field 'FixtureUpdater.m_Nodes[1]': the entry is empty",
        "object 'updater': field 'GraphUpdaterBase.m_IllusionConnectNodeData[0].m_TeleportChecker': the updater names nothing here",
        "object 'updater': field 'GraphUpdaterBase.m_IllusionConnectNodeData[0].m_cacheNode': the updater names nothing here")]
    [InlineData("MovingJoins",
        "object 'liftA/slider' (Slider): SliderController as the level starts: the join between 'rideA' (carried) and 'b1/node' (left behind) is cut by no break record and lies in no stay volume",
        "object 'liftA/slider' (Slider): SliderController at (2, 0, 0): the join between 'rideA' (carried) and 'c/node' (left behind) is cut by no break record")]
    public void Each_broken_level_reports_its_faults_by_file_object_and_field_and_nothing_else(string scene, params string[] expected)
    {
        IReadOnlyList<string> errors = Lint(scene);
        string all = string.Join("\n", errors);
        // Order does not matter, but the line must start with the scene's own file name. A
        // fragment may stop early: the second SkewedCrossing one leaves out the distance.
        foreach (string e in expected)
            Assert.True(errors.Any(line => line.StartsWith($"scenes/{scene}.scene.json: ", StringComparison.Ordinal) && line.Contains(e, StringComparison.Ordinal)), $"missing: {e}\nfound:\n{all}");
        // The loop above lets extra errors through; the count catches them, and the message prints
        // the whole list.
        Assert.True(errors.Count == expected.Length, $"expected {expected.Length} errors, found:\n{all}");
    }

    [Fact]
    public void The_game_content_passes_every_level_check()
    {
        // Locate can return null, so missing content fails here instead of at the linter.
        ContentFolder? content = ContentFolder.Locate();
        Assert.NotNull(content);
        IReadOnlyList<SceneError> errors = Linter(content).LintAll();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    /// <summary>
    /// The text after the colon lists the solution in playing order, and the count before it
    /// depends on the kind of entry. MyLevel2 lists three entries but counts 2 mechanism moves and
    /// 1 firing, since the plate goes off by itself when walked on. Turning a handle back "to as it
    /// starts" is still a move, as the third one in level5 shows.
    /// </summary>
    [Theory]
    [InlineData("Level1", "the goal is reached in 1 mechanism move: Lift/Slider to local y -4")]
    [InlineData("MyLevel1Final", "the goal is reached in 1 mechanism move: Handle/Rotater to a quarter turn back")]
    [InlineData("level3final", "the goal is reached in 1 mechanism move: rot/Rotater to a quarter turn")]
    [InlineData("First", "the goal is reached by walking alone (no mechanisms)")]
    [InlineData("Level25", "the goal is reached in 4 mechanism moves: Board/BlockA to local x 0, then Board/BlockC to local z -2, then Board/BlockB to local x 3, then Board/Ferry to local z -6")]
    // the second walker is searched like a mechanism: called to the west jetty, then sent with its rider to the east one
    [InlineData("Level26", "the goal is reached in 2 mechanism moves: Channel/Porter to (3, -1.5, -2), then Channel/Porter to (3, -1.5, 2)")]
    // a press gathers a layer of the cube onto its handle: the order of the turns decides where the tiles lie
    [InlineData("level5", "the goal is reached in 3 mechanism moves: topHandle/Rotater to a quarter turn, then leftHandle/Rotater to a quarter turn back, then topHandle/Rotater to as it starts")]
    [InlineData("level6", "the goal is reached in 1 step: CrackSpot: the stone gives way and the character drops")]
    [InlineData("FallDown1", "the goal is reached in 3 steps: Loose2 drops once walked off, then Loose4 drops once walked off, then the first character goes home through door 1, and door 2 lets the second one out")]
    [InlineData("FallDown2", "the goal is reached in 5 steps: Loose2 drops once walked off, then Loose4 drops once walked off, then LooseFront drops once walked off, then character 1 goes home through 'Front8', then character 2 goes home through 'Lower6'")]
    // a plate beside the mechanisms fires where the walk reaches it, and the search goes on from where it leaves the character
    [InlineData("MyLevel2", "the goal is reached in 2 mechanism moves and 1 firing: Handle/Rotater to a half turn, then the plate lifts the platform with the character and the goal door turns to face its step, then Handle/Rotater to a quarter turn")]
    [InlineData("21", "the goal is reached in 3 mechanism moves and 1 firing: Channel/Porter to (3, -1.5, -2), then Channel/Porter to (3, -1.5, 2), then Handle/Rotater to a quarter turn, then SlidePiece slides into the gap")]
    public void Each_tutorial_level_is_solved_in_its_fewest_moves(string scene, string expected)
    {
        ContentFolder? content = ContentFolder.Locate();
        Assert.NotNull(content);
        var report = new List<string>();
        IReadOnlyList<SceneError> errors = Linter(content, report.Add).LintScene(scene);
        // A goal that cannot be reached is an error, as the CannotReachGoal fixture shows, so this
        // comes before the solution is compared.
        Assert.Empty(errors);
        // Exactly one line is allowed, so a different route, a different count or a second report
        // fails the case.
        Assert.Equal([$"puzzle: {scene}: {expected}"], report);
    }

    /// <summary>
    /// The wall plate has to fire between the two turns, so the expected text lists three entries:
    /// 2 moves around 1 firing.
    /// </summary>
    [Fact]
    public void A_level_whose_walk_follows_how_the_character_stands_is_solved_with_the_ride_that_turns_it()
    {
        // the plate lies on a wall that only a character carried round onto it walks: the ride turns its stance, and
        // the ride back makes it upright again for the ladder to the goal
        ContentFolder? content = ContentFolder.Locate();
        Assert.NotNull(content);
        var report = new List<string>();
        IReadOnlyList<SceneError> errors = Linter(content, report.Add).LintScene("MyLevel7Render");
        Assert.Empty(errors);
        Assert.Equal(["puzzle: MyLevel7Render: the goal is reached in 2 mechanism moves and 1 firing: Handle/Rotater to a quarter turn, then WallPlate sinks and the goal door opens, then Handle/Rotater to as it starts"], report);
    }

    /// <summary>
    /// Counterpart of the LooseNotNeeded fixture: here the goal depends on the loose block, so its
    /// drop is reported as the single step and no error is raised.
    /// </summary>
    [Fact]
    public void A_loose_block_on_the_way_is_fired_by_the_walk_that_reaches_it_and_the_walk_goes_on_from_beside_it()
    {
        var report = new List<string>();
        IReadOnlyList<SceneError> errors = Linter(new ContentFolder(Path.Combine(AppContext.BaseDirectory, "lintfixtures")), report.Add).LintScene("LooseBridge");
        Assert.Empty(errors);
        Assert.Equal(["puzzle: LooseBridge: the goal is reached in 1 step: Loose drops once walked off"], report);
    }
}

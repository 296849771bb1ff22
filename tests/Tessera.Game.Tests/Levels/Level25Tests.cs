/*
 * Plays the sliding-block level in a stepped host and checks how its blocks, walk graph, character
 * and hints affect one another. Each test builds its own Board, which loads the level, lets it run
 * for 1.5 seconds and then picks up the controller, graph updater and graph. Blocks are moved in
 * two ways: by writing a local position and calling UpdateGraphNode, which tests the wiring alone,
 * or by simulated taps and drags, which go through input, glide and walking. World points become
 * screen points at the moment of the gesture, so the camera and blocks must already stand where
 * the test wants them.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Game.Interface;
using Tessera.Game.LevelPlay;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Levels;

/// <summary>
/// The sliding-block level: the ferry's two landings, the break records between neighbouring blocks, a walk cut
/// by a block that starts to move, taps that wait for a glide, and the hint.
/// </summary>
public sealed class Level25Tests
{
    private sealed class Board
    {
        public Board()
        {
            Level = new GameLevel("Level25");
            Level.Host.StepSeconds(1.5f);
            Controller = (LevelControllerLevel25)Level.Controller;
            // The lookup takes no level argument, so it has to come after the level has been
            // created.
            Updater = Objects.FindFirst<GraphUpdaterLevel25>()!;
            Graph = Level.Host.Runtime.Paths.FirstGraph!;
        }

        public GameLevel Level { get; }
        public LevelControllerLevel25 Controller { get; }
        public GraphUpdaterLevel25 Updater { get; }
        public WalkGraph Graph { get; }
        public MyPlayerControl Player => Level.Player;
        public UnblockSlider Ferry => Updater.m_SliderPart_Walk!;
        /// <summary>
        /// Single throws when the name is missing or occurs twice, so a renamed block fails here
        /// and not in a later assertion.
        /// </summary>
        public UnblockSlider Block(string name) => Controller.m_SliderList.Single(s => s.Name == name);

        /// <summary>
        /// The walk node is the first child of a top cube and travels with the block, so its
        /// position has to be read after a slide, not kept from before it.
        /// </summary>
        public static GameObject TopNode(UnblockSlider s, int cube) => s.m_TopCubes[cube].Children[0].GameObject;

        /// <summary>
        /// Looks from a to b only, and is also false when either object has no node in the graph.
        /// </summary>
        public bool Joined(GameObject a, GameObject b) => Graph.GetNode(a) is { } x && Graph.GetNode(b) is { } y && x.IsConnectedTo(y);

        public void Tap(Vector3 world) => Level.Host.Tap(Level.Host.ScreenPointOf(world));

        public void Drag(UnblockSlider block, Vector3 by, int frames = 30)
        {
            // Grabs the block half a unit above the position of its first top cube. Both ends are
            // projected from world space, so the same offset follows the same groove from whatever
            // side the camera looks.
            Vector3 from = block.m_TopCubes[0].Position + new Vector3(0f, 0.5f, 0f);
            Level.Host.Drag(Level.Host.ScreenPointOf(from), Level.Host.ScreenPointOf(from + by), frames);
        }

        /// <summary>
        /// Being near the node is not enough, since a walk may merely pass over it: the path must
        /// also be used up. The time is turned into a step limit at 60 per second, so the default 6
        /// seconds allow 360 steps.
        /// </summary>
        public bool PlayerRestsOn(GameObject node, float seconds = 6f)
            => Level.Host.StepUntil(() => Vector3.Distance(Player.Transform.Position, node.Transform.Position) < 0.01f
                && Player.m_AILerp!.interpolator.RemainingDistance < 0.001f, (int)(seconds * 60));
    }

    [Theory]
    // the ferry's local z, then which landing it joins
    [InlineData(0f, "start")]
    [InlineData(-6f, "goal")]
    [InlineData(-3f, null)]
    [InlineData(-5.5f, null)]
    public void The_ferry_joins_the_start_landing_at_one_end_of_its_run_and_the_goal_landing_at_the_other(float z, string? landing)
    {
        var b = new Board();
        // every other block out of the ferry's lane, so that it may stand anywhere along it
        b.Block("BlockA").Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        b.Block("BlockB").Transform.LocalPosition = new Vector3(3f, 0f, -3f);
        b.Ferry.Transform.LocalPosition = new Vector3(2f, 0f, z);
        // Writing positions bypasses the drag, so the links are rebuilt by this direct call and
        // checked without a frame in between.
        b.Updater.UpdateGraphNode();

        // Each landing has its own link: m_Node serves the start and m_Node_50 the goal. At z 0
        // only the first has an end, at -6 only the second, and at -3 or -5.5 both must be null,
        // so half a unit short of the goal is already too far.
        Assert.Equal(landing == "start" ? b.Updater.m_NodeMin_SliderPart_Walk : null, b.Updater.m_Node!.end);
        Assert.Equal(landing == "goal" ? b.Updater.m_NodeMax_SliderPart_Walk : null, b.Updater.m_Node_50!.end);
        // The end fields only say what a link points at; these two lines check that the graph
        // itself holds the connection.
        Assert.Equal(landing == "start", b.Joined(b.Updater.m_Node.GameObject, b.Updater.m_NodeMin_SliderPart_Walk!));
        Assert.Equal(landing == "goal", b.Joined(b.Updater.m_Node_50.GameObject, b.Updater.m_NodeMax_SliderPart_Walk!));
        GameObject? landingNode = landing == "start" ? b.Updater.m_Node.GameObject : landing == "goal" ? b.Updater.m_Node_50.GameObject : null;
        // At a landing exactly one live record must start from that landing's link node. Between
        // landings landingNode is null, so this counts live records with a null A side and expects
        // none.
        Assert.Equal(landingNode is null ? 0 : 1, b.Ferry.m_BreakPathDataOfRealConnected.Count(r => r.IsAlive() && r.m_NodeConnectedA == landingNode));
    }

    [Theory]
    // the short block's z: on whole cells beside the ferry their tops join and each records the other; 1.2 apart neither
    [InlineData(-1f, true)]
    [InlineData(-1.2f, false)]
    public void Blocks_side_by_side_on_whole_cells_record_each_others_tops(float z, bool recorded)
    {
        var b = new Board();
        UnblockSlider a = b.Block("BlockA");
        a.Transform.LocalPosition = new Vector3(2f, 0f, z);
        b.Updater.UpdateGraphNode();
        GameObject ferryNear = Board.TopNode(b.Ferry, 0);
        GameObject aFirst = Board.TopNode(a, 0);
        // The records mirror each other: each block stores its own top as A and the neighbour's as
        // B. That lets either block find the connection from its own side.
        Assert.Equal(recorded, b.Ferry.m_BreakPathDataOfRealConnected.Any(r => r.m_NodeConnectedA == ferryNear && r.m_NodeConnectedB == aFirst));
        Assert.Equal(recorded, a.m_BreakPathDataOfRealConnected.Any(r => r.m_NodeConnectedA == aFirst && r.m_NodeConnectedB == ferryNear));
        Assert.Equal(recorded, b.Joined(ferryNear, aFirst));
        // a rebuild replaces the records; it never piles them up
        int count = a.m_BreakPathDataOfRealConnected.Count;
        b.Updater.UpdateGraphNode();
        Assert.Equal(count, a.m_BreakPathDataOfRealConnected.Count);
    }

    [Theory]
    // how far the character is along the step from the ferry onto the short block when that block starts to move
    [InlineData(0.3f, false)]
    [InlineData(0.7f, true)]
    public void A_walk_over_a_block_that_starts_to_move_is_cut(float along, bool onTheBlock)
    {
        var b = new Board();
        UnblockSlider a = b.Block("BlockA");
        GameObject ferryNear = Board.TopNode(b.Ferry, 0);
        GameObject aFirst = Board.TopNode(a, 0);
        // The tap goes to the second top, so the route has to cross from the ferry onto the first
        // top, which is the step the test waits for.
        b.Tap(Board.TopNode(a, 1).Transform.Position);
        MyAILerp ai = b.Player.m_AILerp!;
        Assert.True(b.Level.Host.StepUntil(() => IsOnStep(ai, ferryNear, aFirst) && ai.interpolator.CurrentFraction >= along, 60 * 6),
            $"never on the step onto the block: {b.Player.Transform.Position}");

        // Starts the block moving while the character is partway over the step. The 3 seconds
        // afterwards leave time for both the glide and the rest of the walk to end.
        b.Drag(a, new Vector3(-2f, 0f, 0f), 20);
        b.Level.Host.StepSeconds(3f);

        // on the block the walk goes on to the tapped top, riding along with the block
        GameObject endedOn = onTheBlock ? Board.TopNode(a, 1) : ferryNear;
        Assert.True(Vector3.Distance(b.Player.Transform.Position, endedOn.Transform.Position) < 0.01f,
            $"expected the character on {endedOn.Name} at {endedOn.Transform.Position}, it is at {b.Player.Transform.Position}");
        Assert.Equal(0f, a.Transform.LocalPosition.X, 3);
        Assert.False(b.Level.Host.Log.HasErrors, b.Level.Errors);
    }

    [Fact]
    public void A_tap_on_a_block_walks_there_but_a_drag_released_over_one_walks_nowhere()
    {
        var b = new Board();
        GameObject ferryFar = Board.TopNode(b.Ferry, 1);
        b.Tap(ferryFar.Transform.Position);
        Assert.True(b.PlayerRestsOn(ferryFar), $"{b.Player.Transform.Position}");

        // a drag of the short block that ends over the ferry's near end
        UnblockSlider a = b.Block("BlockA");
        Vector3 from = a.m_TopCubes[1].Position + new Vector3(0f, 0.5f, 0f);
        b.Level.Host.Drag(b.Level.Host.ScreenPointOf(from), b.Level.Host.ScreenPointOf(Board.TopNode(b.Ferry, 0).Transform.Position), 20);
        // Must be read before more frames run: walking by tap is locked right after the release
        // and is open again two seconds later. The character still being on the far top then shows
        // that the release over the near top was not taken as a tap.
        Assert.False(b.Controller.IsCanActionUserClickToSearchPath);
        b.Level.Host.StepSeconds(2f);
        Assert.True(Vector3.Distance(b.Player.Transform.Position, ferryFar.Transform.Position) < 0.01f, $"{b.Player.Transform.Position}");
        Assert.True(b.Controller.IsCanActionUserClickToSearchPath);
    }

    [Theory]
    // the camera swung round the board by this many degrees before the drag
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(-135f)]
    public void After_the_camera_has_been_swung_round_a_block_still_follows_the_finger_along_its_groove(float swing)
    {
        var b = new Board();
        var orbit = Objects.FindFirst<Tessera.Game.Interface.RotateCameraByDragLevel25>()!;
        // The swing is added to the current yaw, so the cases are relative to the level's own
        // starting view.
        orbit.SetCameraRotateManul(orbit.rotationYAxis + swing);
        // One step passes before Drag projects its world points, because those screen points
        // depend on the camera as it then stands.
        b.Level.Host.Step();
        UnblockSlider a = b.Block("BlockA");
        // The world offset is the same in each case while the finger's path on screen differs: at
        // 180 degrees it runs roughly the opposite way. Ending at x 0 each time shows that the
        // screen movement is mapped back through the turned camera.
        b.Drag(a, new Vector3(-2f, 0f, 0f), 30);
        b.Level.Host.StepSeconds(2f);
        Assert.Equal(0f, a.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_held_block_lights_up_and_dims_again_when_let_go()
    {
        var b = new Board();
        UnblockSlider a = b.Block("BlockA");
        Tessera.Engine.Rendering.Material body = Tessera.Game.LevelPlay.RendererMaterial.InstanceOf(a.m_Look!.m_Parts[0]);
        // Taken before the press, as the baseline for both the brighter value and the return to
        // it.
        float idle = body.GetFloat("_AmbientPower");
        Vector3 top = a.m_TopCubes[0].Position + new Vector3(0f, 0.5f, 0f);
        // The pointer is held without moving, so pressing alone has to cause the change.
        b.Level.Host.PointerDown(b.Level.Host.ScreenPointOf(top));
        b.Level.Host.StepSeconds(0.5f);
        Assert.True(body.GetFloat("_AmbientPower") > idle + 0.1f, $"{body.GetFloat("_AmbientPower")}");
        Assert.Equal(MechanismLookState.Pressing, a.m_Look.Shown);
        b.Level.Host.PointerUp();
        b.Level.Host.StepSeconds(0.5f);
        Assert.Equal(idle, body.GetFloat("_AmbientPower"), 3);
        Assert.Equal(MechanismLookState.Idle, a.m_Look.Shown);
    }

    [Fact]
    public void The_hint_shows_from_the_start_and_goes_once_a_block_has_been_slid_far()
    {
        var b = new Board();
        var hint = b.Controller.m_UnblockSliderTutorial!;
        Assert.True(hint.GameObject.ActiveSelf);
        Assert.True(hint.m_Hande!.GameObject.ActiveSelf);
        // A slide of 0.3 must leave the hint up and one of 2 must remove it, so the limit lies
        // between them. The second check comes straight after the drag, so the hint has to go
        // during the drag's own frames.
        b.Drag(b.Block("BlockA"), new Vector3(-0.3f, 0f, 0f), 10);
        Assert.True(hint.GameObject.ActiveSelf);
        b.Level.Host.StepSeconds(1f);
        b.Drag(b.Block("BlockA"), new Vector3(-2f, 0f, 0f), 20);
        Assert.False(hint.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true)]
    // a player who has already turned the camera is not shown how
    [InlineData(true, false)]
    public void The_camera_drag_hint_waits_until_the_slide_hint_has_gone(bool cameraTurnedMeanwhile, bool dragHintOpens)
    {
        var b = new Board();
        LevelUIManager ui = LevelUIManager.Instance!;
        var slideHint = b.Controller.m_UnblockSliderTutorial!;
        Assert.True(slideHint.IsShowing);
        Assert.False(ui.m_DragToRotateGroup!.ActiveSelf, "two hints show at once");
        Assert.True(ui.m_Rotate90Button!.GameObject.ActiveSelf);
        if (cameraTurnedMeanwhile)
        {
            DragMouseOrbit orbit = DragMouseOrbit.Instance!;
            orbit.SetCameraRotateManul(orbit.rotationYAxis + 30f);
        }
        // Three seconds without a slide show that time alone does not open the camera hint,
        // whether or not the camera was turned.
        b.Level.Host.StepSeconds(3f);
        Assert.False(ui.m_DragToRotateGroup.ActiveSelf);

        b.Drag(b.Block("BlockA"), new Vector3(-2f, 0f, 0f), 20);
        // Gives the interface two steps to react to the slide hint's going before the camera hint
        // is checked.
        b.Level.Host.Step(2);
        Assert.False(slideHint.IsShowing);
        Assert.Equal(dragHintOpens, ui.m_DragToRotateGroup.ActiveSelf);
        Assert.False(b.Level.Host.Log.HasErrors, b.Level.Errors);
    }

    [Fact]
    public void Every_block_knows_its_rows_cells_and_the_blocks_never_overlap_after_the_solution()
    {
        var b = new Board();
        UnblockSlider ferry = b.Ferry;
        // The centres run in rising order: BlockA's first is at x 0 and its sixth at x 5, on row z
        // -1. The ferry's list starts at its far end, z -5.
        Assert.Equal(6, ferry.m_RectCenterPositionList.Count);
        Assert.Equal(new Vector3(2f, 0f, -5f), ferry.m_RectCenterPositionList[0]);
        Assert.Equal(new Vector3(0f, 0f, -1f), b.Block("BlockA").m_RectCenterPositionList[0]);
        Assert.Equal(new Vector3(5f, 0f, -1f), b.Block("BlockA").m_RectCenterPositionList[5]);

        var script = Tessera.Engine.Hosting.InputScript.Load(Path.Combine(GameLevel.ContentRoot, "solutions", "Level25.txt"));
        // The solution is replayed on a fresh level, so nothing done through the Board above
        // counts towards it.
        var level = new GameLevel("Level25");
        Assert.True(level.Host.Play(script, () => level.Controller.m_LevelCompleted, settleSeconds: 20f));
        var cells = new HashSet<(int, int)>();
        foreach (UnblockSlider s in ((LevelControllerLevel25)level.Controller).m_SliderList)
        {
            foreach (Transform cube in s.m_TopCubes)
            {
                Vector3 p = cube.Position;
                // Cubes must sit on whole cells to three decimals before they are rounded to a
                // key; otherwise a block stuck between cells could pass as standing in one.
                Assert.Equal(MathF.Round(p.X), p.X, 3);
                Assert.Equal(MathF.Round(p.Z), p.Z, 3);
                // Add returns false for a cell already in the set, which is how an overlap shows.
                // Height is left out of the key, so two cubes stacked over one cell would count as
                // an overlap too.
                Assert.True(cells.Add(((int)MathF.Round(p.X), (int)MathF.Round(p.Z))), $"two cubes share cell {p}");
            }
        }
    }

    /// <summary>
    /// Segment s runs from node s to node s + 1, so with nodes ferry, first top, second top the
    /// step onto the block is segment 0. Without a path, a valid interpolator or a following node
    /// the answer is false, which lets StepUntil poll it before the walk has begun.
    /// </summary>
    private static bool IsOnStep(MyAILerp ai, GameObject from, GameObject to)
    {
        if (ai.path is not { } path || !ai.interpolator.Valid) return false;
        int s = ai.interpolator.SegmentIndex;
        return s + 1 < path.Nodes.Count && path.Nodes[s].GameObject == from && path.Nodes[s + 1].GameObject == to;
    }
}

/*
 * Plays the box-pushing level 1_8 and checks that the graph nodes over its holes open and close
 * with the boxes lying in them. WalkTo and Push do the work of a player: they look for a point of
 * the wanted top that the camera can see, tap it, and wait until the character is idle again. They
 * depend on where the character stands, so the order of calls in a test is its route. Start gives
 * the level 4 s before the first move and hands back the updater whose nodes and boxes are
 * checked.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Rendering;
using Tessera.Game.LevelPlay;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Levels;

public sealed class FourBoxesLevelTests
{
    private static void Tap(GameLevel level, Vector3 world) => level.Host.Tap(level.Host.ScreenPointOf(world));

    private static Vector3 Cell(int x, int z) => new(x, 0.5f, z);

    private static void WalkTo(GameLevel level, Vector3 cell)
    {
        // The floor pieces are named by their coordinates: Cell(0, 2) looks for a
        // TargetPointAdjuster called Room02. A cell without a piece of that name makes
        // VisiblePoint throw.
        string name = $"Room{(int)cell.X}{(int)cell.Z}";
        Tap(level, VisiblePoint(level, cell, hit => hit.GetComponentInParent<TargetPointAdjuster>()?.GameObject.Name == name, name));
        // Position alone could hold for a frame while the character passes through, so it must
        // also be idle before the next move is tapped.
        Assert.True(level.Host.StepUntil(() => Vector3.Distance(cell, level.Player.Transform.Position) < 0.001f && level.Player.m_playerState == PlayerState.Idle, 400),
            $"the character stopped at {level.Player.Transform.Position} on its way to {cell}");
        level.Host.Step(2);
    }

    private static void Push(GameLevel level, MovableBox box)
    {
        // The box must be next to the character before it is tapped. Push does not walk there, and
        // takes no direction: that comes from the side on which the character stands.
        Assert.True(level.Host.StepUntil(() => box.m_boxState == MovableBox.BoxState.Reachable, 60), $"{box.GameObject.Name} is not beside the character at {level.Player.Transform.Position}");
        level.Host.Step(5);
        Tap(level, VisiblePointOfTop(level, box));
        // The start of the push is awaited before its end. Without this step the next wait could
        // succeed at once, with the box not yet moving.
        Assert.True(level.Host.StepUntil(() => box.m_boxState == MovableBox.BoxState.PushingBy, 10), $"{box.GameObject.Name} was not pushed");
        Assert.True(level.Host.StepUntil(() => box.m_boxState != MovableBox.BoxState.PushingBy && level.Player.m_playerState == PlayerState.Idle, 400));
        level.Host.Step(3);
    }

    /// <summary>The top of the box's stack: a press on a carried box pushes the one beneath.</summary>
    private static Vector3 VisiblePointOfTop(GameLevel level, MovableBox box)
    {
        // Climbs from box to carried box through the direct children until one carries no other; a
        // box that carries nothing is its own top.
        MovableBox top = box;
        while (top.Transform.Children.Select(c => c.GameObject.GetComponent<MovableBox>()).FirstOrDefault(b => b is not null) is { } above) top = above;
        return VisiblePoint(level, top.GetTopCenterWorldPosition(), hit => hit.GetComponentInParent<MovableBox>() == top, top.GameObject.Name);
    }

    /// <summary>A point of the top face around <paramref name="center"/> that a tap reaches: a box or the character in front may hide part of it.</summary>
    private static Vector3 VisiblePoint(GameLevel level, Vector3 center, Func<GameObject, bool> isWanted, string what)
    {
        Camera camera = Camera.Main!;
        var seen = new List<string>();
        foreach (Vector3 offset in TopOffsets)
        {
            var ray = camera.ScreenPointToRay(level.Host.ScreenPointOf(center + offset));
            // Casts through the same screen point the tap will use, with the controller's own
            // mask, so layers outside that mask do not count as hiding the spot.
            bool hitSomething = level.Host.Runtime.Physics.Raycast(ray, out var hit, float.PositiveInfinity, level.Controller.mask);
            if (hitSomething && isWanted(hit.GameObject)) return center + offset;
            seen.Add(hitSomething ? $"{hit.GameObject.GetComponentInParent<MovableBox>()?.GameObject.Name ?? hit.GameObject.Name}@{hit.Point}" : "nothing");
        }
        // Fails here, with what was hit at each offset, rather than returning a hidden point whose
        // tap would land on some other object.
        throw new InvalidOperationException($"no point of {what}'s top is in view (hit {string.Join(", ", seen)}); character at {level.Player.Transform.Position}");
    }

    /// <summary>
    /// Tried in this order, the centre first. All stay within 0.4 of it and at its height, so for
    /// Cell(1, 0) the second try is (1.1, 0.5, 0.4), still on a top one unit wide.
    /// </summary>
    private static readonly Vector3[] TopOffsets =
    [
        Vector3.Zero, new(0.1f, 0f, 0.4f), new(0.4f, 0f, 0.1f), new(0.3f, 0f, 0.3f), new(-0.3f, 0f, 0.4f), new(0.4f, 0f, -0.3f),
    ];

    private static (GameLevel Level, GraphUpdaterLevel_1_8 Updater) Start()
    {
        var level = new GameLevel("1_8");
        level.Host.StepSeconds(4f);
        var updater = ((LevelController_1_8)level.Controller).m_GraphUpdaterLevel_1_8!;
        return (level, updater);
    }

    /// <summary>The lone box from the room's middle row onto the back row and along it into the gap.</summary>
    private static void LoneBoxIntoGap(GameLevel level, MovableBox lone)
    {
        // From the front row the push drives the box away to the back row; from (0, 2) the three
        // that follow drive it along that row. The character moves up behind the box, so no walk
        // is needed between them.
        WalkTo(level, Cell(1, 0));
        Push(level, lone);
        WalkTo(level, Cell(0, 2));
        for (int i = 0; i < 3; i++) Push(level, lone);
    }

    [Fact]
    public void A_lone_box_in_the_gap_opens_its_top_and_the_pair_over_it_fills_the_pit_for_the_walk_to_the_goal()
    {
        var (level, updater) = Start();
        Assert.False(updater.m_Node24!.ActiveSelf);
        Assert.False(updater.m_Node26!.ActiveSelf);

        LoneBoxIntoGap(level, updater.m_box_Top_1!);
        // Node23 marks where the bottom of a box lies when it fills the gap, and Node24 is the
        // walkable node that opens with it. Node25 and Node26 pair up in the same way for the pit.
        Assert.True(Vector3.Distance(updater.m_Node23!.Transform.Position, updater.m_box_Top_1!.GetBottomCenterWorldPosition()) < 0.01f);
        Assert.True(updater.m_Node24.ActiveSelf);
        Assert.False(updater.m_Node26.ActiveSelf);

        // The gap must be filled first: the pair is pushed along the same back row and has to
        // cross the lone box lying there.
        WalkTo(level, Cell(3, 0));
        Push(level, updater.m_box_Bottom!);
        WalkTo(level, Cell(2, 2));
        for (int i = 0; i < 3; i++) Push(level, updater.m_box_Bottom!);
        // It is the middle box, carried by the bottom one, whose underside must meet the pit's
        // mark; the box that was pushed lies beneath it.
        Assert.True(Vector3.Distance(updater.m_Node25!.Transform.Position, updater.m_box_Middle!.GetBottomCenterWorldPosition()) < 0.01f);
        Assert.True(updater.m_Node26.ActiveSelf);
        Assert.False(updater.m_Node22!.ActiveSelf);

        // Tapped directly rather than through WalkTo, which would also demand a Room piece of that
        // name and an idle character; coming within 0.05 of the goal is enough.
        Tap(level, new Vector3(7f, 0.5f, 2f));
        Assert.True(level.Host.StepUntil(() => Vector3.Distance(new Vector3(7f, 0.5f, 2f), level.Player.Transform.Position) < 0.05f, 600),
            $"the character stopped at {level.Player.Transform.Position}");
        Assert.Equal("", level.Errors);
    }

    [Fact]
    public void A_filled_hole_stays_shut_to_the_walk_while_a_box_sticking_out_of_it_stands_on_its_top()
    {
        var (level, updater) = Start();
        LoneBoxIntoGap(level, updater.m_box_Top_1!);
        Assert.True(updater.m_Node24!.ActiveSelf);

        // as when the stacked pair drops into the filled gap's place: its upper box stands over the gap's node
        MovableBox spare = updater.m_box_Top!;
        spare.Transform.Position = updater.m_Node24.Transform.Position;
        // The box was placed by hand, not pushed, so the update is called directly to have the
        // nodes follow.
        updater.UpdateGraphNode();
        Assert.False(updater.m_Node24.ActiveSelf);

        // Moving the box away must open the node again: the closing depends on what stands there
        // now and is not kept.
        spare.Transform.Position = new Vector3(2f, 0.5f, 1f);
        updater.UpdateGraphNode();
        Assert.True(updater.m_Node24.ActiveSelf);
    }

    [Fact]
    public void A_box_pushed_into_the_well_is_lost_and_the_well_never_opens_to_the_walk()
    {
        var (level, updater) = Start();
        WalkTo(level, Cell(2, 0));
        // There is no walk between the two pushes: the first leaves the character where the bottom
        // box is Reachable, which Push insists on.
        Push(level, updater.m_box_Top!);
        Push(level, updater.m_box_Bottom!);

        // Far below the 0.5 height of the walk, so the box has dropped out of play and not merely
        // sunk level with the floor.
        Assert.True(updater.m_box_Bottom!.GetBottomCenterWorldPosition().Y < -2f);
        Assert.False(updater.m_Node22!.ActiveSelf);
        Assert.False(updater.m_Node24!.ActiveSelf);
    }
}

/*
 * Drives the movable boxes of the "Boxes" scene with a walking character and pointer taps, and
 * checks reach, pushing, falling, plates and stacks. A box answers a tap once the character has
 * stopped beside it, so the tests first call WalkTo, then TapBox, and wait with FinishPush until
 * the box is idle again. Box places are read as bottom centres, which share the height of 0.5 with
 * the places the character stands on.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;
using Tessera.Game.Tests.LevelPlay;

namespace Tessera.Game.Tests.Mechanisms;

public sealed class MovableBoxTests
{
    private static readonly Vector3 Start = new(0f, 0.5f, 0f);
    /// <summary>
    /// One unit short of BoxA along X, so a push from here sends the box towards +X. BesideB stands
    /// in the same way to BoxB in the row at z = 2.
    /// </summary>
    private static readonly Vector3 BesideA = new(2f, 0.5f, 0f);
    private static readonly Vector3 BesideB = new(1f, 0.5f, 2f);

    /// <summary>
    /// Two frames run before a test reads or taps anything in the scene.
    /// </summary>
    private static LevelPlayScene Level()
    {
        var level = new LevelPlayScene("Boxes");
        level.Host.Step(2);
        return level;
    }

    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 0.001f, $"expected {expected}, got {actual}");

    private static MovableBox Box(LevelPlayScene level, string name) => level.Get<MovableBox>(name);

    /// <summary>
    /// Reads the live material value, so it follows a fade in progress; callers let time pass
    /// before comparing it with the highlight.
    /// </summary>
    private static float Glow(MovableBox box) => box.m_meshRenderer!.Material.GetFloat("_AmbientPower");

    /// <summary>Taps the middle of a box's near face: a press and a release two frames later.</summary>
    private static void TapBox(LevelPlayScene level, MovableBox box)
        => level.Host.Tap(level.Host.ScreenPointOf(box.GetBottomCenterWorldPosition() + new Vector3(0f, 0.5f, 0f)));

    /// <summary>
    /// The target has to be moved before the path search, which heads for it. Arrival is asserted
    /// here, so a blocked route fails with the character's position and not later as a box that
    /// ignores its tap. The two extra frames let the boxes react to the character having stopped.
    /// </summary>
    private static void WalkTo(LevelPlayScene level, Vector3 to)
    {
        level.Target.Transform.Position = to;
        level.Player.SearchPathDirectly();
        Assert.True(level.WalkTo(to), $"the character did not reach {to}; it stands at {level.Player.Transform.Position}");
        level.Host.Step(2);
    }

    /// <summary>Steps until the box has landed and gone back to idle.</summary>
    private static void FinishPush(LevelPlayScene level, MovableBox box)
        => Assert.True(level.Host.StepUntil(() => box.m_boxState == MovableBox.BoxState.Idle, 600), "the push never ended");

    /// <summary>
    /// Covers both directions of the change: dark and deaf to taps at a distance, lit when the
    /// character stops beside the box, and idle again once it walks off.
    /// </summary>
    [Fact]
    public void A_box_not_beside_an_idle_character_stays_dark_and_ignores_taps_and_lights_once_the_character_stops_beside_it()
    {
        LevelPlayScene level = Level();
        MovableBox a = Box(level, "BoxA");
        Vector3 at = a.GetBottomCenterWorldPosition();

        TapBox(level, a);
        // Sixty frames give a wrongly accepted push time to show before the position is compared.
        level.Host.Step(60);
        Assert.Equal(MovableBox.BoxState.Idle, a.m_boxState);
        Assert.Equal(at, a.GetBottomCenterWorldPosition());
        Assert.Equal(0f, Glow(a));
        Assert.NotEqual(PlayerState.PushingBox, level.Player.m_playerState);

        WalkTo(level, BesideA);
        // Lets the glow finish rising to the highlight value.
        level.Host.StepSeconds(0.3f);
        Assert.Equal(MovableBox.BoxState.Reachable, a.m_boxState);
        Assert.Equal(a.m_HighlightAmbientPowerOfBox, Glow(a), 3);

        // it goes dark as soon as the character walks off
        level.Target.Transform.Position = Start;
        level.Player.SearchPathDirectly();
        Assert.True(level.Host.StepUntil(() => level.Player.m_playerState == PlayerState.Walk, 30));
        // The character has only just begun to walk; one more frame lets the box see that state.
        level.Host.Step();
        Assert.Equal(MovableBox.BoxState.Idle, a.m_boxState);
    }

    [Fact]
    public void A_box_pushed_over_a_gap_moves_with_the_character_drops_with_its_thud_and_its_top_becomes_walkable()
    {
        LevelPlayScene level = Level();
        MovableBox a = Box(level, "BoxA");
        WalkTo(level, BesideA);

        TapBox(level, a);
        // Asserted straight after the tap, so a refused push is reported here with the log instead
        // of passing through the loop below without a step.
        Assert.True(a.m_boxState == MovableBox.BoxState.PushingBy, string.Join("\n", level.Host.Log.Entries.Select(e => e.Message)));
        Assert.Equal(PlayerState.PushingBox, level.Player.m_playerState);
        // box and character keep one unit apart all the way, never faster than a step allows
        float widest = 0f;
        float lastX = a.GetBottomCenterWorldPosition().X;
        while (level.Player.m_playerState == PlayerState.PushingBox)
        {
            level.Host.Step();
            float x = a.GetBottomCenterWorldPosition().X;
            Assert.True(x - lastX <= 0.08f + 1e-4f);
            lastX = x;
            // Box x minus character x is 1 when they keep their distance, so taking 1 away leaves
            // the drift, and the largest one is kept.
            widest = MathF.Max(widest, MathF.Abs(x - level.Player.Transform.Position.X - 1f));
        }
        Assert.True(widest < 0.1f, $"box and character drifted {widest} apart");

        FinishPush(level, a);
        // The bottom drops from 0.5 to -0.5, a fall of 1. The box is one unit high, so its top
        // ends at 0.5, level with the ground the character walks on, which is what makes the
        // crossing below possible.
        Near(new Vector3(4f, -0.5f, 0f), a.GetBottomCenterWorldPosition());
        Assert.Equal(1f, a.LastFallHeight, 3);
        Assert.Equal(PlayerState.Idle, level.Player.m_playerState);
        Assert.False(level.Find("GapNode").ActiveSelf);

        // over the box's top to the far block
        WalkTo(level, new Vector3(5f, 0.5f, 0f));
    }

    /// <summary>
    /// The first push succeeds and puts the box on the plate; the second has nowhere to go. The
    /// plate must stay triggered by the box alone after the character has left.
    /// </summary>
    [Fact]
    public void A_push_with_no_free_way_on_does_nothing_and_a_box_on_a_plate_holds_it_after_the_character_has_left()
    {
        LevelPlayScene level = Level();
        MovableBox b = Box(level, "BoxB");
        var plate = level.Get<HoldPlateCheckerBase>("Plate");
        WalkTo(level, new Vector3(0f, 0.5f, 2f));
        WalkTo(level, BesideB);

        TapBox(level, b);
        FinishPush(level, b);
        level.Host.Step(5);
        Near(new Vector3(3f, 0.5f, 2f), b.GetBottomCenterWorldPosition());
        Assert.True(plate.isTriggered);

        // nothing lies beyond the plate's block: the box stays and the character with it
        level.Host.StepSeconds(0.3f);
        // Checked before the tap, so that the missing movement below comes from the blocked way
        // and not from a box out of reach.
        Assert.Equal(MovableBox.BoxState.Reachable, b.m_boxState);
        TapBox(level, b);
        level.Host.Step(30);
        Near(new Vector3(3f, 0.5f, 2f), b.GetBottomCenterWorldPosition());
        // Still one unit behind the box, where the first push left the character.
        Near(new Vector3(2f, 0.5f, 2f), level.Player.Transform.Position);
        Assert.NotEqual(PlayerState.PushingBox, level.Player.m_playerState);

        WalkTo(level, new Vector3(0f, 0.5f, 2f));
        level.Host.Step(10);
        Assert.True(plate.isTriggered);
    }

    /// <summary>
    /// BoxC is a child of BoxB, so it moves with its parent. It stays idle itself even though it is
    /// lit, and a tap on it is passed to the box beneath.
    /// </summary>
    [Fact]
    public void A_tap_on_the_upper_box_of_a_stack_pushes_the_lower_one_which_carries_it()
    {
        LevelPlayScene level = Level();
        MovableBox b = Box(level, "BoxB");
        MovableBox c = Box(level, "BoxC");
        Assert.Same(b.Transform, c.Transform.Parent);
        WalkTo(level, new Vector3(0f, 0.5f, 2f));
        WalkTo(level, BesideB);
        level.Host.StepSeconds(0.3f);
        Assert.Equal(MovableBox.BoxState.Reachable, b.m_boxState);
        Assert.Equal(MovableBox.BoxState.Idle, c.m_boxState);
        // the carried box lights up with the one beneath
        Assert.Equal(b.m_HighlightAmbientPowerOfBox, Glow(c), 3);

        TapBox(level, c);
        // Waits on the lower box, since that is the one being pushed.
        FinishPush(level, b);
        Near(new Vector3(3f, 0.5f, 2f), b.GetBottomCenterWorldPosition());
        // One unit above BoxB as before, so the stack arrives without shifting.
        Near(new Vector3(3f, 1.5f, 2f), c.GetBottomCenterWorldPosition());
        Assert.False(level.Host.Log.HasErrors, string.Join("\n", level.Host.Log.Entries.Select(e => e.Message)));
    }
}

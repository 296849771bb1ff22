/*
 * Checks the pieces that sink, fall or break apart: press plates, a block that drops once walked
 * off, and a rock that shatters. The helper components at the top run inside the "FallingPieces"
 * scene, where they count graph scans, expose the plate's protected moves, or press a plate when
 * the character arrives. The tests load a fresh scene through Level, act on a component or walk
 * the character, step the host in frames of a sixtieth of a second, and compare positions, flags
 * and sounds with the values at rest. Positions at rest must be read before the first action,
 * because later checks are relative to them.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Simulation;
using Tessera.Game.Audio;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;
using Tessera.Game.Tests.Audio;
using Tessera.Game.Tests.LevelPlay;

namespace Tessera.Game.Tests.Mechanisms;

/// <summary>A graph updater that scans as the base does and remembers the frame of each call.</summary>
public sealed class ScanCountingGraphUpdater : GraphUpdaterBase
{
    /// <summary>
    /// One entry per call, so the list's length is the number of scans; two calls in one frame
    /// would give the same number twice.
    /// </summary>
    public readonly List<int> frames = new();

    public override void UpdateGraphNode()
    {
        // Noted before the base scan runs, so the entry is there even while the scan is still
        // working.
        frames.Add(GameObject.Runtime.Time.FrameCount);
        base.UpdateGraphNode();
    }
}

/// <summary>A plate whose press the tests work by hand.</summary>
public sealed class PressablePlate : MechanismCheckerBase
{
    /// <summary>
    /// The base keeps both moves protected; these pass-throughs let a test time them to the frame
    /// without a character or a trigger.
    /// </summary>
    public void Press() => SelfMoveDown();
    public void Release() => SelfMoveUp();
}

/// <summary>A hold plate as the levels build them on the base: the character's arrival presses it, leaving lets it rise.</summary>
public sealed class ArrivalPlate : MechanismCheckerBase
{
    /// <summary>
    /// Measured in three dimensions between the two transforms, so a difference in height uses up
    /// the distance as well.
    /// </summary>
    public float m_MinDistanceToInvoke = 0.1f;
    /// <summary>
    /// Only ever counted up, unlike pressed, so a second press during one stay would show as a
    /// surplus.
    /// </summary>
    public int fired;
    public bool pressed;

    /// <summary>
    /// Stay is used because the character touches the volume before it reaches the middle, so the
    /// distance has to be tried again as it walks in. With 0.1 as the limit, 0.12 away gives 0.0144
    /// against 0.01 and waits, while 0.08 gives 0.0064 and presses.
    /// </summary>
    protected override void OnTriggerStay(Collider other)
    {
        if (pressed || TriggerVolume.FindWalker(other) is not { } walker) return;
        if (Vector3.DistanceSquared(walker.Transform.Position, Transform.Position) > m_MinDistanceToInvoke * m_MinDistanceToInvoke) return;
        // Set before the plate moves; it blocks the following stay calls until the exit handler
        // clears it, which keeps one arrival to one press.
        pressed = true;
        fired++;
        SelfMoveDown();
    }

    /// <summary>
    /// Leaving without having come near enough to press does nothing, and neither does another
    /// body's exit. Clearing the flag is what lets the next arrival fire again.
    /// </summary>
    protected override void OnTriggerExit(Collider other)
    {
        if (!pressed || TriggerVolume.FindWalker(other) is null) return;
        pressed = false;
        SelfMoveUp();
    }
}

public sealed class FallingPiecesTests : IClassFixture<ShortClips>
{
    /// <summary>
    /// Walking heights: the loose block is centred at y = 0 and its top is at 0.5. After a fall of
    /// one unit the same top is at -0.5.
    /// </summary>
    private static readonly Vector3 LooseTop = new(1f, 0.5f, 0f);
    private static readonly Vector3 BeyondTop = new(2f, 0.5f, 0f);
    private readonly ShortClips _clips;

    public FallingPiecesTests(ShortClips clips) => _clips = clips;

    /// <summary>
    /// Sounds are opt-in. The clip root and the sound manager are set up in the scene's host
    /// callback, and one frame is stepped before the test gets the level.
    /// </summary>
    private LevelPlayScene Level(bool sounds = false)
    {
        var level = new LevelPlayScene("FallingPieces", host =>
        {
            if (!sounds) return;
            host.Runtime.Audio.Clips.Root = _clips.Root;
            new GameObject("Sounds").AddComponent<SEManager>();
        });
        level.Host.Step();
        return level;
    }

    /// <summary>
    /// A snapshot of what plays at this moment, not a history: a clip that has ended is gone from
    /// it. It needs the sound manager, so call it only on a level made with sounds.
    /// </summary>
    private static (string Name, float Volume)[] Sounding()
        => SEManager.Instance!._audioSourceList.Where(v => v.IsPlaying).Select(v => (v.Clip!.Name, v.Volume)).ToArray();

    /// <summary>
    /// In the first case the plate's own transform moves, in the second a child disc does while the
    /// plate object is only the trigger.
    /// </summary>
    [Theory]
    [InlineData("Plate", "Plate")]
    [InlineData("OwnPlate", "OwnPlate/PlateDisc")]
    public void A_plate_sinks_a_tenth_along_minus_y_in_three_tenths_of_a_second_with_its_click_a_twentieth_late(string plateName, string movedName)
    {
        LevelPlayScene level = Level(sounds: true);
        var plate = level.Get<PressablePlate>(plateName);
        Transform moved = level.Find(movedName).Transform;
        Vector3 rest = moved.LocalPosition;
        Assert.True(plate.GetComponent<Collider>()!.isTrigger);
        Assert.True(plate.GetComponent<Rigidbody>()!.isKinematic);

        plate.Press();
        level.Host.Step(2); // 0.033 s
        Assert.Empty(Sounding());
        // Four frames make 0.067 s, past the click's delay of 0.05 s but well inside the 0.3 s of
        // the sink, so the plate must be between its two ends.
        level.Host.Step(2);
        Assert.Equal(new[] { (SoundNames.SelfDown, 1f) }, Sounding());
        Assert.True(moved.LocalPosition.Y < rest.Y && moved.LocalPosition.Y > rest.Y - 0.1f);
        // About 0.37 s since the press, so the move is over and the end position can be compared
        // exactly.
        level.Host.StepSeconds(0.3f);
        Assert.Equal(rest + new Vector3(0f, -0.1f, 0f), moved.LocalPosition);

        plate.Release();
        level.Host.StepSeconds(0.32f);
        Assert.Equal(rest, moved.LocalPosition);
    }

    /// <summary>
    /// The plate takes 0.3 s each way, so 0.4 s waits let a move finish and the 0.1 s wait catches
    /// it on the way.
    /// </summary>
    [Fact]
    public void A_press_during_a_rise_starts_from_where_the_plate_stands_and_a_reset_moves_its_rest()
    {
        LevelPlayScene level = Level();
        var plate = level.Get<PressablePlate>("Plate");
        Transform t = plate.Transform;
        Vector3 first = t.LocalPosition;
        plate.Press();
        level.Host.StepSeconds(0.4f);
        plate.Release();
        level.Host.StepSeconds(0.1f);
        float midway = t.LocalPosition.Y;
        // The millimetre margins prove the plate is really between its ends; at either end the
        // interrupted rise would not be tested.
        Assert.InRange(midway, first.Y - 0.1f + 1e-3f, first.Y - 1e-3f);
        plate.Press();
        level.Host.Step();
        // killed where it stood, not completed to the top
        Assert.True(t.LocalPosition.Y <= midway + 1e-5f);
        level.Host.StepSeconds(0.4f);
        // The sink ends a tenth below the rest height, not a tenth below where the second press
        // began.
        Assert.Equal(first.Y - 0.1f, t.LocalPosition.Y, 5);

        // carried up by one unit, the plate now rests there
        t.LocalPosition = first + new Vector3(0f, 1f, 0f);
        // Takes the present place as the new rest; the press and release that follow must end
        // there and not one unit lower.
        plate.ResetOriginalPos();
        plate.Press();
        level.Host.StepSeconds(0.4f);
        plate.Release();
        level.Host.StepSeconds(0.4f);
        Assert.Equal(first + new Vector3(0f, 1f, 0f), t.LocalPosition);
    }

    [Fact]
    public void A_loose_block_drops_only_once_the_character_has_walked_off_it_and_is_walkable_where_it_lands()
    {
        LevelPlayScene level = Level();
        var cube = level.Get<FallDownCube>("Loose");
        var updater = level.Get<ScanCountingGraphUpdater>("GraphUpdater");
        TargetPointAdjuster adjuster = cube.m_TargetPointAdjuster!;
        GameObject node = cube.m_selfNodeLink!.GameObject;
        Assert.True(adjuster.Enabled);

        // The tap is a tenth off the middle on both axes, yet the walk is expected to end at the
        // middle of the block's top.
        level.TapAt(LooseTop + new Vector3(0.1f, 0f, -0.1f));
        Assert.True(level.WalkTo(LooseTop), $"{level.Player.Transform.Position}");
        level.Host.StepSeconds(0.5f);
        // standing on it: it holds, and taps on it start nothing
        Assert.False(cube.m_hasFallenStarted);
        Assert.Equal(new Vector3(1f, 0f, 0f), cube.Transform.Position);
        Assert.False(adjuster.Enabled);
        Assert.Empty(updater.frames);

        level.TapAt(BeyondTop + new Vector3(0.1f, 0f, -0.1f));
        Assert.True(level.Host.StepUntil(() => cube.m_hasFallenStarted, 120));
        // The node goes off and the graph is scanned as the fall starts, so no path leads over the
        // gap while the block is in the air.
        Assert.False(node.ActiveSelf);
        Assert.Single(updater.frames);
        Assert.True(level.WalkTo(BeyondTop), $"{level.Player.Transform.Position}");
        // The body turning kinematic again is the sign of landing.
        Assert.True(level.Host.StepUntil(() => cube.m_rb!.isKinematic, 120), $"{cube.Transform.Position}");

        // landed flush with the lower row, node and tap target back, the graph scanned a second time
        Assert.Equal(new Vector3(1f, -1f, 0f), cube.Transform.Position);
        Assert.True(node.ActiveSelf);
        Assert.True(adjuster.Enabled);
        Assert.Equal(2, updater.frames.Count);
        Assert.False(cube.m_rb!.useGravity);
        Assert.Equal(CollisionDetectionMode.Discrete, cube.m_rb.collisionDetectionMode);

        // the lower row now runs across it
        level.Player.m_AILerp!.Teleport(new Vector3(1f, -0.5f, -1f), clearPath: true);
        // Start and goal lie on either side of the landed block along z, so the walk between them
        // has to cross its top at (1, -0.5, 0).
        level.Host.Step();
        level.Target.Transform.Position = new Vector3(1f, -0.5f, 1f);
        level.Player.SearchPathByClick();
        Assert.True(level.WalkTo(new Vector3(1f, -0.5f, 1f)), $"{level.Player.Transform.Position}");

        // and it never falls again, nor hides its tap target under the character
        level.Host.StepSeconds(1f);
        // The walk just made stepped on and off the block, which is what dropped it the first
        // time.
        Assert.Equal(new Vector3(1f, -1f, 0f), cube.Transform.Position);
        Assert.True(adjuster.Enabled);
        Assert.False(level.Host.Log.HasErrors);
    }

    [Fact]
    public void A_body_other_than_the_character_leaving_the_loose_block_does_not_drop_it()
    {
        LevelPlayScene level = Level();
        var cube = level.Get<FallDownCube>("Loose");
        var visitor = new GameObject("Visitor");
        // The sphere spans 0.1 to 0.5 above the block's top, so it is sensed without resting on
        // it; being kinematic, it stays where it is put.
        visitor.Transform.Position = LooseTop + new Vector3(0f, 0.3f, 0f);
        visitor.AddComponent<SphereCollider>().radius = 0.2f;
        visitor.AddComponent<Rigidbody>().isKinematic = true;
        level.Host.StepSeconds(0.1f);
        // Proves that the block noticed the visitor; without this the missing fall could just mean
        // nothing was sensed.
        Assert.False(cube.m_TargetPointAdjuster!.Enabled);
        visitor.Transform.Position = BeyondTop + new Vector3(0f, 0.3f, 0f);
        level.Host.StepSeconds(0.5f);
        Assert.False(cube.m_hasFallenStarted);
        Assert.Equal(new Vector3(1f, 0f, 0f), cube.Transform.Position);
    }

    [Fact]
    public void A_rock_falls_apart_and_comes_to_rest_on_the_floor_while_the_part_that_stays_keeps_its_place()
    {
        LevelPlayScene level = Level();
        var rock = level.Get<RockFallControl>("Rock");
        Transform stays = rock.m_NotFallPart!;
        Vector3 staysAt = stays.Position;
        Vector3[] before = rock.RockFragments.Select(f => f.Transform.Position).ToArray();
        // Half a second untouched shows that the fragments hang in place until the fall is
        // started.
        level.Host.StepSeconds(0.5f);
        Assert.Equal(before, rock.RockFragments.Select(f => f.Transform.Position).ToArray());

        rock.StartRockFall();
        level.Host.StepSeconds(0.2f);
        // tumbling on the way down
        Assert.Contains(rock.RockFragments, f => f.Transform != stays && f.angularVelocity.Length() > 1f);
        level.Host.StepSeconds(3f);
        Assert.Equal(staysAt, stays.Position);
        Assert.True(stays.GetComponent<Rigidbody>()!.isKinematic);
        foreach (Rigidbody f in rock.RockFragments.Where(f => f.Transform != stays))
        {
            Assert.False(f.isKinematic);
            // at rest on the floor block's top (0.5) or on another fragment, nowhere below it
            Assert.True(f.velocity == Vector3.Zero, $"{f.Name} {f.Transform.Position} {f.velocity}");
            // The lower bound catches a fragment sunk into the floor by more than a millimetre;
            // the upper one leaves room for fragments piled on others.
            Assert.InRange(f.GetComponent<Collider>()!.WorldBounds().Min.Y, 0.5f - 1e-3f, 1.6f);
        }
    }

    [Fact]
    public void Random_rock_scale_takes_every_body_of_the_rock_and_leaves_the_unscaled_part_alone()
    {
        LevelPlayScene level = Level();
        var rock = level.Get<RockFallControl>("Rock");
        Transform kept = rock.Transform.Find("Fragment2")!;
        rock.m_NotScalePart = kept;
        Vector3 keptScale = kept.LocalScale;
        // Emptied first, so the count of six shows that the call gathers the bodies itself, the
        // unscaled part included.
        rock.RockFragments.Clear();
        rock.RandomRockScale();
        Assert.Equal(6, rock.RockFragments.Count);
        Assert.Equal(keptScale, kept.LocalScale);
        foreach (Rigidbody f in rock.RockFragments.Where(f => f.Transform != kept))
        {
            Vector3 s = f.Transform.LocalScale;
            Assert.All(new[] { s.X, s.Y, s.Z }, v => Assert.InRange(v, 0.93f, 1f));
        }
    }

    [Fact]
    public void A_plate_fires_once_per_arrival_of_the_character_and_rises_when_it_is_left()
    {
        LevelPlayScene level = Level();
        var plate = level.Get<ArrivalPlate>("WalkPlate");
        Transform disc = level.Find("WalkPlate/PlateDisc").Transform;
        Vector3 rest = disc.LocalPosition;
        Vector3 onPlate = plate.Transform.Position, beside = onPlate + new Vector3(1f, 0f, 0f);

        // Two rounds, because the second arrival fires only if leaving has re-armed the plate.
        for (int arrival = 1; arrival <= 2; arrival++)
        {
            level.Target.Transform.Position = onPlate;
            level.Player.SearchPathByClick();
            Assert.True(level.WalkTo(onPlate), $"{level.Player.Transform.Position}");
            // A full second of stay calls, in which a missing guard would push the count past the
            // arrival number.
            level.Host.StepSeconds(1f);
            // standing on it keeps it down, pressed once
            Assert.Equal(arrival, plate.fired);
            Assert.Equal(rest.Y - 0.1f, disc.LocalPosition.Y, 4);

            level.Target.Transform.Position = beside;
            level.Player.SearchPathByClick();
            Assert.True(level.WalkTo(beside), $"{level.Player.Transform.Position}");
            level.Host.StepSeconds(0.4f);
            Assert.Equal(rest, disc.LocalPosition);
        }
        Assert.Equal(2, plate.fired);
    }
}

/*
 * Plays level6 through a headless host, tapping on world points and stepping simulated time until
 * a mechanism's flags or the character's position show the expected state. Each test begins from
 * Started and steers with Tap, while Rubble supplies extra falling bodies for the last one. Two
 * mechanisms are driven: the stone, whose isTriggered and then m_IsIng bracket the drop, and the
 * rocks, which cut two walk nodes. Order matters, because a tap made while the stone is still
 * giving way is refused, so the tests wait for m_IsIng to clear before sending the character on.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Levels;

/// <summary>level6: the cracked stone that drops the character onto the ground, and the rocks that seal the gateway.</summary>
public sealed class Level6Tests
{
    /// <summary>
    /// Same x and z as the landing point and 2 units higher, so the drop is straight down from 2.5
    /// to 0.5.
    /// </summary>
    private static readonly Vector3 CrackTop = new(1f, 2.5f, -1f);
    private static readonly Vector3 LandingTop = new(1f, 0.5f, -1f);
    private static readonly Vector3 GoalTop = new(6f, 0.5f, -5f);
    private static readonly Vector3 BeforeGateTop = new(5f, 1.5f, -1f);

    /// <summary>
    /// Aims 0.1 off the given point in x and z; the controller's target is still expected at the
    /// cell's own point, as the target assertions check.
    /// </summary>
    private static void Tap(GameLevel level, Vector3 world) => level.Host.Tap(level.Host.ScreenPointOf(world + new Vector3(0.1f, 0f, -0.1f)));

    private static GameLevel Started()
    {
        var level = new GameLevel("level6");
        level.Host.StepSeconds(2.5f);
        return level;
    }

    /// <summary>
    /// Follows the stone from trigger to burst to landing, checking that control is taken from the
    /// character at the start and handed back at the end.
    /// </summary>
    [Fact]
    public void Standing_on_the_cracked_stone_bursts_it_and_drops_the_character_onto_the_landing_block_from_where_it_walks_home()
    {
        GameLevel level = Started();
        var controller = (LevelController_level6)level.Controller;
        MechanismChecker_1_Level6 crack = controller.m_MechanismChecker_1_Level6!;
        Rigidbody body = level.Player.GetComponent<Rigidbody>()!;

        Tap(level, CrackTop);
        // Step limits are in frames, 60 to the second, so 180 allows three seconds.
        Assert.True(level.Host.StepUntil(() => crack.isTriggered, 180), $"the character stopped at {level.Player.Transform.Position}");
        Assert.True(crack.m_IsIng);
        Assert.False(level.Player.m_AILerp!.canMove);
        // taps are refused while it gives way
        Tap(level, GoalTop);
        // The target still being the stone shows that the goal tap was dropped, not queued.
        Assert.Equal(CrackTop, level.Controller.target!.Transform.Position);

        // Brackets the burst: the whole stone is still there after 0.5 s and gone after 0.65 s.
        level.Host.StepSeconds(0.5f);
        Assert.True(crack.cube75_brokenStone_Near!.ActiveSelf, "the whole stone still shakes");
        level.Host.StepSeconds(0.15f);
        Assert.False(crack.cube75_brokenStone_Near.ActiveSelf);
        Assert.True(crack.m_brokenStone_Far!.GameObject.ActiveSelf);
        // One loose fragment is enough here; the others may still be held.
        Assert.Contains(crack.m_brokenStone_Far.RockFragments, f => !f.isKinematic && f.useGravity);

        Assert.True(level.Host.StepUntil(() => !crack.m_IsIng, 180), $"still falling at {level.Player.Transform.Position}");
        Assert.True(Vector3.Distance(LandingTop, level.Player.Transform.Position) < 1e-4f, $"{level.Player.Transform.Position}");
        // During the fall physics moves the body; once landed it must be kinematic and weightless
        // again, or it would not stay under the walker's control.
        Assert.True(body.isKinematic);
        Assert.False(body.useGravity);
        Assert.True(level.Player.m_AILerp.canMove);

        // the rubble came to rest clear of the character
        level.Host.StepSeconds(2f);
        Assert.All(crack.m_brokenStone_Far.RockFragments, f => Assert.Equal(Vector3.Zero, f.velocity));
        // Measured again after the rubble settles, so a fragment that nudged the character would
        // show up.
        Assert.True(Vector3.Distance(LandingTop, level.Player.Transform.Position) < 1e-4f, $"{level.Player.Transform.Position}");

        Tap(level, GoalTop);
        // The same tap that was refused during the fall now moves the target.
        Assert.True(Vector3.Distance(GoalTop, level.Controller.target!.Transform.Position) < 1e-4f, $"{level.Controller.target!.Transform.Position} {level.Controller.hitObject?.Name}");
        Assert.True(level.Host.StepUntil(() => controller.m_LevelCompleted, 60 * 10), $"the character stopped at {level.Player.Transform.Position}");
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void Taking_the_stairs_brings_the_rocks_down_on_the_gateway_which_stays_sealed_and_the_cracked_stone_still_leads_home()
    {
        GameLevel level = Started();
        // Searches inactive objects too, and Single fails the test unless the scene holds exactly
        // one such checker.
        var rocks = level.Host.Runtime.Scenes.ActiveScene.RootObjects
            .SelectMany(o => o.GetComponentsInChildren<MechanismChecker_2_Level6>(includeInactive: true)).Single();
        // Order counts: the first two are later measured against the gateway floor at 1.5, the
        // third is left out of that check.
        RockFallControl[] hanging = { rocks.m_RockControl_1!, rocks.m_RockControl_2!, rocks.m_RockControl_3! };

        // the goal looks reachable down the stairs and through the gateway
        Tap(level, GoalTop);
        Assert.True(level.Host.StepUntil(() => rocks.isTriggered, 60 * 8), $"the character stopped at {level.Player.Transform.Position}");
        level.Host.StepSeconds(3f);
        // cut short before the gateway, the rocks at rest on its floor
        Assert.True(Vector3.Distance(BeforeGateTop, level.Player.Transform.Position) < 1e-3f, $"{level.Player.Transform.Position}");
        // Both nodes must lose their connections, which is what keeps the later goal tap from
        // leading through.
        Assert.True(rocks.m_node34!.deleteConnection && rocks.m_node36!.deleteConnection);
        Assert.All(hanging.SelectMany(r => r.RockFragments), f => Assert.Equal(Vector3.Zero, f.velocity));
        // the first two heaped on the gateway's two cells (their top is 1.5), the third on top of them
        foreach (RockFallControl rock in hanging.Take(2))
            Assert.Equal(1.5f, rock.RockFragments.Min(f => f.GetComponent<Collider>()!.WorldBounds().Min.Y), 2);

        // the gateway stays shut: a tap beyond it leaves the character where it is
        Tap(level, GoalTop);
        level.Host.StepSeconds(3f);
        Assert.True(Vector3.Distance(BeforeGateTop, level.Player.Transform.Position) < 1e-3f, $"{level.Player.Transform.Position}");

        // back up the stairs, onto the cracked stone, down and home
        Tap(level, CrackTop);
        var crack = ((LevelController_level6)level.Controller).m_MechanismChecker_1_Level6!;
        Assert.True(level.Host.StepUntil(() => crack.isTriggered, 60 * 8), $"the character stopped at {level.Player.Transform.Position}");
        // Without this wait the goal tap below would be refused and the level would never
        // complete.
        Assert.True(level.Host.StepUntil(() => !crack.m_IsIng, 180));
        Tap(level, GoalTop);
        Assert.True(level.Host.StepUntil(() => level.Controller.m_LevelCompleted, 60 * 10), $"the character stopped at {level.Player.Transform.Position}");
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    /// <summary>
    /// Only the character's own landing may end the fall, so other bodies are dropped on the same
    /// block before and during it.
    /// </summary>
    [Fact]
    public void Rubble_landing_on_the_landing_block_before_the_character_does_not_catch_it_in_the_air()
    {
        GameLevel level = Started();
        var controller = (LevelController_level6)level.Controller;
        MechanismChecker_1_Level6 crack = controller.m_MechanismChecker_1_Level6!;

        // a stray body landing there before anything gave way is ignored
        Rigidbody early = Rubble(level, LandingTop + new Vector3(0f, 0.3f, 0f));
        level.Host.StepSeconds(0.3f);
        Assert.True(early.velocity == Vector3.Zero);
        // Removed before the real run, so the late piece is the only extra body on the block
        // during the fall.
        Objects.Destroy(early.GameObject);
        level.Host.Step();

        Tap(level, CrackTop);
        Assert.True(level.Host.StepUntil(() => crack.isTriggered, 180));
        // Chosen to fall after the burst, which comes between 0.5 and 0.65 s, but before the
        // character lands.
        level.Host.StepSeconds(0.72f);
        Assert.False(level.Player.GetComponent<Rigidbody>()!.isKinematic, "the character is falling");
        Rigidbody late = Rubble(level, LandingTop + new Vector3(0f, 0.1f, 0f));
        Assert.True(level.Host.StepUntil(() => late.velocity == Vector3.Zero, 30));
        Assert.True(crack.m_IsIng, "still falling");
        // The height check proves the piece came to rest first: the character is still above 0.5 +
        // 0.3 = 0.8.
        Assert.True(level.Player.Transform.Position.Y > LandingTop.Y + 0.3f, $"{level.Player.Transform.Position}");

        Assert.True(level.Host.StepUntil(() => !crack.m_IsIng, 180));
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    /// <summary>A small falling piece, beside the column the character drops down, landing on the landing block's top.</summary>
    private static Rigidbody Rubble(GameLevel level, Vector3 at)
    {
        var go = new GameObject("Rubble");
        // With a width of 0.2 the piece spans 0.25 to 0.45 from the centre on both axes, so it
        // stays within half a unit of it.
        go.Transform.Position = at + new Vector3(0.35f, 0f, 0.35f);
        go.Transform.LocalScale = new Vector3(0.2f, 0.2f, 0.2f);
        go.AddComponent<BoxCollider>();
        var body = go.AddComponent<Rigidbody>();
        body.useGravity = true;
        return body;
    }
}

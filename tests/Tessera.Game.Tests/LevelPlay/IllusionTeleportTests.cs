using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Tests.LevelPlay;

public sealed class IllusionTeleportTests
{
    /// <summary>The camera's line of sight: points that differ by a multiple of it meet on screen.</summary>
    private static readonly Vector3 Sight = new(1f, -1f, 1f);

    /// <summary>
    /// A near ledge N → T along +x and a far ledge F → Fn two sight-lengths behind it, so that T and F meet on
    /// screen; cache nodes Cn (past T) and Cf (before F) carry the connection across. Each side's teleport node
    /// names the other as its target.
    /// </summary>
    internal sealed class Crossing
    {
        public readonly WalkWorld World = new();
        public readonly GameObject N, T, Cn, Cf, F, Fn;
        public readonly TeleportChecker NearChecker, FarChecker;

        public Crossing()
        {
            N = World.Node("N", new Vector3(0f, 0.5f, 0f));
            T = World.Node("T", new Vector3(1f, 0.5f, 0f));
            Cn = World.Node("Cn", new Vector3(1.5f, 0.5f, 0f));
            F = World.Node("F", T.Transform.Position + 2f * Sight);
            Cf = World.Node("Cf", F.Transform.Position - new Vector3(0.5f, 0f, 0f));
            Fn = World.Node("Fn", F.Transform.Position + new Vector3(1f, 0f, 0f));
            World.Chain(N, T, Cn, Cf, F, Fn);
            NearChecker = T.AddComponent<TeleportChecker>();
            NearChecker.m_TeleportTargetNode = F;
            FarChecker = F.AddComponent<TeleportChecker>();
            FarChecker.m_TeleportTargetNode = T;
            FarChecker.m_IsTeleportNearToEye = false;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_crossing_carries_the_character_to_the_far_side_keeping_its_offset_in_either_direction(bool nearToFar)
    {
        var c = new Crossing();
        WalkWorld w = c.World;
        GameObject from = nearToFar ? c.N : c.Fn, to = nearToFar ? c.Fn : c.N;
        GameObject trigger = nearToFar ? c.T : c.F, target = nearToFar ? c.F : c.T;
        w.Begin(from);
        w.WalkTo(to);
        Assert.True(w.StepUntilRest(), w.Describe());

        Assert.True(w.Probe.Jumps.Count == 1, string.Join("; ", w.Probe.Jumps) + "\n" + w.Describe());
        (Vector3 before, Vector3 after) = w.Probe.Jumps[0];
        Vector3 offsetBefore = before - trigger.Transform.Position;
        Vector3 offsetAfter = after - target.Transform.Position;
        Assert.True(Vector3.Distance(offsetBefore, offsetAfter) < 1e-4f, $"{offsetBefore} became {offsetAfter}");
        // with two cache nodes and the default shadow radius, the jump waits until the character is within 0.125
        Assert.InRange(offsetBefore.Length(), 0.125f - 0.101f, 0.125f);
        // the two nodes meet on screen, so the jump does not show
        Assert.Equal(0f, Vector3.Cross(after - before, Sight).Length(), 3);
        Assert.Equal(to.Transform.Position, w.Position);
    }

    [Fact]
    public void A_target_behind_the_trigger_node_or_off_the_path_never_teleports()
    {
        var c = new Crossing();
        WalkWorld w = c.World;
        // the walk ends on the teleport node: the target is not on the path
        w.Begin(c.N);
        w.WalkTo(c.T);
        Assert.True(w.StepUntilRest(), w.Describe());
        Assert.Empty(w.Probe.Jumps);
        Assert.Equal(c.T.Transform.Position, w.Position);

        // the far checker's target lies behind it on this path, so only the near checker may act, and it does once
        c.NearChecker.m_TeleportTargetNode = c.Cf;
        w.WalkTo(c.Fn);
        Assert.True(w.StepUntilRest(), w.Describe());
        Assert.Single(w.Probe.Jumps);
    }

    [Fact]
    public void A_checker_without_a_target_warns_and_leaves_the_walk_alone()
    {
        var c = new Crossing();
        WalkWorld w = c.World;
        c.NearChecker.m_TeleportTargetNode = null;
        w.Begin(c.N);
        w.WalkTo(c.Fn);
        Assert.True(w.StepUntilRest(), w.Describe());
        Assert.Empty(w.Probe.Jumps);
        Assert.True(w.Host.Log.Contains("一般来说不会为null, RollBlock的关卡可能会出现为Null"));
    }
}

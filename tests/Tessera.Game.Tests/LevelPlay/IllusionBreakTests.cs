using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Tests.LevelPlay;

public sealed class IllusionBreakTests
{
    private const string Announced = "HandleBreakPathDataOfIllusionTeleport: 当前的移动路径中是存在被影响的错觉的地方。";

    public enum Operation
    {
        Illusion,
        Teleport,
    }

    /// <summary>
    /// The crossing of <see cref="IllusionTeleportTests.Crossing"/> with a ground node before the near node:
    /// G → N → T → Cn → Cf → F → Fn, walked near to far or far to near. The teleports are switched off, so the
    /// walker goes exactly where the test puts it.
    /// </summary>
    private sealed class Cut
    {
        public readonly IllusionTeleportTests.Crossing Crossing = new();
        public readonly GameObject G;
        public readonly RotaterUsedData Record;

        public Cut(bool nearToFar, int segment, float fraction)
        {
            G = World.Node("G", new Vector3(-1f, 0.5f, 0f));
            World.Link(G, Crossing.N);
            Crossing.NearChecker.Enabled = false;
            Crossing.FarChecker.Enabled = false;
            Record = new GameObject("illusion record").AddComponent<RotaterUsedData>();
            Record.m_NodeNearToEyes = Crossing.N;
            Record.m_TeleportNodeNearToEyes = Crossing.T;
            Record.m_NodeFarToEyes = Crossing.F;
            Record.m_CacheNodeNearToEyes = Crossing.Cn;
            Record.m_CacheNodeFarToEyes = Crossing.Cf;
            if (nearToFar) World.StartWalk(G, Crossing.Fn);
            else World.StartWalk(Crossing.Fn, G);
            World.PlaceOn(segment, fraction);
        }

        public WalkWorld World => Crossing.World;

        public GameObject? Run(Operation op)
        {
            if (op == Operation.Illusion) return LevelControllerBase.HandleBreakPathDataOfIllusionTeleport(World.Player, new() { Record });
            LevelControllerBase.HandleBreakPathDataOfTeleport(World.Player, new() { Record });
            return null;
        }

        public GameObject Named(string name) => name switch
        {
            "G" => G,
            "N" => Crossing.N,
            "T" => Crossing.T,
            "Cn" => Crossing.Cn,
            "Cf" => Crossing.Cf,
            "F" => Crossing.F,
            _ => Crossing.Fn,
        };
    }

    // near to far, path G N T Cn Cf F Fn
    [Theory]
    [InlineData(Operation.Illusion, 1, 0.4f, "N", "N")] // N → T, nearer N: back to N, stop
    [InlineData(Operation.Illusion, 1, 0.6f, "F", "Fn")] // N → T, nearer T: on from the far node
    [InlineData(Operation.Illusion, 2, 0.5f, "F", "Fn")] // T → Cn: already crossing, on from the far node
    [InlineData(Operation.Illusion, 4, 0.5f, "F", "Fn")] // Cf → F: on from the far node
    [InlineData(Operation.Illusion, 0, 0.5f, null, "N")] // not there yet: the walk ends at the near node
    [InlineData(Operation.Teleport, 1, 0.4f, null, "N")] // N → T, nearer N: back to N, stop
    [InlineData(Operation.Teleport, 1, 0.6f, null, "Fn")] // N → T, nearer T: held, the walk goes on
    [InlineData(Operation.Teleport, 4, 0.5f, null, "Fn")] // Cf → F: held
    [InlineData(Operation.Teleport, 0, 0.5f, null, "N")]
    public void Near_to_far_the_walk_is_cut_by_where_the_walker_is(Operation op, int segment, float fraction, string? movedTo, string endsAt)
        => Check(new Cut(nearToFar: true, segment, fraction), op, movedTo, endsAt);

    // far to near, path Fn F Cf Cn T N G
    [Theory]
    [InlineData(Operation.Illusion, 1, 0.5f, "F", "F")] // F → Cf: back onto the far node, stop
    [InlineData(Operation.Illusion, 3, 0.5f, "F", "F")] // Cn → T: carried back to the far side, stop at F
    [InlineData(Operation.Illusion, 4, 0.3f, "F", "F")] // T → N, nearer T: to the far node, stop
    [InlineData(Operation.Illusion, 4, 0.7f, "N", "G")] // T → N, nearer N: on from the near node
    [InlineData(Operation.Illusion, 0, 0.5f, null, "F")] // not there yet: the walk ends at the far node
    [InlineData(Operation.Teleport, 1, 0.5f, null, "F")]
    [InlineData(Operation.Teleport, 3, 0.5f, null, "F")]
    [InlineData(Operation.Teleport, 4, 0.3f, null, "F")]
    [InlineData(Operation.Teleport, 4, 0.7f, null, "G")] // T → N, nearer N: held
    [InlineData(Operation.Teleport, 0, 0.5f, null, "F")]
    public void Far_to_near_the_walk_is_cut_by_where_the_walker_is(Operation op, int segment, float fraction, string? movedTo, string endsAt)
        => Check(new Cut(nearToFar: false, segment, fraction), op, movedTo, endsAt);

    private static void Check(Cut cut, Operation op, string? movedTo, string endsAt)
    {
        WalkWorld w = cut.World;
        GameObject? result = cut.Run(op);
        Assert.Equal(movedTo, result?.Name);
        Assert.Equal(op == Operation.Illusion ? 1 : 0, w.Log(Announced));
        w.Host.StepSeconds(10f);
        w.AssertOn(cut.Named(endsAt));
        Assert.Equal(PlayerState.Idle, w.Player.m_playerState);
    }

    [Theory]
    // mid-crossing near to far: the walker is put on the far node at once and its path starts there, so it never
    // walks the cache link that the break has taken away
    [InlineData(1, 0.6f)] // N → T, nearer T
    [InlineData(2, 0.5f)] // T → Cn
    [InlineData(4, 0.5f)] // Cf → F
    public void A_walker_mid_crossing_goes_on_from_the_far_node_without_the_broken_link(int segment, float fraction)
    {
        var cut = new Cut(nearToFar: true, segment, fraction);
        WalkWorld w = cut.World;
        Assert.Equal("F", cut.Run(Operation.Illusion)?.Name);

        Assert.True(Vector3.Distance(cut.Crossing.F.Transform.Position, w.Position) < 0.01f, $"the walker is at {w.Position}");
        Assert.Equal("F", w.PathNames[w.Ai.interpolator.SegmentIndex]);
        Assert.DoesNotContain("Cn", w.PathNames);
        Assert.DoesNotContain("T", w.PathNames);
        w.Host.StepSeconds(10f);
        w.AssertOn(cut.Crossing.Fn);
    }

    [Theory]
    [InlineData(Operation.Illusion)]
    [InlineData(Operation.Teleport)]
    public void Carried_back_across_the_walker_keeps_its_offset(Operation op)
    {
        var cut = new Cut(nearToFar: false, 3, 0.6f); // on Cn → T, 0.2 short of T
        Vector3 offset = cut.World.Position - cut.Crossing.T.Transform.Position;
        cut.Run(op);
        Assert.True(Vector3.Distance(offset, cut.World.Position - cut.Crossing.F.Transform.Position) < 1e-5f);
        Assert.Equal(new[] { "Fn", "F" }, cut.World.PathNames);
    }

    [Theory]
    [InlineData(Operation.Illusion)]
    [InlineData(Operation.Teleport)]
    public void A_record_whose_near_node_is_not_on_the_path_is_skipped(Operation op)
    {
        // a walk from the far cache node on: the far node is on it, the near node is not
        var c = new IllusionTeleportTests.Crossing();
        WalkWorld w = c.World;
        c.FarChecker.Enabled = false;
        w.StartWalk(c.Cf, c.Fn);
        w.PlaceOn(0, 0.3f);
        Vector3 before = w.Position;
        RotaterUsedData record = new GameObject("record").AddComponent<RotaterUsedData>();
        record.m_NodeNearToEyes = c.N;
        record.m_TeleportNodeNearToEyes = c.T;
        record.m_NodeFarToEyes = c.F;
        record.m_CacheNodeNearToEyes = c.Cn;
        record.m_CacheNodeFarToEyes = c.Cf;

        GameObject? result = op == Operation.Illusion
            ? LevelControllerBase.HandleBreakPathDataOfIllusionTeleport(w.Player, new() { record })
            : Skip(w, record);
        Assert.Null(result);
        Assert.Equal(before, w.Position);
        Assert.Equal(new[] { "Cf", "F", "Fn" }, w.PathNames);
        Assert.Equal(0, w.Log(Announced));
    }

    private static GameObject? Skip(WalkWorld w, RotaterUsedData record)
    {
        LevelControllerBase.HandleBreakPathDataOfTeleport(w.Player, new() { record });
        return null;
    }

    [Fact]
    public void The_teleport_variant_called_after_the_walk_has_ended_does_nothing_and_says_so()
    {
        var cut = new Cut(nearToFar: true, 5, 1f);
        Vector3 before = cut.World.Position;
        string[] path = cut.World.PathNames;
        cut.Run(Operation.Teleport);
        Assert.Equal(1, cut.World.Log("HandleBreakPathDataOfTeleport: 移动完成 Return."));
        Assert.Equal(before, cut.World.Position);
        Assert.Equal(path, cut.World.PathNames);
    }
}

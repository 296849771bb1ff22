using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Tests.LevelPlay;

public sealed class LadderAndStairsBreakTests
{
    /// <summary>Node objects one unit apart along +x, chained in the order given, named as given.</summary>
    private static Dictionary<string, GameObject> Line(WalkWorld w, params string[] names)
    {
        var nodes = new Dictionary<string, GameObject>();
        for (int i = 0; i < names.Length; i++) nodes[names[i]] = w.Node(names[i], new Vector3(i, 0.5f, 0f));
        w.Chain(names.Select(n => nodes[n]).ToArray());
        return nodes;
    }

    private static BreakTeleportLadderData LadderRecord(Dictionary<string, GameObject> n)
    {
        BreakTeleportLadderData r = new GameObject("ladder record").AddComponent<BreakTeleportLadderData>();
        r.m_OutsideLadderBottomNode = n["O"];
        r.m_LadderBottomNode_NearEye = n["Bn"];
        r.m_InsideLadderBottomNode_NearEye = n["In"];
        r.m_LadderBottomNode_FarEye = n.GetValueOrDefault("Bf") ?? new GameObject("Bf off the path");
        r.m_InsideLadderBottomNode_FarEye = n.GetValueOrDefault("If");
        return r;
    }

    [Theory]
    // only the near-eye bottom on the path: stepping onto it puts the walker back outside, still and off the ladder
    [InlineData("G O Bn In", 1, 0.4f, "O", true)]
    [InlineData("G O Bn In", 0, 0.4f, "O", false)] // not there yet: the walk ends before the ladder
    // entering at the near-eye bottom with the far-eye bottom further on
    [InlineData("G O Bn In Bf If", 2, 0.3f, "O", true)]
    [InlineData("G O Bn In Bf If", 0, 0.9f, "O", false)]
    // passing the far-eye bottom first
    [InlineData("G If Bf In Bn O", 1, 0.6f, "If", false)]
    [InlineData("G If Bf In Bn O", 3, 0.6f, "O", false)] // climbing down the near side: left as it is
    [InlineData("G If Bf In Bn O", 0, 0.5f, "If", false)]
    // already past the bottom the record names: the walk is left as it is
    [InlineData("G O Bn In", 2, 0.5f, "In", false)]
    [InlineData("G If Bf In Bn O", 2, 0.5f, "O", false)]
    public void A_broken_ladder_bottom_cuts_the_walk_by_where_the_walker_is(string path, int segment, float fraction, string endsAt, bool leavesTheLadder)
    {
        var w = new WalkWorld();
        string[] names = path.Split(' ');
        Dictionary<string, GameObject> n = Line(w, names);
        w.StartWalk(n[names[0]], n[names[^1]]);
        w.PlaceOn(segment, fraction);
        var onLadder = new GameObject("ladder").AddComponent<LadderTerminal>();
        w.Player.m_LadderTerminal = onLadder;
        w.Player.SetPlayerState(PlayerState.GrabLadder);

        w.Controller.HandleBreakLadderData(w.Player, new() { LadderRecord(n) });

        if (leavesTheLadder)
        {
            w.AssertOn(n["O"]);
            Assert.Equal(PlayerState.Idle, w.Player.m_playerState);
            Assert.Null(w.Player.m_LadderTerminal);
        }
        else
        {
            Assert.Equal(PlayerState.GrabLadder, w.Player.m_playerState);
            Assert.Same(onLadder, w.Player.m_LadderTerminal);
            w.Player.SetPlayerState(PlayerState.Walk);
        }
        w.Host.StepSeconds(8f);
        w.AssertOn(n[endsAt]);
    }

    private static BreakStairsData StairsRecord(Dictionary<string, GameObject> n)
    {
        BreakStairsData r = new GameObject("stairs record").AddComponent<BreakStairsData>();
        r.m_Stairs_Near_Node = n["Sn"];
        r.m_Teleport_Near_Node = n["Tn"];
        r.m_Cache_Node = n["C"];
        r.m_Teleport_Far_Node = n["Tf"];
        r.m_Stairs_Far_Node = n["Sf"];
        return r;
    }

    [Theory]
    [InlineData("G0 Sn Tn C Tf Sf G1", 1, 0.4f, "Sn")] // stepping up to the near teleport: back, and stop
    [InlineData("G0 Sn Tn C Tf Sf G1", 0, 0.4f, "Sn")] // before the stairs: the walk ends at the near stairs node
    [InlineData("G0 Sn Tn C Tf Sf G1", 4, 0.4f, "G1")] // on the far stairs, past the crossing: left as it is
    [InlineData("G1 Sf Tf C Tn Sn G0", 1, 0.6f, "Sf")] // the other way round, stepping onto the crossing: stop
    [InlineData("G1 Sf Tf C Tn Sn G0", 3, 0.6f, "Sf")] // already across on screen: back to the far stairs node
    [InlineData("G1 Sf Tf C Tn Sn G0", 4, 0.6f, "G0")] // walking down the near stairs: left as it is
    // the teleport reached from a node other than the stairs: cut two steps ahead, not one
    [InlineData("Sn G0 X Tn C Tf Sf G1", 1, 0.5f, "X")]
    [InlineData("Sn G0 X Tn C Tf Sf G1", 2, 0.5f, "G1")]
    public void A_broken_stairs_teleport_cuts_the_walk_by_where_the_walker_is(string path, int segment, float fraction, string endsAt)
    {
        var w = new WalkWorld();
        string[] names = path.Split(' ');
        Dictionary<string, GameObject> n = Line(w, names);
        w.StartWalk(n[names[0]], n[names[^1]]);
        w.PlaceOn(segment, fraction);

        w.Controller.HandleBreakStairsData(w.Player, new() { StairsRecord(n) });
        w.Host.StepSeconds(8f);
        w.AssertOn(n[endsAt]);
    }

    [Fact]
    public void A_walker_in_the_middle_of_the_stairs_teleport_lands_on_the_far_side_with_the_progress_it_had_made()
    {
        // the far stairs lie elsewhere in space; only the path joins them
        var w = new WalkWorld();
        GameObject g0 = w.Node("G0", new Vector3(-1f, 0.5f, 0f));
        GameObject sn = w.Node("Sn", new Vector3(0f, 0.5f, 0f));
        GameObject tn = w.Node("Tn", new Vector3(0.5f, 1f, 0f));
        GameObject c = w.Node("C", new Vector3(1f, 1.5f, 0f));
        GameObject tf = w.Node("Tf", new Vector3(2.5f, -1f, 2f));
        GameObject sf = w.Node("Sf", new Vector3(3f, -0.5f, 2f));
        GameObject g1 = w.Node("G1", new Vector3(4f, -0.5f, 2f));
        w.Chain(g0, sn, tn, c, tf, sf, g1);
        w.StartWalk(g0, g1);
        w.PlaceOn(2, 0.3f);
        float progress = 0.3f * w.Ai.interpolator.CurrentSegmentLength;

        w.Controller.HandleBreakStairsData(w.Player, new()
        {
            StairsRecord(new() { ["Sn"] = sn, ["Tn"] = tn, ["C"] = c, ["Tf"] = tf, ["Sf"] = sf }),
        });

        Assert.Equal(new[] { "G0", "Sn", "Tn", "C", "Tf", "Sf", "G1" }, w.PathNames);
        Assert.Equal(4, w.Ai.interpolator.SegmentIndex);
        Assert.Equal(progress, w.Ai.interpolator.Distance - w.Ai.interpolator.DistanceToSegmentStart, 4);
        w.Host.Step();
        Vector3 along = Vector3.Normalize(sf.Transform.Position - tf.Transform.Position);
        float walked = Vector3.Dot(w.Position - tf.Transform.Position, along);
        Assert.InRange(walked, progress, progress + 0.051f);
        Assert.Equal(0f, Vector3.Cross(w.Position - tf.Transform.Position, along).Length(), 4);
        Assert.True(w.StepUntilRest(), w.Describe());
        w.AssertOn(g1);
    }
}

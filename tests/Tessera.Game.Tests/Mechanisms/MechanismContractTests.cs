using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Mechanisms;

/// <summary>What the level controller and the level scripts read of every mechanism, through the one contract.</summary>
public sealed class MechanismContractTests
{
    /// <summary>One mechanism of each kind, how to move it a little and how to let it settle.</summary>
    public sealed record Kind(string Name, Func<MechanismWorld, (IMechanism Mechanism, Action Move, float SettleSeconds)> Build)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Kind> Kinds => new()
    {
        new Kind("handle", w => { var rig = new HandleRig(w); return (rig.Controller, () => rig.Turn(40f), 1.5f); }),
        new Kind("rotater", w => { var rig = new RotaterRig(w); return (rig.Controller, () => rig.Turn(40f), 1.5f); }),
        new Kind("slider", w => { var rig = new SliderRig(w); return (rig.Controller, () => rig.Pull(1.4f), 3.5f); }),
        new Kind("unblock slider", w =>
        {
            var rig = new UnblockBoardRig(w, new UnblockBoardRig.Piece(UnblockSlider.SliderDirectionType.RIGHT, new System.Numerics.Vector3(-1f, 0f, 0f), 2));
            return (rig.Blocks[0], () => rig.Pull(rig.Blocks[0], 0.4f), 1f);
        }),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Rests_until_held_is_moving_while_held_and_settling_and_rests_again(Kind kind)
    {
        var world = new MechanismWorld();
        (IMechanism mechanism, Action move, float settle) = kind.Build(world);
        Assert.True(mechanism.IsAtRest);

        move();
        Assert.False(mechanism.IsAtRest);
        world.Release();
        world.Host.Step();
        Assert.False(mechanism.IsAtRest);

        world.Host.StepSeconds(settle);
        Assert.True(mechanism.IsAtRest);
        Assert.Same(world.Graph, mechanism.GraphUpdater);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void First_movement_is_heard_once_per_touch_and_a_removed_listener_hears_nothing(Kind kind)
    {
        var world = new MechanismWorld();
        (IMechanism mechanism, Action move, float settle) = kind.Build(world);
        int heard = 0;
        int removed = 0;
        Action count = () => heard++;
        Action gone = () => removed++;
        mechanism.FirstMoved += count;
        mechanism.FirstMoved += gone;
        mechanism.FirstMoved -= gone;

        move();
        world.Release();
        world.Host.StepSeconds(settle);
        move();
        world.Release();

        Assert.Equal(2, heard);
        Assert.Equal(0, removed);
    }

    [Fact]
    public void Break_records_are_the_mechanisms_own_lists()
    {
        var world = new MechanismWorld();
        var handle = new HandleRig(world).Controller;
        var slider = new SliderRig(world).Controller;

        MechanismBreaks h = ((IMechanism)handle).Breaks;
        Assert.Same(handle.m_RotaterUsedDataList, h.Illusions);
        Assert.Same(handle.m_BreakPathDataOfRealConnected, h.Connections);
        Assert.Same(handle.m_BreakLadderData, h.Ladders);
        Assert.Same(handle.m_BreakStairsData, h.Stairs);

        MechanismBreaks s = ((IMechanism)slider).Breaks;
        Assert.Same(slider.m_RotaterUsedDataList, s.Illusions);
        Assert.Same(slider.m_BreakPathDataOfRealConnected, s.Connections);
        Assert.Null(s.Ladders);
        Assert.Null(s.Stairs);
    }
}

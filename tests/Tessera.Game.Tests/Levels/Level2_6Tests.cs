using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Levels;

/// <summary>Level 2_6: a hole, a bridge plate, a lift that rises once, two boxes.</summary>
public sealed class Level2_6Tests
{
    [Fact]
    public void The_solution_fills_the_hole_holds_the_plate_and_rides_the_character_up()
    {
        var level = new Level();
        InputScript script = InputScript.Load(Path.Combine(GameLevel.ContentRoot, "solutions", "2_6.txt"));
        bool completed = level.Host.Play(script, () => level.Controller.m_LevelCompleted, settleSeconds: 20f);

        Assert.True(completed, $"not completed: character at {level.Character.Transform.Position}, near box {level.Box("NearBox").Transform.Position}, far box {level.Box("FarBox").Transform.Position}, lift {level.Lift.Position}\n{level.Errors}");
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void Debug_trace()
    {
        var level = new Level();
        var log = new System.Text.StringBuilder();
        void Show(string what) => log.AppendLine($"{what}: char {level.Character.Transform.Position} {level.Character.m_playerState} near {level.Box("NearBox").Transform.Position} {level.Box("NearBox").m_boxState} far {level.Box("FarBox").Transform.Position} hole {level.Updater.m_NodesForFill[0].ActiveSelf} bridge {LevelWalks.Named("Bridge").Transform.Position}");
        level.Host.StepSeconds(2.5f);
        level.TapOn("Yard10", new Vector3(0, 0.5f, 0)); level.Host.StepSeconds(2.5f); Show("behind");
        level.TapOn("NearBox", new Vector3(0, 1, 0)); level.Host.StepSeconds(0.3f); Show("pushing"); level.Host.StepSeconds(1.7f); Show("pushed");
        level.TapOn("NearBox", new Vector3(0, 1, 0)); level.Host.StepSeconds(2f); Show("pushed2");
        level.TapOn("Yard12", new Vector3(-0.3f, 0.5f, 0.3f)); level.Host.StepSeconds(3f); Show("behind far");
        level.TapOn("FarBox", new Vector3(0, 1, 0)); level.Host.StepSeconds(2f); Show("far pushed");
        Assert.Fail(log.ToString() + level.Errors);
    }

    private sealed class Level
    {
        private readonly GameLevel _level = new("2_6");

        public HeadlessHost Host => _level.Host;
        public LevelController2_6 Controller => (LevelController2_6)_level.Controller;
        public GraphUpdaterLevel2_6 Updater => Controller.m_GraphUpdaterLevel2_6!;
        public MyPlayerControl Character => Controller.m_playControl_1!;
        public Transform Lift => Updater.m_moveUpGroup!;
        public string Errors => _level.Errors;

        public void TapOn(string name, Vector3 offset) => Host.Tap(Host.ScreenPointOf(LevelWalks.Named(name).Transform.Position + offset));

        public MovableBox Box(string name) => LevelWalks.Named(name).GetComponent<MovableBox>()!;
    }
}

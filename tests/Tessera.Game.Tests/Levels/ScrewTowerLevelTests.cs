using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Levels;

/// <summary>
/// The screw tower (level 5) in its own scene: the tower's four quarters and the top stairs' four ways, each as the
/// settle leaves them, then the ledges the character can walk to from where it stands.
/// </summary>
public sealed class ScrewTowerLevelTests
{
    private sealed class Tower
    {
        public Tower(bool waitForTheDoor = true)
        {
            Level = new GameLevel("5");
            Controller = (LevelController_5)Level.Controller;
            if (waitForTheDoor) Assert.True(Level.Host.StepUntil(() => Controller.m_StartDoor!.m_CurrentDoorState, 60 * 5), "the start door does not open");
            Updater = Objects.FindFirst<GraphUpdaterLevel5_1>()!;
            Graph = Objects.FindFirst<WalkGraph>()!;
        }

        public GameLevel Level { get; }
        public LevelController_5 Controller { get; }
        public GraphUpdaterLevel5_1 Updater { get; }
        public WalkGraph Graph { get; }
        public RotateController Whole => Controller.rotater_Whole!;
        public RotateController Up => Controller.rotater_Up!;

        /// <summary>A rotater left in one of its rests as a drag and its settle leave it, the groups screwed along on the next frame.</summary>
        public void Turn(RotateController rotater, int rest)
        {
            ((IRestStates)rotater).PlaceInRestState(rest);
            Level.Host.Step();
            Updater.UpdateGraphNode();
        }

        /// <summary>The named blocks whose top node the walk reaches from the node named <paramref name="from"/>, in order of name.</summary>
        public string Reachable(string from)
        {
            WalkNode start = Graph.Nodes.First(n => n.GameObject.Transform.Parent?.GameObject.Name == from);
            var seen = new HashSet<WalkNode> { start };
            var queue = new Queue<WalkNode>(seen);
            while (queue.Count > 0)
            {
                foreach (WalkConnection c in queue.Dequeue().Connections)
                {
                    if (seen.Add(c.Node)) queue.Enqueue(c.Node);
                }
            }
            return string.Join(" ", seen.Select(n => n.GameObject.Transform.Parent?.GameObject.Name ?? "?")
                .Where(name => s_ledges.Contains(name)).Distinct().Order(StringComparer.Ordinal));
        }
    }

    private static readonly HashSet<string> s_ledges = new(StringComparer.Ordinal)
    {
        "StartLedge", "SouthLanding", "PlateLedge", "NorthNook", "UpperLedge", "UpperLedgeEnd", "GoalLedge", "GapNook",
    };

    /// <summary>
    /// The tower's quarters before the plate (rests: 1 a quarter turn, 2 a half turn, 3 a quarter turn back): which
    /// ledges join through the tower, and how far each quarter has screwed the arms up from the first.
    /// </summary>
    [Theory]
    [InlineData(0, "StartLedge", "SouthLanding StartLedge", -0.5f)]
    [InlineData(0, "PlateLedge", "PlateLedge", -0.5f)]
    [InlineData(1, "StartLedge", "StartLedge", 0.5f)]
    [InlineData(1, "NorthNook", "NorthNook", 0.5f)]
    [InlineData(2, "PlateLedge", "PlateLedge UpperLedge UpperLedgeEnd", 1.5f)]
    [InlineData(2, "SouthLanding", "SouthLanding", 1.5f)]
    [InlineData(3, "SouthLanding", "PlateLedge SouthLanding", 0.5f)]
    [InlineData(3, "StartLedge", "StartLedge", 0.5f)]
    public void Each_quarter_of_the_tower_joins_its_own_pair_of_ledges_and_screws_the_arms_a_storey_per_quarter_away(int rest, string from, string reachable, float lowArmY)
    {
        var tower = new Tower();
        tower.Turn(tower.Whole, rest);

        Assert.Equal(reachable, tower.Reachable(from));
        Assert.Equal(lowArmY, Node("LowerArmEnd").Transform.Position.Y, 3);
        Assert.Equal(lowArmY + 1f, Node("UpperArmEnd").Transform.Position.Y, 3);
        // the top stairs stay up in the sky and out of every walk
        Assert.Equal("", tower.Reachable("GoalLedge").Replace("GoalLedge", "", StringComparison.Ordinal).Trim());
        Assert.False(tower.Level.Host.Log.HasErrors, tower.Level.Errors);
    }

    private static GameObject Node(string block) => Objects.FindAll<Transform>().First(t => t.GameObject.Name == "Node" && t.Parent?.GameObject.Name == block).GameObject;

    /// <summary>
    /// After the plate (played as the recorded solution plays it): the tower is locked at its third quarter, the top
    /// part lies two units down the line of sight, and only the stairs turned to climb north join the upper ledge to
    /// the goal; turned west they meet the nook with their head but their foot stands in the air.
    /// </summary>
    [Theory]
    [InlineData(0, "PlateLedge UpperLedge UpperLedgeEnd", "1 0 0")]
    [InlineData(1, "PlateLedge UpperLedge UpperLedgeEnd", "0 0 -1")]
    [InlineData(2, "PlateLedge UpperLedge UpperLedgeEnd", "-1 0 0")]
    [InlineData(3, "GoalLedge PlateLedge UpperLedge UpperLedgeEnd", "0 0 1")]
    public void Once_the_plate_has_done_its_work_only_the_top_stairs_turned_north_lead_to_the_goal(int rest, string reachable, string forward)
    {
        var tower = new Tower(waitForTheDoor: false);
        string upToThePlate = string.Join("\n", File.ReadAllLines(Path.Combine(GameLevel.ContentRoot, "solutions", "5.txt")).TakeWhile(line => !line.StartsWith("20 ", StringComparison.Ordinal)));
        tower.Level.Host.Play(InputScript.Parse(upToThePlate), settleSeconds: 8f);
        MechanismChecker5_1 plate = tower.Controller.m_MechanismChecker5_1!;
        Assert.True(plate.isMoveUpCompteted, "the plate has not finished");
        Assert.True(tower.Controller.IsCanActionUserClickToSearchPath);
        Assert.False(tower.Whole.m_IsEnableRotater);
        Assert.True(tower.Up.m_IsEnableRotater);
        Assert.Equal(new Vector3(0f, 1f, 0f), Node("LowerArmEnd").Transform.Position - new Vector3(2f, 0.5f, 0f), new Near(1e-3f));
        Assert.Equal(new Vector3(0f, 3f, 5f), plate.m_TopRotateGroup!.Position, new Near(1e-3f));
        Assert.Equal(-4f, plate.m_TopRotateGroup.GameObject.GetComponentsInChildren<Tessera.Engine.Rendering.MeshRenderer>()
            .First(r => r.Material.Name.Contains("Level5_topPartWithGradient", StringComparison.Ordinal)).Material.GetFloat("_GradientStartY"), 3);
        Assert.False(plate.m_BackRealWalls!.ActiveSelf);
        Assert.True(plate.m_BackIllusionWalls!.ActiveSelf);
        Assert.Equal(new Vector3(3f, 1.5f, 0f), tower.Level.Player.Transform.Position, new Near(1e-3f));

        tower.Turn(tower.Up, rest);

        Assert.Equal(forward, string.Join(" ", new[] { tower.Up.Transform.Forward.X, tower.Up.Transform.Forward.Y, tower.Up.Transform.Forward.Z }.Select(v => MathF.Round(v) + 0f)));
        Assert.Equal(reachable, tower.Reachable("PlateLedge"));
        Assert.False(tower.Level.Host.Log.HasErrors, tower.Level.Errors);
    }

    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}

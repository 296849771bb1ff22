/*
 * Plays "MyLevel1Final" headlessly to check how the turning drum is wired into the walk graph and
 * how turning it affects a walk. The theory sets the drum's rotation directly, calls
 * UpdateGraphNode and reads the links and the graph. The two facts use pointer input instead,
 * stepping frames between actions because settling and walking take time. The nested Level class
 * gives them typed access to the loaded scene, and Reaches searches the graph for a way between
 * two nodes.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Levels;

/// <summary>The handle level: which face of the drum the landing meets, when the bridge reaches the goal, and the handle's turns under a walk.</summary>
public sealed class HandleLevelTests
{
    /// <summary>
    /// The raised arm's tip before any turn. A quarter turn about +X takes up to +Z, so the tip
    /// would come down to (-1, 0, 2.5).
    /// </summary>
    private static readonly Vector3 ArmTip = new(-1f, 2.5f, 0f);
    /// <summary>Short of the quarter turn, so the part settles after the release (a release right at rest would be a tap).</summary>
    private static readonly Vector3 ArmTipNearlyLaid = new(-1f, 0.9f, 2.3f);
    /// <summary>
    /// Where a linked face must lie, and also where the character stands once it is on the drum.
    /// </summary>
    private static readonly Vector3 HubTop = new(0f, 0.5f, 0f);
    /// <summary>A spot on the drum's top clear of the standing arm, which hides the top's near corner.</summary>
    private static readonly Vector3 HubTopInView = new(0.3f, 0.5f, 0.2f);

    [Theory]
    [InlineData(0, 0f, 1f, 0f, false)]
    [InlineData(1, 0f, 0f, 1f, true)]
    [InlineData(2, 0f, -1f, 0f, false)]
    [InlineData(3, 0f, 0f, -1f, false)]
    public void At_each_quarter_turn_the_landing_meets_the_face_on_top_and_only_the_flat_bridge_reaches_the_goal(
        int quarters, float upX, float upY, float upZ, bool goalReached)
    {
        var level = new Level();
        level.Host.Step(2);
        Transform rotater = level.Handle.Transform;
        // a turn about +X, placed as the handle's settle would leave it
        rotater.RotateAround(rotater.Position, Vector3.UnitX, 90f * quarters);
        // The transform was turned directly and not by a drag, so the links are refreshed by hand
        // before anything is read from them.
        level.Updater.UpdateGraphNode();

        Vector3 up = level.Updater.m_rotaterTarget!.Up;
        Assert.True(Vector3.Distance(up, new Vector3(upX, upY, upZ)) < 1e-3f, $"the drum's up is {up}");
        GameObject[] faces = [level.Updater.m_EndNode0!, level.Updater.m_EndNode1!, level.Updater.m_EndNode2!, level.Updater.m_EndNode3!];
        // The faces are listed in the order they come on top, so the count of quarter turns is
        // also the index: one turn expects m_EndNode1.
        Assert.Same(faces[quarters], level.Updater.m_RotaterTopNeighbour!.end);
        Assert.True(Vector3.Distance(faces[quarters].Transform.Position, HubTop) < 1e-3f, "the linked face is not the one on top");
        // deleteConnection true means the join is cut, hence the negation: only the case with one
        // quarter turn expects false.
        Assert.Equal(!goalReached, level.Updater.m_Node16!.deleteConnection);

        WalkNode landing = level.Node(level.Updater.m_RotaterTopNeighbour.GameObject);
        Assert.True(landing.IsConnectedTo(level.Node(faces[quarters])));
        // The link flag alone does not prove a way through, so the graph itself is searched from
        // the landing to the goal side.
        Assert.Equal(goalReached, Reaches(landing, level.Node(level.Updater.m_Node16.GameObject)));
        // a face round the side or underneath is never a way on: neighbouring faces do not join
        for (int i = 0; i < 4; i++)
        {
            if (i != quarters) Assert.False(Reaches(landing, level.Node(faces[i])), $"face {i} is reachable at {quarters} quarter turns");
        }
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void Turning_the_way_the_hint_shows_lays_the_bridge_and_fades_the_hint_and_taps_wait_for_the_settle()
    {
        var level = new Level();
        level.Host.StepSeconds(1f);
        GameObject hint = level.Controller.handleRotateTutorial!.GameObject;
        Assert.True(hint.ActiveInHierarchy);

        // the finger lifts before the quarter turn is complete: the part settles the rest of the way by itself
        level.Host.PointerDown(level.Host.ScreenPointOf(ArmTip));
        level.Host.Step(2);
        Vector2 from = level.Host.ScreenPointOf(ArmTip), to = level.Host.ScreenPointOf(ArmTipNearlyLaid);
        // Forty small moves with a frame after each make a continuous drag; the last has i / 40 =
        // 1 and ends exactly on the target. Seen from the origin that is about 69 of the 90
        // degrees, which leaves the settle something to do.
        for (int i = 1; i <= 40; i++)
        {
            level.Host.MovePointer(Vector2.Lerp(from, to, i / 40f));
            level.Host.Step();
        }
        Assert.True(level.Host.Log.Contains("OnRotated"));
        Assert.True(level.Host.Log.Contains("OnRotaterObviously"));
        level.Host.PointerUp();
        level.Host.Step();
        // Both flags must still be false one frame after the release. Otherwise the tap below
        // would not fall within the settle and would prove nothing.
        Assert.False(level.Handle.isRotateComplete);
        Assert.False(level.Controller.IsCanActionUserClickToSearchPath);

        // a tap while the part settles starts no walk
        Vector3 start = level.Player.Transform.Position;
        level.Host.Tap(level.Host.ScreenPointOf(new Vector3(-1f, 0.5f, 3f)));
        // The extra second after the settle gives a wrongly accepted tap time to show as movement
        // before the position is compared.
        Assert.True(level.Host.StepUntil(() => level.Handle.isRotateComplete, 120));
        level.Host.StepSeconds(1f);
        Assert.True(Vector3.Distance(start, level.Player.Transform.Position) < 1e-3f, "a tap during the settle sent the character");
        Assert.False(hint.ActiveInHierarchy);
        Assert.True(Vector3.Distance(level.Updater.m_rotaterTarget!.Up, Vector3.UnitZ) < 1e-3f, $"the drum's up is {level.Updater.m_rotaterTarget.Up}");
        Assert.False(level.Updater.m_Node16!.deleteConnection);

        // The same point as the ignored tap. Now that the part is at rest it must start the walk,
        // which shows that the timing and not the target was the reason.
        level.Host.Tap(level.Host.ScreenPointOf(new Vector3(-1f, 0.5f, 3f)));
        Assert.True(level.Host.StepUntil(() => level.Controller.m_LevelCompleted, 60 * 20), $"the character stopped at {level.Player.Transform.Position}");
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void A_turn_while_the_character_heads_for_the_drum_stops_it_on_the_landing_and_none_while_it_stands_on_the_drum()
    {
        var level = new Level();
        level.Host.StepSeconds(2f);
        level.Host.Tap(level.Host.ScreenPointOf(HubTopInView));
        // still on the start row, short of the drum's stay volume
        Assert.True(level.Host.StepUntil(() => level.Player.Transform.Position.X < 2.2f, 60 * 5), $"the character is at {level.Player.Transform.Position}");
        level.Host.Drag(level.Host.ScreenPointOf(ArmTip), level.Host.ScreenPointOf(ArmTipNearlyLaid), 30);
        // The wait covers the settle, and the three seconds after it let the character finish the
        // step it was on.
        Assert.True(level.Host.StepUntil(() => level.Handle.isRotateComplete, 120));
        level.Host.StepSeconds(3f);
        Vector3 landing = level.Updater.m_RotaterTopNeighbour!.Transform.Position;
        Assert.True(Vector3.Distance(level.Player.Transform.Position, landing) < 0.05f, $"the character is at {level.Player.Transform.Position}");

        // up on the drum's top, the handle will not turn
        level.Host.Tap(level.Host.ScreenPointOf(HubTopInView));
        // The character has to be on the drum before the second drag, or the handle would be free
        // to turn and the last check would fail.
        Assert.True(level.Host.StepUntil(() => Vector3.Distance(level.Player.Transform.Position, HubTop) < 0.01f, 60 * 5));
        level.Host.Step(5);
        Quaternion before = level.Handle.Transform.Rotation;
        // After the first turn the arm lies along +Z, so this drag starts on the arm where it is
        // now and pulls it up and back.
        level.Host.Drag(level.Host.ScreenPointOf(new Vector3(-1f, 0.5f, 2f)), level.Host.ScreenPointOf(new Vector3(-1f, 2f, -0.5f)), 30);
        level.Host.StepSeconds(1f);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(before, level.Handle.Transform.Rotation)) > 0.9999f, "the handle turned under the character");
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    /// <summary>
    /// Breadth-first search along the connections in their stored direction. A node reaches itself,
    /// and false comes back only when the queue has run empty.
    /// </summary>
    private static bool Reaches(WalkNode from, WalkNode to)
    {
        var seen = new HashSet<WalkNode> { from };
        var queue = new Queue<WalkNode>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            WalkNode n = queue.Dequeue();
            if (ReferenceEquals(n, to)) return true;
            foreach (WalkConnection c in n.Connections)
            {
                // Add returns false for a node already seen, so loops in the graph cannot keep the
                // search going.
                if (seen.Add(c.Node)) queue.Enqueue(c.Node);
            }
        }
        return false;
    }

    private sealed class Level
    {
        private readonly GameLevel _level = new("MyLevel1Final");

        public Tessera.Engine.Hosting.HeadlessHost Host => _level.Host;
        public LevelControllerMyLevel1Final Controller => (LevelControllerMyLevel1Final)_level.Controller;
        public HandleRotateController Handle => Controller.m_rotater!;
        public GraphUpdaterMyLevel1Final Updater => Objects.FindFirst<GraphUpdaterMyLevel1Final>()!;
        public Tessera.Game.LevelPlay.MyPlayerControl Player => _level.Player;
        public string Errors => _level.Errors;

        /// <summary>
        /// Throws when the object has no node, so a missing node is not mistaken for one that
        /// cannot be reached.
        /// </summary>
        public WalkNode Node(GameObject nodeObject)
            => Host.Runtime.Paths.GetGraph("WalkGraph")!.GetNode(nodeObject) ?? throw new InvalidOperationException($"{nodeObject.Name} is not in the walk graph");
    }
}

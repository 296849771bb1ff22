/*
 * Checks input scripts from text to played input. The first tests parse scripts, write them back
 * and expect faults to be reported with the source name. The last one plays a script on a headless
 * host with a camera, while PointerLog records what components see through Input.
 */
using System.Numerics;
using Tessera.Engine.Controls;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.Tests.Hosting;

public class InputScriptTests
{
    [Fact]
    public void Scripts_round_trip_through_their_text()
    {
        const string text = """
            scene First   # the level
            1.5 tap 2 0.5 3
            4 tap @GoalDoor
            5 tap @Block + 0 0.5 0
            6.25 drag @Handle -> 3 2 1 0.6
            """;
        InputScript script = InputScript.Parse(text);
        Assert.Equal("First", script.Scene);
        Assert.Equal(4, script.Actions.Count);
        Assert.Equal(new InputPoint(new Vector3(0, 0.5f, 0), "Block"), script.Actions[2].From);
        Assert.Equal(InputActionKind.Drag, script.Actions[3].Kind);
        Assert.Equal(0.6f, script.Actions[3].Duration);
        // The written form is compared with itself after another parse, not with the source text,
        // whose comment and spacing need not survive.
        Assert.Equal(script.ToString(), InputScript.Parse(script.ToString()).ToString());
    }

    [Theory]
    [InlineData("1 jump 0 0 0", "unknown action")]
    [InlineData("x tap 0 0 0", "not a number")]
    [InlineData("1 tap 0 0", "three numbers")]
    [InlineData("1 drag 0 0 0 1 1 1 0.5", "drag FROM -> TO")]
    [InlineData("1 drag 0 0 0 -> 1 1 1 0", "positive")]
    [InlineData("2 tap 0 0 0\n1 tap 0 0 0", "time order")]
    public void Broken_scripts_name_the_line_and_the_fault(string text, string fragment)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text, "sol.txt"));
        Assert.Contains(fragment, e.Message);
        Assert.StartsWith("sol.txt", e.Message);
    }

    [Fact]
    public void A_played_tap_holds_two_frames_at_the_projected_point_and_a_drag_moves_between_its_ends()
    {
        var host = new HeadlessHost();
        var cam = new GameObject("camera");
        cam.Transform.Position = new Vector3(-10, 10, -10);
        cam.Transform.Rotation = Rot.Euler(35.26439f, 45f, 0f);
        cam.AddComponent<Camera>();
        var block = new GameObject("Block");
        block.Transform.Position = new Vector3(1, 0, 2);
        PointerLog log = new GameObject("log").AddComponent<PointerLog>();
        host.Step();

        InputScript script = InputScript.Parse("0.1 tap @Block\n0.5 drag 0 0 0 -> 3 -3 3 0.5\n");
        Assert.True(host.Play(script, settleSeconds: 0.2f));

        // Neither the camera nor the block moves during play, so projecting the block afterwards
        // gives the point the tap aimed at.
        Vector2 blockOnScreen = host.ScreenPointOf(block.Transform.Position);
        // One press comes from the tap and one from the drag, so index 0 below is the tap and
        // index 1 the drag.
        Assert.Equal(2, log.downs.Count);
        Assert.True(Vector2.Distance(blockOnScreen, log.downs[0]) < 0.01f);
        Assert.Equal(2, log.heldFramesPerPress[0]);
        // (3, -3, 3) lies on the camera's line through the origin: the drag ends where it started on screen
        Assert.True(Vector2.Distance(log.downs[1], log.ups[1]) < 0.01f);
        // The longest press is the half-second drag, which must span at least 30 frames.
        Assert.True(log.maxHeldFrames >= 30);
    }

    /// <summary>
    /// Polls mouse button 0 once per Update. Presses do not overlap, so the same index in the three
    /// lists refers to the same press.
    /// </summary>
    private sealed class PointerLog : Component
    {
        public readonly List<Vector2> downs = new();
        public readonly List<Vector2> ups = new();
        public readonly List<int> heldFramesPerPress = new();
        public int maxHeldFrames;
        private int _held;

        protected internal override void Update()
        {
            if (Input.GetMouseButtonDown(0)) downs.Add(Input.MousePosition);
            if (Input.GetMouseButton(0)) _held++;
            if (Input.GetMouseButtonUp(0))
            {
                ups.Add(Input.MousePosition);
                heldFramesPerPress.Add(_held);
                maxHeldFrames = Math.Max(maxHeldFrames, _held);
                // Starts the count afresh; otherwise the drag's total would include the tap's
                // frames.
                _held = 0;
            }
        }
    }
}

/*
 * Drives an InputRecorder over a small headless scene, then loads the script file it wrote and
 * compares it with what the pointer did. Key, Tap and Drag set the host's input and advance it
 * through Frames, which lets the recorder observe after each step. World points are turned into
 * pixels by the host, so a test can say which block it presses. One test also plays the script
 * back in a fresh host and compares the pixels.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Tessera.Desktop.Diagnostics;
using Tessera.Desktop.Replay;
using Tessera.Engine.Core;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Hosting;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;
using Tessera.Engine.Simulation;

namespace Tessera.Desktop.Tests.Replay;

/// <summary>Recording the pointer into an input script, headlessly: the window only adds the F9 key and the real mouse.</summary>
public sealed partial class InputRecorderTests : IDisposable
{
    /// <summary>
    /// The recorder gets this as its clock, so file names are known in advance and two recordings
    /// of one scene are bound to clash.
    /// </summary>
    private static readonly DateTime Stamp = new(2025, 1, 2, 3, 4, 5, DateTimeKind.Local);
    private readonly string _dataFolder = GameProcess.TempFolder("recorder");

    public void Dispose() => Directory.Delete(_dataFolder, recursive: true);

    /// <summary>Two unit cubes with colliders, "Target" at the origin and "Far" further on; two cubes both called "Twin".</summary>
    private static void Yard(SceneBuilder b)
    {
        GameObject cam = b.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.LocalEulerAngles = new Vector3(35.264f, 45f, 0f);
        // These angles look along (1, -1, 1), and the camera stands 30 units back on that same
        // line, so the world origin falls in the centre of the picture.
        cam.Transform.LocalPosition = -Vector3.Normalize(new Vector3(1, -1, 1)) * 30f;
        var camera = (Camera)b.AddComponent(cam, typeof(Camera));
        camera.orthographicSize = 4f;
        Cube(b, "Target", Vector3.Zero);
        Cube(b, "Far", new Vector3(2, 0, 0));
        Cube(b, "Twin", new Vector3(0, 0, 2));
        Cube(b, "Twin", new Vector3(-2, 0, 0));
    }

    private static void Cube(SceneBuilder b, string name, Vector3 at)
    {
        GameObject go = b.CreateObject(name);
        go.Transform.LocalPosition = at;
        // The collider gives a press something to hit; nothing here needs to be visible.
        b.AddComponent(go, typeof(BoxCollider));
    }

    private static HeadlessHost Host(string scene = "Yard")
    {
        // Both names build the same yard, so after a change of scene the same world points still
        // lie on the same blocks.
        var host = new HeadlessHost(new CodeSceneSource().Add("Yard", Yard).Add("Yard2", Yard), 360, 640);
        host.Load(scene);
        return host;
    }

    private InputRecorder Recorder(HeadlessHost host) => new(host.Runtime, _dataFolder, () => Stamp);

    /// <summary>
    /// Observe comes after Step so that it sees the frame just played. Stepping the host without it
    /// would hide frames from the recorder.
    /// </summary>
    private static void Frames(HeadlessHost host, InputRecorder recorder, int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            host.Step();
            recorder.Observe();
        }
    }

    /// <summary>
    /// The frame with the key up matters as well: it separates one toggle from the next.
    /// </summary>
    private static void Key(HeadlessHost host, InputRecorder recorder, string key)
    {
        host.Runtime.Input.SetKey(key, true);
        Frames(host, recorder);
        host.Runtime.Input.SetKey(key, false);
        Frames(host, recorder);
    }

    /// <summary>
    /// The modifier goes down before the press and stays until the release has been observed, so it
    /// is held for the whole tap.
    /// </summary>
    private static void Tap(HeadlessHost host, InputRecorder recorder, Vector2 at, string? heldKey = null)
    {
        if (heldKey is not null) host.Runtime.Input.SetKey(heldKey, true);
        host.PointerDown(at);
        Frames(host, recorder, 3);
        host.PointerUp();
        Frames(host, recorder);
        if (heldKey is not null) host.Runtime.Input.SetKey(heldKey, false);
    }

    private static void Drag(HeadlessHost host, InputRecorder recorder, Vector2 from, Vector2 to, int frames)
    {
        host.PointerDown(from);
        Frames(host, recorder, 2);
        for (int i = 1; i <= frames; i++)
        {
            // The last step has i equal to frames, so the pointer reaches the target exactly
            // before it is released.
            host.MovePointer(Vector2.Lerp(from, to, i / (float)frames));
            Frames(host, recorder);
        }
        host.PointerUp();
        Frames(host, recorder);
    }

    private static Vector2 Screen(HeadlessHost host, Vector3 world) => host.ScreenPointOf(world);

    [Fact]
    public void Taps_named_taps_and_drags_are_recorded_to_a_file_that_replays_them_at_the_same_pixels()
    {
        HeadlessHost host = Host();
        InputRecorder recorder = Recorder(host);
        Frames(host, recorder, 10);
        Key(host, recorder, InputRecorder.ToggleKey);
        Assert.True(recorder.IsRecording);

        Vector2 top = Screen(host, new Vector3(0.1f, 0.5f, -0.2f));   // on Target's top face
        Vector2 far = Screen(host, new Vector3(2f, 0.5f, 0f));
        Vector2 empty = new(20f, 600f);                              // sky: nothing there
        Frames(host, recorder, 20);
        // The time of the coming frame, the one in which the press is first seen. It is read from
        // the scene's clock, so recorded times count from the scene's start and not from the key
        // that began the recording.
        float tapTime = host.Runtime.Time.Time + host.FrameTime;
        Tap(host, recorder, top);
        Tap(host, recorder, far, heldKey: "LeftShift");
        Tap(host, recorder, empty);
        Drag(host, recorder, top, top + new Vector2(80f, -40f), frames: 30);
        Key(host, recorder, InputRecorder.ToggleKey);

        string file = Assert.Single(Directory.GetFiles(Path.Combine(_dataFolder, "recordings")));
        Assert.Equal("Yard-20250102-030405.txt", Path.GetFileName(file));
        Assert.Equal(file, recorder.LastFile);
        Assert.Contains(host.Log.Entries, e => e.Message == $"Recording of scene 'Yard' written to {file} (4 actions).");
        InputScript script = InputScript.Load(file);
        Assert.Equal("Yard", script.Scene);
        Assert.Equal(4, script.Actions.Count);

        InputAction tap = script.Actions[0];
        Assert.Equal((InputActionKind.Tap, (string?)null), (tap.Kind, tap.From.ObjectName));
        // Any point along the line of sight would give the same pixel, so the pixel check below is
        // not enough: this height pins the point to the block's top face.
        Assert.Equal(0.5f, tap.From.World.Y, 3); // the hit point, on the block's top
        Assert.True(Vector2.Distance(top, Screen(host, tap.From.World)) < 0.5f);
        Assert.InRange(tap.Time, tapTime - 0.02f, tapTime + 0.02f);

        // With the key held, only the name is kept. The point stays zero although Far stands at x
        // = 2.
        Assert.Equal(new InputPoint(Vector3.Zero, "Far"), script.Actions[1].From);
        // Nothing was hit here, so only the pixel is checked and the depth is left open.
        Assert.True(Vector2.Distance(empty, Screen(host, script.Actions[2].From.World)) < 0.5f);

        InputAction drag = script.Actions[3];
        Assert.Equal(InputActionKind.Drag, drag.Kind);
        Assert.Equal(0.5f, drag.From.World.Y, 3);
        Assert.True(Vector2.Distance(top + new Vector2(80f, -40f), Screen(host, drag.To.World)) < 0.5f);
        // the release point lies on the plane through the press point facing the camera
        Vector3 forward = Camera.Main!.Transform.Forward;
        Assert.Equal(0f, Vector3.Dot(drag.To.World - drag.From.World, forward), 3);
        // Drag holds still for 2 frames, moves for 30 and releases on the next, so the release
        // comes 32 frames after the press, at 60 frames a second.
        Assert.InRange(drag.Duration, 30 / 60f, 33 / 60f);

        // played back, the presses land where the mouse pressed
        HeadlessHost replay = Host();
        var echo = new GameObject("Pointer Echo");
        // The echo logs the presses that are read below, so it has to be in the scene before the
        // script plays.
        echo.AddComponent<PointerEcho>();
        replay.Play(script, settleSeconds: 0.5f);
        // Log entries that are not presses fail the match and are dropped here.
        List<Vector2> presses = replay.Log.Entries.Select(e => PressedAt().Match(e.Message)).Where(m => m.Success)
            .Select(m => new Vector2(float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)))
            .ToList();
        Assert.Equal(4, presses.Count);
        Vector2[] expected = [top, far, empty, top];
        for (int i = 0; i < 4; i++)
        {
            if (i == 1) continue; // a named tap aims at the object's origin, not at the pixel
            Assert.True(Vector2.Distance(expected[i], presses[i]) <= 1f, $"press {i} at {presses[i]}, recorded at {expected[i]}");
        }
        // Far was pressed on its top face at height 0.5, but its name leads the replay to its
        // origin at height 0.
        Assert.True(Vector2.Distance(Screen(replay, new Vector3(2, 0, 0)), presses[1]) <= 1f);
        Assert.DoesNotContain(replay.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_name_that_another_object_shares_is_kept_as_the_point_it_hit()
    {
        HeadlessHost host = Host();
        InputRecorder recorder = Recorder(host);
        recorder.Start();
        // The top of the second Twin. Its name alone could not tell a replay which of the two was
        // meant, so the recorder keeps the point and logs a warning.
        Vector2 twin = Screen(host, new Vector3(-2f, 0.5f, 0f));
        Tap(host, recorder, twin, heldKey: "RightControl");
        recorder.Stop();

        InputAction tap = Assert.Single(InputScript.Load(recorder.LastFile!).Actions);
        Assert.Null(tap.From.ObjectName);
        Assert.True(Vector2.Distance(twin, Screen(host, tap.From.World)) < 0.5f);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Twin'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_scene_closes_the_recording_and_the_next_one_counts_from_its_own_start()
    {
        HeadlessHost host = Host();
        InputRecorder recorder = Recorder(host);
        recorder.Start();
        Tap(host, recorder, Screen(host, new Vector3(0, 0.5f, 0)));
        Frames(host, recorder, 30);
        host.Runtime.Scenes.LoadScene("Yard2");
        // The change of scene is noticed within this one frame: the first file is written and a
        // new recording is already running.
        Frames(host, recorder);
        // Taken now, because LastFile will point to the second file after the next Stop.
        string first = recorder.LastFile!;
        Assert.True(recorder.IsRecording);
        Frames(host, recorder, 29);
        Tap(host, recorder, Screen(host, new Vector3(2, 0.5f, 0)));
        recorder.Stop();

        Assert.Equal("Yard", InputScript.Load(first).Scene);
        InputScript second = InputScript.Load(recorder.LastFile!);
        Assert.Equal("Yard2", second.Scene);
        // One frame for the change and 29 more put the tap about 30 frames into the new scene, or
        // 0.5 s. Counted on from the first scene it would be over a second.
        Assert.InRange(Assert.Single(second.Actions).Time, 0.48f, 0.52f);
        // the same second on the wall clock: the later file never replaces the earlier one
        Assert.Equal("Yard2-20250102-030405.txt", Path.GetFileName(recorder.LastFile));
        Assert.Equal(2, Directory.GetFiles(Path.Combine(_dataFolder, "recordings")).Length);
    }

    [Fact]
    public void Stopping_with_nothing_recorded_writes_nothing_and_a_second_file_of_the_same_second_gets_its_own_name()
    {
        HeadlessHost host = Host();
        InputRecorder recorder = Recorder(host);
        recorder.Start();
        Frames(host, recorder, 5);
        // Stop returns null when there is nothing to write, and the recordings folder is not
        // created either.
        Assert.Null(recorder.Stop());
        Assert.False(Directory.Exists(Path.Combine(_dataFolder, "recordings")));
        Assert.Contains(host.Log.Entries, e => e.Message.StartsWith("Recording stopped: no tap or drag", StringComparison.Ordinal));

        // The clock stands still, so both rounds ask for the same file name and the second has to
        // step aside.
        for (int i = 0; i < 2; i++)
        {
            recorder.Start();
            Tap(host, recorder, new Vector2(180, 320));
            recorder.Stop();
        }
        // In ordinal order '-' comes before '.', so the file with the -2 is listed first although
        // it was written second.
        Assert.Equal(["Yard-20250102-030405-2.txt", "Yard-20250102-030405.txt"],
            Directory.GetFiles(Path.Combine(_dataFolder, "recordings")).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [GeneratedRegex(@"Pointer pressed at \((-?\d+), (-?\d+)\)")]
    private static partial Regex PressedAt();
}

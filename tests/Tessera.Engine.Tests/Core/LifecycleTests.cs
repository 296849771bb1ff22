/*
 * Drives a headless host frame by frame and checks when the engine runs component steps,
 * destruction, delayed calls, coroutines and scene loads. Most tests put Probe components on
 * objects; each probe appends "name.step" to the static Probe.Journal, which is then compared with
 * the expected sequence. HostWith empties that journal and creates the host, so a test calls it
 * before making objects of its own. Because the journal is shared, LifecycleTests belongs to the
 * "journal" collection; ActivationOrderTests records nothing there and stays outside it.
 */
using System.Collections;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Timing;

namespace Tessera.Engine.Tests.Core;

[Collection("journal")]
public class LifecycleTests
{
    /// <summary>
    /// The journal is static and outlives a test, so it is emptied here; steps left by an earlier
    /// test would break the exact comparisons.
    /// </summary>
    private static HeadlessHost HostWith(CodeSceneSource scenes)
    {
        Probe.Journal.Clear();
        return new HeadlessHost(scenes);
    }

    /// <summary>
    /// With prefix "one" this makes the roots oneA and oneB, a probe on each. A is created before
    /// B, and the expected journals and the RootObjects[0] lookup rely on that order.
    /// </summary>
    private static void Build(SceneBuilder b, string prefix)
    {
        foreach (string n in new[] { "A", "B" })
        {
            GameObject go = b.CreateObject(prefix + n);
            b.AddComponent(go, typeof(Probe));
        }
    }

    [Fact]
    public void A_loaded_scene_runs_all_creation_before_any_first_frame_step_and_the_old_scene_is_gone_first()
    {
        var scenes = new CodeSceneSource().Add("one", b => Build(b, "one")).Add("two", b => Build(b, "two"));
        HeadlessHost host = HostWith(scenes);
        host.Load("one");
        host.Step();
        // Awake and OnEnable run as a pair, object by object, while Start, Update and LateUpdate
        // each pass over both objects before the next phase begins.
        Assert.Equal(new[] { "oneA.Awake", "oneA.OnEnable", "oneB.Awake", "oneB.OnEnable", "oneA.Start", "oneB.Start", "oneA.Update", "oneB.Update", "oneA.LateUpdate", "oneB.LateUpdate" }, Probe.Journal);

        Probe.Journal.Clear();
        host.Runtime.Scenes.LoadScene("two");
        host.Step();
        // the load happens at the end of the frame: the old scene still steps, then is taken down before "two" is created
        Assert.Equal(new[] { "oneA.Update", "oneB.Update", "oneA.LateUpdate", "oneB.LateUpdate", "oneA.OnDisable", "oneA.OnDestroy", "oneB.OnDisable", "oneB.OnDestroy", "twoA.Awake", "twoA.OnEnable", "twoB.Awake", "twoB.OnEnable" }, Probe.Journal);
        Probe.Journal.Clear();
        host.Step();
        // Start appears only now because "two" was created after the previous frame's steps had
        // already run.
        Assert.Equal(new[] { "twoA.Start", "twoB.Start", "twoA.Update", "twoB.Update", "twoA.LateUpdate", "twoB.LateUpdate" }, Probe.Journal);
    }

    [Fact]
    public void Creation_runs_inside_activation_and_the_first_frame_step_waits_while_disabled()
    {
        HeadlessHost host = HostWith(new CodeSceneSource());
        var go = new GameObject("x");
        // Switching the object off before the component is added holds Awake back, which the empty
        // journal below confirms.
        go.SetActive(false);
        var probe = go.AddComponent<Probe>();
        Assert.Empty(Probe.Journal);
        go.SetActive(true);
        // No frame has been stepped yet, so both entries come from within the SetActive call
        // itself.
        Assert.Equal(new[] { "x.Awake", "x.OnEnable" }, Probe.Journal);
        // Disabled before its first frame, the probe must go three frames without Start, and Start
        // must still come once it is enabled again.
        probe.Enabled = false;
        host.Step(3);
        Assert.DoesNotContain("x.Start", Probe.Journal);
        probe.Enabled = true;
        host.Step();
        // The journal was not cleared on the way, so this is the probe's whole history: two
        // OnEnable entries, but one Awake and one Start.
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.OnDisable", "x.OnEnable", "x.Start", "x.Update", "x.LateUpdate" }, Probe.Journal);
    }

    /// <summary>
    /// Asks for its own destruction during Awake and counts Start calls. The count is a plain
    /// field, so the test can still read it after the component is destroyed.
    /// </summary>
    private sealed class SelfRemoving : Component
    {
        public int starts;
        protected internal override void Awake() => Objects.Destroy(this);
        protected internal override void Start() => starts++;
    }

    [Fact]
    public void A_component_that_removes_itself_in_its_creation_step_never_gets_a_first_frame()
    {
        var scenes = new CodeSceneSource().Add("one", b => b.AddComponent(b.CreateObject("copy"), typeof(SelfRemoving)));
        HeadlessHost host = HostWith(scenes);
        host.Load("one");
        // The reference has to be taken before the host steps, while the component is still
        // listed. Index 0 is held by a component the object had from its creation.
        var copy = (SelfRemoving)Objects.Find("copy")!.Components[1];
        host.Step(2);
        Assert.Equal(0, copy.starts);
        Assert.False(copy.IsAlive());
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_destroyed_objects_test_as_missing()
    {
        HeadlessHost host = HostWith(new CodeSceneSource());
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        Probe probe = child.AddComponent<Probe>();
        host.Step();
        // Only the parent is named here. It tests as missing at once, while the child is not
        // marked destroyed until the next step carries the destruction down to it and its probe.
        Objects.Destroy(parent);
        Assert.False(parent.IsAlive()); // already on its way out
        Assert.False(child.Destroyed);
        Assert.Same(probe, Objects.FindFirst<Probe>(includeInactive: true) ?? probe);
        host.Step();
        Assert.True(child.Destroyed);
        Assert.False(probe.IsAlive());
        Assert.Null(Objects.FindFirst<Probe>(includeInactive: true));
        Assert.Contains("child.OnDestroy", Probe.Journal);
        Assert.Empty(host.Runtime.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_loop_goes_on()
    {
        HeadlessHost host = HostWith(new CodeSceneSource());
        var bad = new GameObject("bad").AddComponent<Probe>();
        // Probe.Update throws after writing its journal entry. "bad" is created before "good", so
        // two "good.Update" entries in two frames show that neither the rest of a frame nor the
        // next frame is lost.
        bad.throwInUpdate = true;
        new GameObject("good").AddComponent<Probe>();
        host.Step(2);
        Assert.Equal(2, Probe.Journal.Count(e => e == "good.Update"));
        Assert.Contains(host.Log.Entries, e => e.Level == Diagnostics.LogLevel.Error && e.Message.Contains("'bad'") && e.Message.Contains("boom"));
    }

    [Fact]
    public void A_zero_delay_call_runs_after_every_per_frame_step_of_its_frame()
    {
        HeadlessHost host = HostWith(new CodeSceneSource());
        var first = new GameObject("first").AddComponent<Probe>();
        new GameObject("second").AddComponent<Probe>();
        // This frame uses up both probes' Start, so that after the clear only ordinary frame steps
        // remain to be compared.
        host.Step();
        Probe.Journal.Clear();
        var caller = new GameObject("caller").AddComponent<CallsInUpdate>();
        caller.target = first; // its first frame calls the target from its per-frame step, after both probes' steps
        host.Step();
        // The call falls after the last Update but before the first LateUpdate. The caller is not
        // a Probe and leaves no entries of its own.
        Assert.Equal(new[] { "first.Update", "second.Update", "first.Called", "first.LateUpdate", "second.LateUpdate" }, Probe.Journal);
    }

    [Fact]
    public void Delayed_calls_wait_their_seconds_and_cancel_by_name()
    {
        HeadlessHost host = HostWith(new CodeSceneSource());
        var p = new GameObject("p").AddComponent<Probe>();
        p.Invoke(nameof(Probe.Called), 0.5f);
        host.StepSeconds(0.45f);
        Assert.DoesNotContain("p.Called", Probe.Journal);
        Assert.True(p.IsInvoking(nameof(Probe.Called)));
        // 0.45 s and 0.1 s add up to 0.55 s, just past the 0.5 s delay.
        host.StepSeconds(0.1f);
        Assert.Contains("p.Called", Probe.Journal);

        Probe.Journal.Clear();
        p.Invoke(nameof(Probe.Called), 0.2f);
        p.CancelInvoke(nameof(Probe.Called));
        host.StepSeconds(0.5f);
        Assert.DoesNotContain("p.Called", Probe.Journal);
        // An unknown name is reported through the log, not thrown, and the error is there before
        // any further frame is stepped.
        p.Invoke("NoSuchOperation", 0f);
        Assert.True(host.Log.HasErrors);
    }

    [Fact]
    public void Delayed_routines_wait_in_seconds_and_stop_with_their_object()
    {
        HeadlessHost host = HostWith(new CodeSceneSource());
        var go = new GameObject("r");
        var p = go.AddComponent<Probe>();
        var marks = new List<float>();
        IEnumerator Routine()
        {
            marks.Add(Time.TimeSinceStart);
            yield return new WaitForSeconds(0.25f);
            marks.Add(Time.TimeSinceStart);
            yield return null;
            marks.Add(Time.TimeSinceStart);
            yield return new WaitForSeconds(10f);
            // Reached only if the 10 s wait runs out, so a fourth mark would mean the routine had
            // outlived its object's deactivation.
            marks.Add(-1f);
        }
        p.StartCoroutine(Routine());
        Assert.Single(marks); // runs synchronously to its first wait
        // 0.3 s covers the 0.25 s wait and the single frame of "yield return null", which gives
        // marks two and three.
        host.StepSeconds(0.3f);
        Assert.Equal(3, marks.Count);
        // A wait can end only on a frame, so it may overrun by up to one frame; 1e-4 absorbs float
        // rounding. Measuring from zero works because the routine began before the host had
        // stepped.
        Assert.InRange(marks[1], 0.25f, 0.25f + host.FrameTime + 1e-4f);
        go.SetActive(false);
        go.SetActive(true);
        // Reactivating the object must not revive the routine: 11 s is longer than its 10 s wait,
        // yet the count stays at three.
        host.StepSeconds(11f);
        Assert.Equal(3, marks.Count);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_the_rest_go()
    {
        var scenes = new CodeSceneSource().Add("one", b => Build(b, "one")).Add("two", _ => { });
        HeadlessHost host = HostWith(scenes);
        host.Load("one");
        GameObject kept = host.Runtime.Scenes.ActiveScene.RootObjects[0];
        Objects.DontDestroyOnLoad(kept);
        host.Runtime.Scenes.LoadScene("two");
        // LoadScene only requests the change, and this step carries it out. The kept root is oneA,
        // so oneB is the one that must be gone.
        host.Step();
        Assert.True(kept.IsAlive());
        Assert.NotNull(Objects.Find("oneA"));
        Assert.Null(Objects.Find("oneB"));
    }

    /// <summary>
    /// Makes one zero-delay call from inside its own Update, so the test can see where in that
    /// frame the call lands.
    /// </summary>
    private sealed class CallsInUpdate : Component
    {
        public Probe? target;
        private bool _done;

        protected internal override void Update()
        {
            // The target is assigned after AddComponent, so it may still be null here. The flag
            // limits the component to one call; without it a new one would be made each frame.
            if (_done || target is null) return;
            _done = true;
            target.Invoke(nameof(Probe.Called), 0f);
        }
    }
}

public class ActivationOrderTests
{
    /// <summary>
    /// Keeps what the child lookup returned at the moment of Awake. The lookup skips inactive
    /// children, so null means the camera was missing or not yet active then.
    /// </summary>
    private sealed class FindsChildCamera : Component
    {
        public Rendering.Camera? found;
        protected internal override void Awake() => found = GetComponentInChildren<Rendering.Camera>();
    }

    [Fact]
    public void A_creation_step_sees_its_children_active_both_in_a_loaded_scene_and_on_activation()
    {
        var scenes = new CodeSceneSource().Add("s", b =>
        {
            GameObject parent = b.CreateObject("parent");
            // The finder is added before the child exists, so it can find the camera only if Awake
            // waits until the whole scene has been built.
            b.AddComponent(parent, typeof(FindsChildCamera));
            GameObject child = b.CreateObject("child", parent.Transform);
            b.AddComponent(child, typeof(Rendering.Camera));
        });
        var host = new HeadlessHost(scenes);
        host.Load("s");
        Assert.NotNull(Objects.Find("parent")!.GetComponent<FindsChildCamera>()!.found);

        var root = new GameObject("root");
        // With the root inactive, Awake waits until the leaf and its camera are attached. On
        // activation the leaf must count as active before the root's Awake runs.
        root.SetActive(false);
        var finder = root.AddComponent<FindsChildCamera>();
        var leaf = new GameObject("leaf");
        leaf.Transform.SetParent(root.Transform);
        leaf.AddComponent<Rendering.Camera>();
        root.SetActive(true);
        Assert.NotNull(finder.found);
    }
}

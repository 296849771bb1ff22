/*
 * Checks how MySceneManager and FadeTransition change scenes together: a request starts a fade to
 * dark, the scene is swapped once the screen is dark, and the same overlay then clears. The nested
 * Flow class builds three small scenes in code, steps them in a headless host and records the
 * manager's two events in order. Scenes A, B and C carry their own manager, so the tests also
 * cover the copies that the kept one meets after a load.
 */
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.UI;
using Tessera.Game.Interface;

namespace Tessera.Game.Tests.Interface;

public sealed class SceneFlowTests
{
    /// <summary>Scenes "A", "B" and "C", each with the scene flow's object (the first one met is kept).</summary>
    private sealed class Flow
    {
        /// <summary>
        /// Frame time and fade length can be set, so that a test can use long frames to make the
        /// steps of the opacity visible, or a length of zero or less.
        /// </summary>
        public Flow(float frameTime = 1f / 60f, float fadeDuration = 0.4f)
        {
            var scenes = new CodeSceneSource();
            foreach (string name in new[] { "A", "B", "C" })
            {
                scenes.Add(name, s =>
                {
                    GameObject go = s.CreateObject("SceneFlow");
                    s.AddComponent(go, typeof(MySceneManager));
                    var fade = (FadeTransition)s.AddComponent(go, typeof(FadeTransition));
                    fade.fadeDuration = fadeDuration;
                    s.CreateObject("In " + name);
                });
            }
            Host = new HeadlessHost(scenes) { FrameTime = frameTime };
            Host.Load("A");
            Host.Step();
            // The manager exists once A has been loaded and stepped; the event handlers are put on
            // this kept instance and so go on recording after later loads.
            Manager = MySceneManager.Instance!;
            Fade = Manager.GetComponent<FadeTransition>()!;
            Manager.OnFadeOut += () => Events.Add("out");
            Manager.OnFadeIN += () => Events.Add("in");
        }

        public HeadlessHost Host { get; }
        public MySceneManager Manager { get; }
        public FadeTransition Fade { get; }
        public List<string> Events { get; } = new();
        public string Scene => Host.Runtime.Scenes.ActiveScene.Name;

        /// <summary>The overlay's opacity as drawn this frame, or null when it draws nothing.</summary>
        public float? DrawnAlpha()
        {
            DrawList list = Host.Runtime.Interface.BuildDrawList();
            foreach (DrawCommand c in list.Commands)
            {
                // The first full-screen command is taken as the overlay, which holds because these
                // scenes draw no other one.
                if (c.Kind == DrawKind.FullScreen) return c.Color.A;
            }
            return null;
        }
    }

    [Fact]
    public void A_change_darkens_over_the_fade_duration_swaps_the_scene_and_clears_over_the_same_time()
    {
        var flow = new Flow();
        Assert.True(flow.Manager.MoveSceneFade("B"));
        Assert.Equal(new[] { "out" }, flow.Events);
        Assert.True(flow.Manager.IsFading);
        // The name of the scene being left is stored at the request, while that scene is still the
        // active one.
        Assert.Equal("A", flow.Manager.BeforeSceneName);
        Assert.Equal(FadeTransition.Status.FadeOut, flow.Fade.CurrentStatus);
        Assert.Equal(0f, flow.Fade.FadeAlpha);

        float start = flow.Host.Runtime.Time.Time;
        Assert.True(flow.Host.StepUntil(() => flow.Fade.CurrentStatus != FadeTransition.Status.FadeOut, 100));
        float dark = flow.Host.Runtime.Time.Time - start;
        // The fade ends on the first frame at or past 0.4 s, so it may run one frame of 1/60 s
        // over; 1e-4 absorbs float rounding.
        Assert.InRange(dark, 0.4f - 1e-4f, 0.4f + 1f / 60f + 1e-4f);
        Assert.True(flow.Fade.FadeAlpha >= 1f);
        Assert.Equal(1f, flow.DrawnAlpha());
        Assert.Equal(new[] { "out", "in" }, flow.Events);
        Assert.Equal(FadeTransition.Status.FadeIn, flow.Fade.CurrentStatus);
        Assert.False(flow.Manager.IsFading); // new requests are taken from the load on
        Assert.Equal("B", flow.Scene); // loaded at the end of the frame that went dark

        start = flow.Host.Runtime.Time.Time;
        Assert.True(flow.Host.StepUntil(() => !flow.Fade.IsFading, 100));
        float clear = flow.Host.Runtime.Time.Time - start;
        Assert.InRange(clear, 0.4f - 1f / 60f - 1e-4f, 0.4f + 1f / 60f + 1e-4f);
        Assert.Equal(FadeTransition.Status.FadeOutWait, flow.Fade.CurrentStatus);
        Assert.Null(flow.DrawnAlpha());
        // The manager from A has to remain the instance, since it alone holds the running fade and
        // the listeners.
        Assert.Same(flow.Manager, MySceneManager.Instance); // one fade spans the change
    }

    [Fact]
    public void The_opacity_is_stepped_by_frame_time_without_clamping_and_drawn_clamped()
    {
        // long frames: 0.15 s of a 0.4 s fade each, so the third step passes 1 and the last passes 0
        var flow = new Flow(frameTime: 0.15f);
        flow.Manager.MoveSceneFade("B");
        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            flow.Host.Step();
            seen.Add(flow.Fade.FadeAlpha);
        }
        // Each step moves 0.15 / 0.4 = 0.375. The way back starts from 1.125 and not from 1, so
        // its first value is 0.75; clamping at the turn would give 0.625.
        Assert.Equal(new[] { 0.375f, 0.75f, 1.125f, 0.75f, 0.375f, 0f }, seen.Select(a => MathF.Round(a, 4)).ToArray());
        Assert.False(flow.Fade.IsFading);

        flow.Manager.MoveSceneFade("C");
        flow.Host.Step(3);
        Assert.Equal(1.125f, flow.Fade.FadeAlpha, 4);
        // The stored opacity is 1.125 here, yet the overlay is drawn with 1.
        Assert.Equal(1f, flow.DrawnAlpha());
    }

    [Fact]
    public void Requests_are_refused_only_between_the_request_and_the_load()
    {
        var flow = new Flow();
        flow.Manager.MoveSceneFade("B");
        // Ten frames are about 0.17 s of the 0.4 s fade, so the second request arrives while the
        // screen is still darkening.
        flow.Host.Step(10);
        Assert.False(flow.Manager.MoveSceneFade("C")); // the first one wins
        Assert.True(flow.Host.StepUntil(() => flow.Fade.CurrentStatus == FadeTransition.Status.FadeIn, 100));
        Assert.Equal("B", flow.Scene);

        flow.Host.Step(6); // partly dark, clearing
        // Six frames take 0.1 / 0.4 = 0.25 off full dark, which leaves about 0.75.
        Assert.InRange(flow.Fade.FadeAlpha, 0.5f, 0.9f);
        Assert.True(flow.Manager.MoveSceneFade("C"));
        Assert.Equal(0f, flow.Fade.FadeAlpha); // the screen jumps to clear and darkens again
        Assert.Equal(FadeTransition.Status.FadeOut, flow.Fade.CurrentStatus);
        // B is already the active scene while its fade clears, so the second change records B and
        // not A.
        Assert.Equal("B", flow.Manager.BeforeSceneName);
        flow.Host.StepUntil(() => !flow.Fade.IsFading, 200);
        Assert.Equal("C", flow.Scene);
        Assert.Equal(new[] { "out", "in", "out", "in" }, flow.Events);
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("../A")]
    public void A_name_that_is_not_a_scene_is_refused_with_a_log_line_and_nothing_fades(string? name)
    {
        var flow = new Flow();
        Assert.False(flow.Manager.MoveSceneFade(name));
        // A null name is formatted as nothing between the quotes, so the null and the empty case
        // expect the same line.
        Assert.Contains(flow.Host.Log.Entries, e => e.Message == $"MoveSceneFade: there is no scene '{name}'; the scene stays as it is.");
        Assert.False(flow.Manager.IsFading);
        Assert.False(flow.Fade.IsFading);
        Assert.Empty(flow.Events);
        // Sixty frames are a second, longer than a whole fade, so a change that had started after
        // all would show in the scene name.
        flow.Host.Step(60);
        Assert.Equal("A", flow.Scene);
        Assert.True(flow.Manager.MoveSceneFade("B")); // and the flow still works
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_fade_without_length_is_done_in_one_frame_each_way(float duration)
    {
        var flow = new Flow(fadeDuration: duration);
        flow.Manager.MoveSceneFade("B");
        flow.Host.Step();
        // Dividing the frame time by the duration would give infinity for 0 and a negative step
        // for -1; exactly 1 here and 0 below rule both out.
        Assert.Equal(1f, flow.Fade.FadeAlpha);
        Assert.Equal("B", flow.Scene);
        flow.Host.Step();
        Assert.Equal(0f, flow.Fade.FadeAlpha);
        Assert.False(flow.Fade.IsFading);
    }

    [Fact]
    public void The_kept_manager_survives_every_load_and_the_copies_met_later_remove_themselves_silently()
    {
        var flow = new Flow();
        flow.Manager.MoveSceneFade("B");
        flow.Host.StepUntil(() => !flow.Fade.IsFading, 200);
        flow.Manager.MoveSceneFade("A");
        flow.Host.StepUntil(() => !flow.Fade.IsFading, 200);

        Assert.Same(flow.Manager, MySceneManager.Instance);
        // Inactive objects are searched too, so a copy that was merely switched off would still be
        // counted.
        Assert.Single(flow.Host.Runtime.Scenes.FindAll<MySceneManager>(includeInactive: true));
        Assert.DoesNotContain(flow.Host.Log.Entries, e => e.Level != Engine.Diagnostics.LogLevel.Info);
        // Exactly one pair per change shows that the copies raised no events through the kept
        // manager.
        Assert.Equal(new[] { "out", "in", "out", "in" }, flow.Events);
    }
}

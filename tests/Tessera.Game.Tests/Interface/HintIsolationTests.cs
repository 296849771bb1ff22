/*
 * Checks that hints do not disturb one another, leave nothing behind when destroyed, and stay
 * visible in front of the level. The tests work on the shared fixture scene of hints, where a hint
 * stays idle until a test starts it. That idleness matters: it lets an untouched hint serve as the
 * control, and lets a live tween count of zero speak for the one hint that was started.
 */
using Tessera.Engine.Core;
using Tessera.Engine.Rendering;
using Tessera.Game.Interface;

namespace Tessera.Game.Tests.Interface;

public sealed class HintIsolationTests
{
    private readonly HintScene _scene = new();

    [Fact]
    public void Two_hints_of_one_block_fade_their_own_materials_only()
    {
        var first = _scene.Get<TapTutorial>("tap1");
        var second = _scene.Get<TapTutorial>("tap2");
        Assert.NotSame(first.m_OutSideCircleMaterial, second.m_OutSideCircleMaterial);
        Assert.NotSame(first.m_HandMaterial, second.m_HandMaterial);

        first.StartTutorial(false);
        _scene.Step(30);
        // The second hint is still idle, so a changed alpha here would mean that both draw with
        // one material.
        Assert.Equal(0.9f, _scene.AlphaOf("tap2/OutsideCircle"));

        second.StartTutorial(true);
        _scene.Step(10);
        float firstRing = _scene.AlphaOf("tap1/OutsideCircle");
        Assert.True(firstRing < 0.2f, "the first ring keeps pulsing on its own");
        Assert.InRange(_scene.AlphaOf("tap2/OutsideCircle"), 0.3f, 0.89f);
        // The first was started with false and keeps its hand opaque; the second, started with
        // true, is caught with its hand partly faded.
        Assert.Equal(1f, _scene.AlphaOf("tap1/Hand"));
        Assert.InRange(_scene.AlphaOf("tap2/Hand"), 0.3f, 0.99f);
        Assert.NotEqual(_scene.AlphaOf("tap1/Hand/Outline"), _scene.AlphaOf("tap2/Hand/Outline"));
    }

    /// <summary>Each hint started, then destroyed while its tweens run (and, for the slider, while it disappears).</summary>
    public static TheoryData<string, float> Destructions() => new()
    {
        { "tap1", 0.3f },
        { "slider", 1.7f },
        { "roll", 1.2f },
        { "unblock", 1.8f },
        { "handle", 0.5f },
    };

    [Theory]
    [MemberData(nameof(Destructions))]
    public void A_hint_destroyed_mid_tween_leaves_nothing_running_and_logs_nothing(string id, float after)
    {
        GameObject root = _scene.Find(id);
        switch (id)
        {
            case "tap1": root.GetComponent<TapTutorial>()!.StartTutorial(true); break;
            case "slider": root.GetComponent<SliderTutorial>()!.StartTutorial(true); break;
            case "handle": root.GetComponentInChildren<HandleRotateTutorial>()!.StartTutorial(false); break;
            // Takes "roll" and "unblock", which both carry a MovingTutorial.
            default: root.GetComponent<MovingTutorial>()!.StartTutorial(false); break;
        }
        _scene.StepSeconds(after);
        if (id == "slider") root.GetComponent<SliderTutorial>()!.DisappearSelf();
        else if (id == "handle") root.GetComponentInChildren<HandleRotateTutorial>()!.FadeOut();
        // One frame with the disappearance under way, so that the destroy below interrupts it.
        _scene.Step();

        Objects.Destroy(root);
        // Gives a leftover tween or callback time to fire on the destroyed object and show up in
        // the log.
        _scene.StepSeconds(4f);
        Assert.False(root.IsAlive());
        Assert.Equal(0, _scene.Level.Host.Runtime.Tweens.LiveCount);
        Assert.Empty(_scene.Complaints);
    }

    [Fact]
    public void Every_hint_part_draws_after_the_structure_and_over_it()
    {
        foreach (MeshRenderer r in _scene.Level.Scene.RootObjects.SelectMany(o => o.GetComponentsInChildren<MeshRenderer>(includeInactive: true)))
        {
            Assert.True(r.Material.RenderQueue >= 3000, $"{r.Name} draws in queue {r.Material.RenderQueue}");
            // Drawing late is not enough: with the depth test on, a block nearer to the camera
            // would still cover the hint.
            Assert.False(r.Material.DepthTest, $"{r.Name} can be hidden by a block");
        }
    }
}

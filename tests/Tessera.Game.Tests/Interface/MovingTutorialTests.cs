/*
 * Checks the timing of the moving tutorial hints: a two-second drag that fades out over its last
 * half second and then repeats, with an optional fade-in before it. HintScene supplies the slider,
 * roll and unblock hints and advances them in frames of a sixtieth of a second, so 60 steps are
 * one second and a drag lasts 120. Expected positions and alphas are worked out from the eases,
 * out-quad for the move and out-cubic for the fades, and compared after a chosen number of steps.
 */
using System.Numerics;
using Tessera.Engine.Tweening;
using Tessera.Game.Interface;
using static Tessera.Game.Tests.Interface.HintScene;

namespace Tessera.Game.Tests.Interface;

public sealed class MovingTutorialTests
{
    private readonly HintScene _scene = new();

    /// <summary>The drag of each moving hint as the fixture places it: the slider rises, the others follow their direction.</summary>
    public static TheoryData<string, Vector3> Drags() => new()
    {
        { "slider", new Vector3(0, 3, 0) },
        { "roll", new Vector3(0, 0, 2) },
        { "unblock", new Vector3(1.5f, 0, 0) },
    };

    private MovingTutorial Hint(string id) => _scene.Get<MovingTutorial>(id);

    /// <summary>
    /// Reads the inner circle's current alpha, which stands for the state of the fades in most
    /// checks here.
    /// </summary>
    private float Inside(string id) => _scene.AlphaOf(id + "/InsideCircle");

    [Theory]
    [MemberData(nameof(Drags))]
    public void One_drag_moves_for_two_seconds_fades_over_the_last_half_and_starts_again_from_the_start_point(string id, Vector3 drag)
    {
        MovingTutorial hint = Hint(id);
        Vector3 start = hint.m_MoveGroupStartPos;
        Assert.Same(hint.Transform, hint.m_MoveGroup);
        hint.StartTutorial(false);
        Assert.Equal(start, hint.Transform.Position);
        Assert.Equal(hint.m_InsideCircleStartAlpha, Inside(id));

        _scene.Step(60); // half way, with the default ease
        // Out-quad at half time gives 1 - (1 - 0.5)² = 0.75, so the slider hint with its drag of 3
        // has risen 2.25.
        Near(start + drag * 0.75f, hint.Transform.Position);
        Assert.Equal((hint.m_InsideCircleStartAlpha, hint.m_OutsideCircleStartAlpha, hint.m_HandStartAlpha),
            (Inside(id), _scene.AlphaOf(id + "/OutsideCircle"), _scene.AlphaOf(id + "/Hand")));

        _scene.Step(30); // the fade-out has started at a second and a half
        Assert.InRange(Inside(id), 0.01f, hint.m_InsideCircleStartAlpha - 0.01f);
        _scene.Step(15); // out-cubic: mostly gone half way through
        // Frame 105 is half way through the 30-frame fade, where out-cubic leaves (1 - 0.5)³ =
        // 0.125 of the start alpha, under the 0.2 allowed.
        Assert.InRange(Inside(id), 0.01f, hint.m_InsideCircleStartAlpha * 0.2f);

        int frames = _scene.StepUntil(() => Inside(id) == hint.m_InsideCircleStartAlpha, 30);
        // Full alpha returns when the drag restarts, due at frame 120; the range leaves a frame or
        // two for the restart.
        Assert.InRange(105 + frames, 119, 122);
        Assert.Equal(start, hint.Transform.Position);
        Assert.Equal(hint.m_HandStartAlpha, _scene.AlphaOf(id + "/Hand"));

        // and again, for as long as it is shown
        _scene.Step(60);
        Near(start + drag * 0.75f, hint.Transform.Position, 0.02f);
    }

    [Theory]
    [MemberData(nameof(Drags))]
    public void The_fade_in_takes_the_hints_own_time_at_the_start_point_and_then_the_drag_begins(string id, Vector3 drag)
    {
        MovingTutorial hint = Hint(id);
        float fadeIn = id == "slider" ? 0.4f : 0.2f;
        Assert.Equal(fadeIn, hint.m_AlphaDurationFadeIn);
        hint.StartTutorial(true);
        Assert.Equal(0f, Inside(id));
        // Half the fade-in's frames, 12 for the slider's 0.4 s and 6 for 0.2 s; out-cubic then
        // gives 1 - 0.5³ = 0.875.
        _scene.Step((int)MathF.Round(fadeIn * 30f));
        Near(hint.m_InsideCircleStartAlpha * 0.875f, Inside(id));
        // The hint must stay at its start point until the fade-in is over.
        Assert.Equal(hint.m_MoveGroupStartPos, hint.Transform.Position);

        // The other half of the fade-in plus 60 frames of drag, which puts the hint at 0.75 of its
        // way again.
        _scene.Step((int)MathF.Round(fadeIn * 30f) + 60);
        Near(hint.m_MoveGroupStartPos + drag * 0.75f, hint.Transform.Position, 0.03f);
    }

    [Theory]
    [MemberData(nameof(Drags))]
    public void Starting_again_mid_drag_jumps_back_to_the_start_in_full_and_drops_the_old_fade_out(string id, Vector3 drag)
    {
        MovingTutorial hint = Hint(id);
        hint.StartTutorial(false);
        // Frame 70 lies before the fade-out due at frame 90, so its timer is still pending when
        // the hint is started again.
        _scene.Step(70);
        hint.StartTutorial(false);
        Assert.Equal(hint.m_MoveGroupStartPos, hint.Transform.Position);
        Assert.Equal(hint.m_InsideCircleStartAlpha, Inside(id));

        // 70 + 40 = 110 passes frame 90 of the first drag, so a timer left over from it would have
        // dimmed the circle by now.
        _scene.Step(40); // past the first drag's fade-out time
        Assert.Equal(hint.m_InsideCircleStartAlpha, Inside(id));
        // The new drag is 40 of 120 frames in, and out-quad gives 1 - (2/3)² ≈ 0.56 of the way.
        Near(hint.m_MoveGroupStartPos + drag * (1f - (1f - 40f / 120f) * (1f - 40f / 120f)), hint.Transform.Position);
    }

    [Fact]
    public void The_drag_hints_hide_their_parts_until_started_and_the_slider_hint_leaves_them_as_the_scene_has_them()
    {
        foreach (string id in new[] { "roll", "unblock" })
            Assert.False(Hint(id).m_Hande!.GameObject.ActiveSelf, id);
        // the slider hint's block has its parts switched off; a level could show them from the start
        var slider = _scene.Get<SliderTutorial>("slider");
        Assert.False(slider.IsTutorialOn());
        slider.StartTutorial(true);
        Assert.True(slider.IsTutorialOn());
    }

    [Theory]
    [InlineData("slider", 60)]  // before the fade-out is due
    [InlineData("roll", 60)]
    [InlineData("unblock", 60)]
    [InlineData("slider", 100)] // while it fades out
    [InlineData("roll", 100)]
    [InlineData("unblock", 100)]
    public void Hiding_mid_drag_stops_the_move_the_fades_and_the_pending_fade_out(string id, int frames)
    {
        MovingTutorial hint = Hint(id);
        hint.StartTutorial(false);
        _scene.Step(frames);
        hint.GameObject.SetActive(false);
        Vector3 at = hint.Transform.Position;
        float inside = Inside(id);

        // Four seconds cover two whole drags, long enough for any surviving move, fade or timer to
        // change the values noted above.
        _scene.StepSeconds(4f);
        Assert.Equal(at, hint.Transform.Position);
        Assert.Equal(inside, Inside(id));
        Assert.False(hint.IsInvoking(nameof(MovingTutorial.StartFadeOut)));
        Assert.False(Tweens.IsTweening(hint.Transform) || Tweens.IsTweening(hint.m_InsideCircleMaterial!));
        Assert.False(hint.m_InsideCircle!.GameObject.ActiveInHierarchy);
    }
}

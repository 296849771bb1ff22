/*
 * Runs the drag-to-rotate hint and its quarter-turn button in a fixture scene and compares
 * positions, angles and opacity with the values expected at chosen times. Each test builds its own
 * FlowGame, whose constructor already steps one frame, and then moves time on by hand. The class
 * shares one set of short clips through the fixture.
 */
using Tessera.Engine.Tweening;
using Tessera.Game.Interface;
using Tessera.Game.Tests.Audio;

namespace Tessera.Game.Tests.Interface;

public sealed class DragHintTests : IClassFixture<ShortClips>
{
    private readonly ShortClips _clips;

    public DragHintTests(ShortClips clips) => _clips = clips;

    /// <summary>
    /// The ease the expected values are computed with: fast at first, slowing to a stop. Half the
    /// time gives 1 - 0.5 * 0.5 = 0.75 of the way.
    /// </summary>
    private static float OutQuad(float t) => 1f - (1f - t) * (1f - t);

    [Fact]
    public void The_hint_fades_in_swings_the_hand_four_times_and_then_closes_itself()
    {
        var game = new FlowGame("FlowPlain", _clips);
        LevelUIManager ui = game.UI;
        float handX = ui.m_hand!.Transform.LocalPosition.X;
        Assert.True(ui.m_DragToRotateGroup!.ActiveSelf); // the camera orbit opened it on its first frame; opening again starts over

        ui.OpenDragToRotateUI();
        Assert.True(ui.m_DragToRotateGroup.ActiveSelf);
        Assert.True(ui.m_Rotate90Button!.GameObject.ActiveSelf);
        game.Host.StepSeconds(0.5f);
        Assert.Equal(1f, ui.m_DragToRotateGroupCanvasGroup!.alpha, 3);
        // Now 1.3 s after opening, with the hand at its right end. Left follows 1.6 s later, so a
        // round takes 3.2 s and four rounds end at 1.3 + 12.8 = 14.1 s.
        game.Host.StepSeconds(0.8f);
        Assert.Equal(handX + 100f, ui.m_hand.Transform.LocalPosition.X, 1);
        game.Host.StepSeconds(1.6f);
        Assert.Equal(handX - 100f, ui.m_hand.Transform.LocalPosition.X, 1);

        game.Host.StepSeconds(1.6f + 3 * 3.2f); // the rest of the four rounds
        Assert.Equal(handX + 100f, ui.m_hand.Transform.LocalPosition.X, 1);
        Assert.True(ui.m_DragToRotateGroup.ActiveSelf); // now fading out over a second
        game.Host.StepSeconds(1.05f);
        Assert.False(ui.m_DragToRotateGroup.ActiveSelf);
    }

    [Fact]
    public void The_rotate_button_turns_the_camera_a_quarter_over_its_time_and_closes_the_hint_at_once()
    {
        var game = new FlowGame("FlowPlain", _clips);
        LevelUIManager ui = game.UI;
        var orbit = DragMouseOrbit.Instance!;
        orbit.rotationYAxis = 45f;
        ui.OpenDragToRotateUI();
        // Lets the fade-in finish, so that the fade-out measured below starts from an alpha of 1.
        game.Host.StepSeconds(1f);

        game.Click(ui.m_Rotate90Button!);
        Assert.True(ui.IsRotateTweening());
        float begun = orbit.rotationYAxis;
        // One frame less, because the click has already stepped a frame after the release.
        game.Host.StepSeconds(0.6f - 1f / 60f);
        // 0.6 s in, with the default out-quad ease (give or take the frame of the click): half the turn's
        // time, and six tenths of the hint's fade-out
        Assert.InRange(orbit.rotationYAxis, 45f + 90f * OutQuad(0.57f / 1.2f), 45f + 90f * OutQuad(0.63f / 1.2f));
        // Alpha falls with time, so the later instant gives the lower bound: 0.37² = 0.137 up to
        // 0.43² = 0.185.
        Assert.InRange(ui.m_DragToRotateGroupCanvasGroup!.alpha, 1f - OutQuad(0.63f), 1f - OutQuad(0.57f));
        game.Host.StepSeconds(0.7f);
        Assert.Equal(135f, orbit.rotationYAxis);
        Assert.False(ui.IsRotateTweening());
        Assert.InRange(begun, 45f, 50f);
        game.Host.StepSeconds(0.5f);
        Assert.False(ui.m_DragToRotateGroup!.ActiveSelf);
    }

    [Fact]
    public void A_press_during_the_turn_goes_on_to_the_next_quarter_and_never_stops_between()
    {
        var game = new FlowGame("FlowPlain", _clips);
        LevelUIManager ui = game.UI;
        var orbit = DragMouseOrbit.Instance!;
        orbit.rotationYAxis = 45f;

        ui.OnRotate90ButtonClicked();
        game.Host.StepSeconds(0.5f);
        // Two presses with no frame between them both count: with the first they make three
        // quarters, 270°.
        ui.OnRotate90ButtonClicked();
        ui.OnRotate90ButtonClicked();
        // Only 1.8 s after the first press, while three turns of 1.2 s in a row would need 3.6 s:
        // a press moves the goal instead of queueing another turn.
        game.Host.StepSeconds(1.3f);

        Assert.Equal(45f + 270f, orbit.rotationYAxis);
        Assert.False(ui.IsRotateTweening());
        ui.OnRotate90ButtonClicked();
        game.Host.StepSeconds(1.3f);
        // The angle keeps adding up to 405 and is not wrapped back to 45.
        Assert.Equal(45f + 360f, orbit.rotationYAxis);
    }

    [Fact]
    public void Closing_the_hint_every_frame_fades_it_out_once()
    {
        var game = new FlowGame("FlowPlain", _clips);
        LevelUIManager ui = game.UI;
        ui.OpenDragToRotateUI();
        game.Host.StepSeconds(0.3f);
        // Taken while the hint is open; a close that started a new fade on every call would push
        // the count above this.
        int tweens = game.Host.Runtime.Tweens.LiveCount;
        for (int i = 0; i < 70 && ui.m_DragToRotateGroup!.ActiveSelf; i++)
        {
            ui.CloseDragToRotateUI(); // as the orbit does on every frame once the camera has turned far enough
            Assert.True(game.Host.Runtime.Tweens.LiveCount <= tweens);
            game.Host.Step();
        }
        Assert.False(ui.m_DragToRotateGroup!.ActiveSelf);
        Assert.Equal(0f, ui.m_DragToRotateGroupCanvasGroup!.alpha);
        // 0.3 s open plus one fade of 1 s. A fade that began again on every call would not be over
        // by now.
        Assert.InRange(game.Host.Runtime.Time.Time, 1.3f, 1.4f);
    }
}

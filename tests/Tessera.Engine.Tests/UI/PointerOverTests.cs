/*
 * Checks what game code learns about the pointer in its own frame step: whether the interface has
 * already handled a click, and whether the pointer lies over it. One test asks from inside a
 * component's Update, the others ask the runtime's input after a step. The answers depend on a
 * raycast through the live scene, so switching a graphic, group, object or canvas on or off shows
 * in the next frame.
 */
using System.Numerics;
using Tessera.Engine.Controls;
using Tessera.Engine.Core;
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.UI;

/// <summary>Asks, in its per-frame step, what a game component would ask: was there a click already, is the pointer over the interface.</summary>
public sealed class GameStepWitness : Component
{
    public List<string> Seen { get; } = new();
    public ClickCounter? Watched { get; set; }

    /// <summary>
    /// Notes the click count in the very frame of the release. Had the interface run after the game
    /// steps, the count would still be the old one.
    /// </summary>
    protected internal override void Update()
    {
        if (Input.GetMouseButtonUp(0)) Seen.Add($"release, clicks {Watched?.Clicks}, over {Input.IsPointerOverInterface()}");
        if (Input.GetMouseButtonDown(0)) Seen.Add($"press, over {Input.IsPointerOverInterface()}");
    }
}

public sealed class PointerOverTests
{
    [Fact]
    public void The_click_is_dispatched_before_the_game_steps_of_the_same_frame()
    {
        var ui = new UiFixture();
        ClickCounter play = ui.ButtonAt("play", ui.Canvas, Vector2.Zero, new Vector2(300f, 200f));
        var witness = new GameObject("level").AddComponent<GameStepWitness>();
        witness.Watched = play;

        ui.Tap(Vector2.Zero);
        // The button reaches only 100 above the centre, so this tap hits nothing and the count
        // stays at 1.
        ui.Tap(new Vector2(0f, 700f));

        Assert.Equal(new[] { "press, over True", "release, clicks 1, over True", "press, over False", "release, clicks 1, over False" }, witness.Seen);
    }

    [Fact]
    public void Only_raycast_targets_that_are_switched_on_count_as_interface()
    {
        var ui = new UiFixture();
        Panel panel = ui.PanelAt("panel", ui.Canvas, new Vector2(-300f, 0f), new Vector2(200f, 200f));
        Text title = ui.Element("title", ui.Canvas, new Vector2(300f, 0f), new Vector2(400f, 120f)).GameObject.AddComponent<Text>();
        title.text = "Tessera";
        RectLayout passThrough = ui.Element("pass through", ui.Canvas, new Vector2(0f, 500f), new Vector2(400f, 400f));
        passThrough.GameObject.AddComponent<FadeGroup>().blocksRaycasts = false;
        ui.PanelAt("hint", passThrough, Vector2.Zero, new Vector2(200f, 200f));
        // The step between moving and asking is needed: each answer belongs to a frame, and the
        // scene may have changed since the last one.
        bool Over(Vector2 at)
        {
            ui.Host.MovePointer(ui.Screen(at));
            ui.Host.Step();
            return ui.Runtime.Input.IsPointerOverInterface();
        }

        Assert.True(Over(new Vector2(-300f, 0f)));
        Assert.False(Over(new Vector2(300f, 0f)));   // texts are not targets by default
        Assert.False(Over(new Vector2(0f, 500f)));   // a group that lets rays through
        Assert.False(Over(new Vector2(0f, -700f)));  // bare canvas
        title.raycastTarget = true;
        Assert.True(Over(new Vector2(300f, 0f)));
        panel.GameObject.SetActive(false);
        Assert.False(Over(new Vector2(-300f, 0f)));
        ui.Canvas.Enabled = false;
        // The title is still an active raycast target here; switching off its canvas alone takes
        // it out of the interface.
        Assert.False(Over(new Vector2(300f, 0f)));
    }

    [Fact]
    public void The_first_touch_is_the_pointer_and_a_finger_is_asked_about_by_its_id()
    {
        var ui = new UiFixture();
        ClickCounter button = ui.ButtonAt("button", ui.Canvas, Vector2.Zero, new Vector2(300f, 200f));
        Vector2 on = ui.Screen(Vector2.Zero), off = ui.Screen(new Vector2(0f, 600f));
        InputState input = ui.Runtime.Input;
        // Sets the complete list of fingers for one frame and runs it. A finger missing from the
        // list is gone, and calling it with nothing means that no finger touches the screen.
        void Frame(params Touch[] touches)
        {
            input.SetTouches(touches);
            ui.Runtime.Step(1f / 60f);
        }

        // Finger 3 comes first and acts as the pointer, while finger 4 lies beside the button.
        // Asking by id must give each its own answer.
        Frame(new Touch(3, on, Vector2.Zero, TouchPhase.Began), new Touch(4, off, Vector2.Zero, TouchPhase.Began));
        Assert.True(input.IsPointerOverInterface(3));
        Assert.False(input.IsPointerOverInterface(4));
        Assert.False(input.IsPointerOverInterface(9)); // no such finger
        Frame(new Touch(3, on, Vector2.Zero, TouchPhase.Stationary));
        Frame(new Touch(3, on, Vector2.Zero, TouchPhase.Ended));
        Frame();
        Assert.Equal(1, button.Clicks);
        // A new finger with another id becomes the pointer once the earlier ones have gone.
        Frame(new Touch(5, on, Vector2.Zero, TouchPhase.Began));
        Frame(); // the finger vanished without an end: released where it was last seen

        // One click from the finger that ended properly and one from the finger that vanished.
        Assert.Equal(2, button.Clicks);
    }
}

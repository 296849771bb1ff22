/*
 * Checks which button gets a click when the simulated pointer is pressed, moved and released. Each
 * test builds its own UiFixture, places elements by their offset from the canvas centre with y
 * pointing up, and lets ui.Screen turn such a place into the pixel position the host's pointer
 * needs. A ClickCounter on each button holds the result. Pointer changes take effect in the host's
 * next Step, so tests that drive the pointer by hand step after every change.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.UI;

public sealed class ClickTests
{
    /// <summary>
    /// At this size A covers x from -400 to -200 and B from 200 to 400, so the two never overlap.
    /// Empty lies 600 above the centre, far over their top edge at 60.
    /// </summary>
    private static readonly Vector2 Size = new(200f, 120f);
    private static readonly Vector2 A = new(-300f, 0f);
    private static readonly Vector2 B = new(300f, 0f);
    private static readonly Vector2 Empty = new(0f, 600f);

    [Theory]
    [InlineData("A", "A", 1, 0)] // a tap
    [InlineData("A", "B", 0, 0)] // pressed on A, released on B
    [InlineData("B", "A", 0, 0)]
    [InlineData("A", "empty", 0, 0)]
    [InlineData("empty", "A", 0, 0)] // a release alone is no click
    public void A_click_is_a_press_and_a_release_on_the_same_element(string pressOn, string releaseOn, int clicksOnA, int clicksOnB)
    {
        var ui = new UiFixture();
        ClickCounter a = ui.ButtonAt("A", ui.Canvas, A, Size);
        ClickCounter b = ui.ButtonAt("B", ui.Canvas, B, Size);
        Vector2 Where(string name) => name switch { "A" => A, "B" => B, _ => Empty };

        // Equal names mean press and release at one point, which is a plain tap; the other rows
        // need the pointer to travel while it is held down.
        if (pressOn == releaseOn) ui.Tap(Where(pressOn));
        else ui.PressMoveRelease(Where(pressOn), Where(releaseOn));

        Assert.Equal(clicksOnA, a.Clicks);
        Assert.Equal(clicksOnB, b.Clicks);
    }

    [Fact]
    public void Wandering_off_and_back_before_the_release_still_clicks_and_the_press_tints_only_while_over_it()
    {
        var ui = new UiFixture();
        ClickCounter a = ui.ButtonAt("A", ui.Canvas, A, Size);
        Button button = a.Button;
        // The button's graphic is the only thing drawn here, so the first command shows its
        // current tint. The list is built anew on each call and follows the pointer state of the
        // last step.
        Color Shown() => ui.Interface.BuildDrawList()[0].Color;

        ui.Host.PointerDown(ui.Screen(A));
        ui.Host.Step();
        Assert.Equal(button.pressedColor, Shown());
        ui.Host.MovePointer(ui.Screen(Empty));
        ui.Host.Step();
        Assert.Equal(button.normalColor, Shown());
        // Comes back 40 units beside the point of the press, still inside the button's half width
        // of 100: the click depends on the element under the pointer, not on the exact spot.
        ui.Host.MovePointer(ui.Screen(A + new Vector2(40f, 0f)));
        ui.Host.Step();
        Assert.Equal(button.pressedColor, Shown());
        ui.Host.PointerUp();
        ui.Host.Step();

        Assert.Equal(1, a.Clicks);
        Assert.Equal(button.normalColor, Shown());
    }

    [Theory]
    [InlineData(true, true, 1, 0)]   // the front button takes the click
    [InlineData(false, true, 0, 0)]  // not interactable: the press is caught and does nothing
    [InlineData(true, false, 0, 1)]  // not catching rays: the press goes to what lies behind
    [InlineData(false, false, 0, 1)]
    public void A_fade_group_decides_whether_its_buttons_click_and_whether_they_hide_what_is_behind(bool interactable, bool blocksRaycasts, int front, int back)
    {
        var ui = new UiFixture();
        ClickCounter behind = ui.ButtonAt("behind", ui.Canvas, Vector2.Zero, Size);
        // Made after the button behind it, so it lies in front. It has no graphic of its own; the
        // front button is the only thing in the group that could catch the press.
        RectLayout panel = ui.Element("panel", ui.Canvas, Vector2.Zero, new Vector2(600f, 600f));
        FadeGroup group = panel.GameObject.AddComponent<FadeGroup>();
        group.interactable = interactable;
        group.blocksRaycasts = blocksRaycasts;
        ClickCounter inFront = ui.ButtonAt("front", panel, Vector2.Zero, Size);

        ui.Tap(Vector2.Zero);

        Assert.Equal(front, inFront.Clicks);
        Assert.Equal(back, behind.Clicks);
        // The button's own interactable flag is never touched here, so IsInteractable has to take
        // the enclosing group into account. blocksRaycasts plays no part in the answer.
        Assert.Equal(interactable, inFront.Button.IsInteractable());
    }

    [Theory]
    [InlineData("object inactive")]
    [InlineData("button disabled")]
    [InlineData("not interactable")]
    [InlineData("graphic not a raycast target")]
    [InlineData("graphic disabled")]
    public void A_button_that_is_switched_off_in_any_way_does_not_click(string how)
    {
        var ui = new UiFixture();
        ClickCounter a = ui.ButtonAt("A", ui.Canvas, A, Size);
        // The first three cases switch off the object or the button, the last two only the graphic
        // that catches the pointer. A label that matches no case would leave the button working,
        // and the test would fail on the click.
        switch (how)
        {
            case "object inactive": a.GameObject.SetActive(false); break;
            case "button disabled": a.Button.Enabled = false; break;
            case "not interactable": a.Button.interactable = false; break;
            case "graphic not a raycast target": a.GetComponent<Panel>()!.raycastTarget = false; break;
            case "graphic disabled": a.GetComponent<Panel>()!.Enabled = false; break;
        }

        ui.Tap(A);

        Assert.Equal(0, a.Clicks);
    }

    [Fact]
    public void The_top_most_element_takes_the_press_later_siblings_over_earlier_children_over_parents_canvases_by_sort_order()
    {
        var ui = new UiFixture();
        // on the default canvas: an earlier sibling under a later one, and a parent under its child
        ClickCounter earlier = ui.ButtonAt("earlier", ui.Canvas, A, Size);
        ClickCounter later = ui.ButtonAt("later", ui.Canvas, A, Size);
        // Twice the child's size and centred on the same point, so a tap at B lies within both and
        // only their order decides.
        ClickCounter parent = ui.ButtonAt("parent", ui.Canvas, B, Size * 2f);
        ClickCounter child = ui.ButtonAt("child", parent, Vector2.Zero, Size);
        // a canvas made later but sorted below the default one, and one sorted above it
        Canvas below = ui.NewCanvas("below", sortingOrder: -1);
        // This pair and the next set sorting order against creation order: the canvas sorted below
        // was made after the default one, and the covered button is made after the one on top. If
        // the later one simply won, both checks would fail.
        ClickCounter underneath = ui.ButtonAt("underneath", below, Empty, Size);
        ClickCounter onDefault = ui.ButtonAt("on default", ui.Canvas, Empty, Size);
        Canvas above = ui.NewCanvas("above", sortingOrder: 5);
        ClickCounter onTop = ui.ButtonAt("on top", above, -Empty, Size);
        ClickCounter coveredByTop = ui.ButtonAt("covered", ui.Canvas, -Empty, Size);

        ui.Tap(A);
        ui.Tap(B);
        ui.Tap(Empty);
        ui.Tap(-Empty);

        Assert.Equal((0, 1), (earlier.Clicks, later.Clicks));
        Assert.Equal((0, 1), (parent.Clicks, child.Clicks));
        Assert.Equal((0, 1), (underneath.Clicks, onDefault.Clicks));
        Assert.Equal((1, 0), (onTop.Clicks, coveredByTop.Clicks));
        Assert.Same(child.GameObject, ui.Interface.RaycastAt(ui.Screen(B)));
    }

    [Fact]
    public void A_button_that_deactivates_its_own_panel_on_click_leaves_the_pointer_in_order()
    {
        var ui = new UiFixture();
        RectLayout panel = ui.Element("panel", ui.Canvas, Vector2.Zero, new Vector2(800f, 800f));
        ClickCounter close = ui.ButtonAt("close", panel, Vector2.Zero, Size);
        // The panel goes inactive in the middle of the click's own dispatch, while the pointer may
        // still refer to the button. The taps that follow show that no press or hover stays stuck
        // on it.
        close.Button.onClick.AddListener(() => panel.GameObject.SetActive(false));
        // At 700 below the centre it lies outside the panel, which reaches only 400, so it was
        // never covered and its click tests the pointer alone.
        ClickCounter behind = ui.ButtonAt("behind", ui.Canvas, new Vector2(0f, -700f), Size);

        ui.Tap(Vector2.Zero);
        ui.Tap(Vector2.Zero); // nothing there now
        ui.Tap(new Vector2(0f, -700f));

        Assert.Equal(1, close.Clicks);
        Assert.Equal(1, behind.Clicks);
        Assert.False(ui.Host.Log.HasErrors);
    }

    [Fact]
    public void A_toggle_flips_on_click_shows_its_mark_only_when_on_and_reports_each_change()
    {
        var ui = new UiFixture();
        RectLayout box = ui.Element("box", ui.Canvas, A, Size);
        box.GameObject.AddComponent<Panel>();
        var toggle = box.GameObject.AddComponent<Toggle>();
        RectLayout mark = ui.Element("mark", box, Vector2.Zero, Size * 0.5f);
        toggle.graphic = mark.GameObject.AddComponent<Image>();
        // Setting on and then off leaves the toggle off whatever state it started in and brings
        // the mark into line with it.
        toggle.SetIsOnWithoutNotify(true);
        toggle.SetIsOnWithoutNotify(false);
        var changes = new List<bool>();
        toggle.onValueChanged.AddListener(changes.Add);

        int MarksDrawn() => ui.Interface.BuildDrawList().Count - 1; // less the box
        Assert.Equal(0, MarksDrawn());
        ui.Tap(A);
        Assert.True(toggle.IsOn);
        Assert.Equal(1, MarksDrawn());
        ui.Tap(A);
        toggle.IsOn = false; // no change, no report
        toggle.IsOn = true;

        // The two taps report true and false, setting false again adds nothing, and setting true
        // from code reports just as a tap does.
        Assert.Equal(new[] { true, false, true }, changes);
    }
}

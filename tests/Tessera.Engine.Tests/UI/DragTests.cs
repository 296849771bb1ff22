/*
 * Drags the simulated pointer across a scroll view and checks both who receives the drag and where
 * the content ends up. The Pager builds the same scene for each test: a masked view, wider content
 * with a button on it, and two DragRecorders beside the ScrollView on the view's object. A press
 * starts on the content or the button and turns into a drag once the pointer has moved far enough;
 * the begin, drag and end steps then go to the handlers on the view's object. The fixture's screen
 * has the reference size, so one canvas unit is one pixel.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.UI;

/// <summary>Writes down every drag step it receives, under its label.</summary>
public sealed class DragRecorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Steps { get; } = new();
    /// <summary>
    /// Gets one entry per drag step, but only while Content is set, so its indexes match the drag
    /// steps and not the whole Steps list.
    /// </summary>
    public List<float> ContentXOnDrag { get; } = new();
    public RectLayout? Content { get; set; }

    public void OnBeginDrag(PointerEvent pointer) => Steps.Add("begin");

    public void OnDrag(PointerEvent pointer)
    {
        Steps.Add("drag");
        if (Content is not null) ContentXOnDrag.Add(Content.anchoredPosition.X);
    }

    public void OnEndDrag(PointerEvent pointer) => Steps.Add("end");
}

public sealed class DragTests
{
    /// <summary>
    /// The content can travel 3000 - 1000 = 2000 units; this is the range that the normalized
    /// position from 0 to 1 covers.
    /// </summary>
    private const float ViewWidth = 1000f;
    private const float ContentWidth = 3000f;

    /// <summary>A 1000-wide view over a 3000-wide content that starts at its left edge, with a button on the content.</summary>
    private sealed class Pager
    {
        public Pager(ScrollMovement movement = ScrollMovement.Elastic, bool inertia = false)
        {
            Ui = new UiFixture();
            RectLayout viewLayout = Ui.Element("view", Ui.Canvas, Vector2.Zero, new Vector2(ViewWidth, 600f));
            // Gives the view a graphic for the pointer to hit, so that a press beside the button
            // still reaches the scroll view.
            viewLayout.GameObject.AddComponent<Panel>();
            viewLayout.GameObject.AddComponent<RectMask>();
            View = viewLayout.GameObject.AddComponent<ScrollView>();
            // With anchor and pivot both on the left edge, an anchored X of 0 means the left edges
            // meet. Scrolling towards the right end makes it negative, down to -2000.
            Content = Ui.Element("content", viewLayout, Vector2.Zero, new Vector2(ContentWidth, 600f), anchor: new Vector2(0f, 0.5f), pivot: new Vector2(0f, 0.5f));
            View.content = Content;
            View.movementType = movement;
            View.inertia = inertia;
            // The recorders have to be added after the ScrollView: handlers on one object are
            // called in component order, and the first recorder reads the position the view has
            // just set.
            First = viewLayout.GameObject.AddComponent<DragRecorder>();
            Second = viewLayout.GameObject.AddComponent<DragRecorder>();
            First.Content = Content;
            // Placed from the content's centre, 1500 from its left edge, so the button sits 500
            // from that edge, in the middle of the view, and ItemAt comes to -500 + 1500 - 1000 =
            // 0.
            Item = Ui.ButtonAt("item", Content, new Vector2(-1000f, 0f), new Vector2(200f, 200f));
        }

        public UiFixture Ui { get; }
        public ScrollView View { get; }
        public RectLayout Content { get; }
        public DragRecorder First { get; }
        public DragRecorder Second { get; }
        public ClickCounter Item { get; }
        /// <summary>The item's place from the canvas centre (the content starts at the view's left edge).</summary>
        public Vector2 ItemAt => new(-ViewWidth * 0.5f + ContentWidth * 0.5f - 1000f, 0f);
    }

    [Fact]
    public void One_drag_reaches_every_drag_handler_on_the_object_and_takes_the_press_away_from_the_button_under_it()
    {
        var pager = new Pager();
        pager.Ui.Host.Drag(pager.Ui.Screen(pager.ItemAt), pager.Ui.Screen(pager.ItemAt - new Vector2(300f, 0f)), frames: 20);

        Assert.Equal("begin", pager.First.Steps[0]);
        Assert.Equal("end", pager.First.Steps[^1]);
        // As many drag steps as pointer moves: the move that begins the drag also delivers the
        // first drag step in the same frame.
        Assert.Equal(20, pager.First.Steps.Count(s => s == "drag"));
        Assert.Equal(pager.First.Steps, pager.Second.Steps);
        Assert.Equal(0, pager.Item.Clicks);
        // the scroll view comes first on the object, so the recorder sees the content already moved
        Assert.Equal(0f, pager.First.ContentXOnDrag[0]);
        // The first drag step only sets the point the content is measured from; the second is one
        // move of 300 / 20 = 15 px further.
        Assert.Equal(-15f, pager.First.ContentXOnDrag[1], 3);
    }

    [Fact]
    public void A_press_that_moves_less_than_the_threshold_is_a_click_and_no_drag()
    {
        var pager = new Pager();
        // The way is the root of 36 + 16, about 7.2 px, which stays under the threshold, while the
        // single 15 px move in the other tests goes over it.
        pager.Ui.Host.Drag(pager.Ui.Screen(pager.ItemAt), pager.Ui.Screen(pager.ItemAt + new Vector2(6f, 4f)), frames: 3);

        Assert.Equal(1, pager.Item.Clicks);
        Assert.Empty(pager.First.Steps);
        Assert.Equal(0f, pager.Content.anchoredPosition.X);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_from_where_the_drag_began_and_without_inertia_it_stops_on_release()
    {
        var pager = new Pager(inertia: false);
        // 20 steps of 15 px: the drag begins after the first step, so the content follows the other 285 px
        pager.Ui.Host.Drag(pager.Ui.Screen(pager.ItemAt), pager.Ui.Screen(pager.ItemAt - new Vector2(300f, 0f)), frames: 20);
        Assert.Equal(-285f, pager.Content.anchoredPosition.X, 3);
        pager.Ui.Host.Step(30);
        Assert.Equal(-285f, pager.Content.anchoredPosition.X, 3);
        // 285 of 2000 units, so 0.1425.
        Assert.Equal(285f / (ContentWidth - ViewWidth), pager.View.horizontalNormalizedPosition, 4);
    }

    [Fact]
    public void With_inertia_the_content_glides_on_after_a_release_and_comes_to_rest()
    {
        var pager = new Pager(inertia: true);
        pager.Ui.Host.Drag(pager.Ui.Screen(pager.ItemAt), pager.Ui.Screen(pager.ItemAt - new Vector2(300f, 0f)), frames: 20);
        float released = pager.Content.anchoredPosition.X;
        pager.Ui.Host.Step(10);
        float gliding = pager.Content.anchoredPosition.X;
        pager.Ui.Host.Step(600);

        // Ten frames must carry the content at least 20 units further left, so a mere rounding
        // difference after the release does not pass as gliding.
        Assert.True(gliding < released - 20f, $"still at {gliding} after release at {released}");
        // An exact comparison: after ten seconds the velocity must have been set to zero, not just
        // have become very small.
        Assert.Equal(Vector2.Zero, pager.View.velocity);
        Assert.InRange(pager.Content.anchoredPosition.X, -(ContentWidth - ViewWidth), gliding);
    }

    [Fact]
    public void A_clamped_view_stops_at_the_content_edge_and_an_elastic_one_gives_way_less_than_the_pointer_then_springs_back()
    {
        var clamped = new Pager(ScrollMovement.Clamped);
        // One drag is not enough to reach the edge: 1800 units less the first step of 60 moves the
        // content 1740. The second would add about 773, well past the 2000 available, so the clamp
        // has to act.
        clamped.Ui.Host.Drag(clamped.Ui.Screen(new Vector2(400f, 0f)), clamped.Ui.Screen(new Vector2(-1400f, 0f)), frames: 30);
        clamped.Ui.Host.Drag(clamped.Ui.Screen(new Vector2(400f, 0f)), clamped.Ui.Screen(new Vector2(-400f, 0f)), frames: 30);
        Assert.Equal(-(ContentWidth - ViewWidth), clamped.Content.anchoredPosition.X, 3);
        Assert.Equal(1f, clamped.View.horizontalNormalizedPosition, 4);

        var elastic = new Pager(ScrollMovement.Elastic);
        // Done by hand and not with Host.Drag because the position has to be read while the
        // pointer is still down.
        elastic.Ui.Host.PointerDown(elastic.Ui.Screen(new Vector2(-400f, 0f)));
        elastic.Ui.Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            elastic.Ui.Host.MovePointer(elastic.Ui.Screen(new Vector2(-400f + 40f * i, 0f)));
            elastic.Ui.Host.Step();
        }
        float pulled = elastic.Content.anchoredPosition.X;
        // The pointer moves 400 in steps of 40 and the first step only begins the drag, which
        // leaves 360. The content must give way, but by less than that.
        Assert.InRange(pulled, 1f, 360f - 1f);
        elastic.Ui.Host.PointerUp();
        elastic.Ui.Host.Step(90);
        Assert.Equal(0f, elastic.Content.anchoredPosition.X, 1);
    }

    [Fact]
    public void The_normalized_position_moves_the_content_and_ignores_values_that_are_not_numbers()
    {
        var pager = new Pager();
        var reported = new List<Vector2>();
        pager.View.onValueChanged.AddListener(reported.Add);

        pager.View.horizontalNormalizedPosition = 0.5f;
        Assert.Equal(-1000f, pager.Content.anchoredPosition.X, 3);
        Assert.Equal(0.5f, pager.View.horizontalNormalizedPosition, 4);
        pager.View.horizontalNormalizedPosition = 0f / 0f; // a page count of one divides zero by zero
        pager.View.horizontalNormalizedPosition = float.PositiveInfinity;
        Assert.Equal(-1000f, pager.Content.anchoredPosition.X, 3);
        pager.View.horizontalNormalizedPosition = 1f;
        Assert.Equal(-2000f, pager.Content.anchoredPosition.X, 3);
        // Exactly two reports: the NaN and the infinity neither move the content nor reach the
        // listeners.
        Assert.Equal(new[] { 0.5f, 1f }, reported.Select(v => MathF.Round(v.X, 4)));

        pager.Content.sizeDelta = new Vector2(400f, 600f); // narrower than the view: nothing to scroll
        pager.View.horizontalNormalizedPosition = 0f;
        // Content of 400 in a view of 1000 leaves no range to divide by, and the position must
        // still read as a plain 0.
        Assert.Equal(0f, pager.View.horizontalNormalizedPosition);
    }
}

/*
 * Builds small interfaces, asks the interface for its draw list and checks the commands in it:
 * order, kind, colour, clip and rectangle. Elements are placed in canvas units with y pointing up,
 * while commands are in pixels from the top left with y pointing down. The factor between them is
 * the smaller of width / 1080 and height / 1920, and the expected numbers are worked out with it.
 * Some tests also ask the raycast or the layout about the same scene, since what is drawn and what
 * the pointer hits follow different rules.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.UI;

public sealed class DrawListTests
{
    private sealed class FadeOverlay : IOverlayPainter
    {
        public float Alpha { get; set; } = 0.5f;

        /// <summary>
        /// Adds a single full-screen command each time a list is built, for as long as the overlay
        /// is registered.
        /// </summary>
        public void PaintOverlay(DrawList list) => list.AddFullScreen(new Color(0f, 0f, 0f, Alpha));
    }

    [Fact]
    public void Every_command_carries_the_product_of_all_enclosing_fade_groups_and_its_own_alpha()
    {
        var ui = new UiFixture();
        ui.Canvas.GameObject.AddComponent<FadeGroup>().alpha = 0.8f;
        RectLayout outer = ui.Element("outer", ui.Canvas, Vector2.Zero, new Vector2(800f, 800f));
        outer.GameObject.AddComponent<FadeGroup>().alpha = 0.5f;
        Panel panel = outer.GameObject.AddComponent<Panel>();
        panel.color = new Color(1f, 0f, 0f, 0.5f);
        RectLayout inner = ui.Element("inner", outer, Vector2.Zero, new Vector2(400f, 100f));
        inner.GameObject.AddComponent<FadeGroup>().alpha = 0.25f;
        Text label = inner.GameObject.AddComponent<Text>();
        label.text = "Level 12";
        // With alpha 0 this group would make its icon vanish if it counted, so the third command
        // in the list proves that it is left out.
        FadeGroup disabledGroup = ui.Element("disabled group", outer, Vector2.Zero, Vector2.One).GameObject.AddComponent<FadeGroup>();
        disabledGroup.alpha = 0f;
        disabledGroup.Enabled = false; // a switched-off group fades nothing
        disabledGroup.GameObject.AddComponent<Image>().icon = Icons.Star;

        DrawList list = ui.Interface.BuildDrawList();

        Assert.Equal(3, list.Count);
        // 0.8 from the canvas group, 0.5 from the group on the panel's own object and 0.5 from the
        // panel's colour make 0.2. Red, green and blue stay as they were set.
        Assert.Equal((DrawKind.RoundedRect, 0.8f * 0.5f * 0.5f), (list[0].Kind, list[0].Color.A));
        Assert.Equal((1f, 0f, 0f), (list[0].Color.R, list[0].Color.G, list[0].Color.B));
        Assert.Equal(DrawKind.Text, list[1].Kind);
        // The command holds the very string of the label, not a copy of it.
        Assert.Same(label.text, list[1].Text);
        Assert.Equal(0.8f * 0.5f * 0.25f * label.color.A, list[1].Color.A, 5);
        Assert.Equal((DrawKind.Icon, "star", 0.8f * 0.5f), (list[2].Kind, list[2].Name, list[2].Color.A));
    }

    [Fact]
    public void A_group_faded_out_draws_nothing_but_still_catches_the_pointer()
    {
        var ui = new UiFixture();
        RectLayout hint = ui.Element("hint", ui.Canvas, Vector2.Zero, new Vector2(300f, 300f));
        hint.GameObject.AddComponent<FadeGroup>().alpha = 0f;
        hint.GameObject.AddComponent<Image>().icon = Icons.Hand;

        Assert.Equal(0, ui.Interface.BuildDrawList().Count);
        // Alpha decides only about drawing. Whether a group lets the pointer through is the matter
        // of blocksRaycasts, which is left alone here.
        Assert.Same(hint.GameObject, ui.Interface.RaycastAt(ui.Screen(Vector2.Zero)));
    }

    [Fact]
    public void Commands_come_back_to_front_in_pixels_from_the_top_left_and_the_overlay_lies_above_everything()
    {
        var ui = new UiFixture(720, 1280); // two thirds of the reference size
        var overlay = new FadeOverlay();
        ui.Interface.AddOverlay(overlay);
        Canvas top = ui.NewCanvas("top", sortingOrder: 2);
        // The overlay and this element are set up before the middle panel and must still be drawn
        // after it, so the order cannot come from creation.
        ui.Element("corner", top, new Vector2(30f, -60f), new Vector2(150f, 90f), anchor: new Vector2(0f, 1f), pivot: new Vector2(0f, 1f))
            .GameObject.AddComponent<Panel>().cornerRadius = 300f;
        ui.PanelAt("middle", ui.Canvas, Vector2.Zero, new Vector2(300f, 300f)).cornerRadius = 24f;

        DrawList list = ui.Interface.BuildDrawList();

        Assert.Equal(3, list.Count);
        // Everything is scaled by 720 / 1080 = 2/3: a side of 300 becomes 200 around the screen
        // centre at 360, 640, and a radius of 24 becomes 16.
        Assert.Equal(new PixelRect(360f - 100f, 640f - 100f, 200f, 200f), Rounded(list[0].Rect));
        Assert.Equal(16f, list[0].CornerRadius, 3);
        Assert.Equal(new PixelRect(20f, 40f, 100f, 60f), Rounded(list[1].Rect));
        // The offset of 30 and -60 becomes 20 from the left and 40 from the top. The radius would
        // be 200, but half the height of 60 limits it to 30.
        Assert.Equal(30f, list[1].CornerRadius, 3); // at most half the shorter side
        Assert.Equal(DrawKind.FullScreen, list[2].Kind);
        Assert.Equal(new PixelRect(0f, 0f, 720f, 1280f), list[2].Rect);

        ui.Interface.RemoveOverlay(overlay);
        Assert.Equal(2, ui.Interface.BuildDrawList().Count);
    }

    [Fact]
    public void A_mask_clips_what_lies_under_it_for_drawing_and_for_the_pointer()
    {
        var ui = new UiFixture();
        RectLayout window = ui.Element("window", ui.Canvas, Vector2.Zero, new Vector2(400f, 400f));
        window.GameObject.AddComponent<RectMask>();
        // Covers x from 300 to 500 while the window ends at 200, so no part of the button shows.
        ClickCounter outside = ui.ButtonAt("outside", window, new Vector2(400f, 0f), new Vector2(200f, 200f));

        DrawList list = ui.Interface.BuildDrawList();
        ui.Tap(new Vector2(400f, 0f));

        // The command stays in the list although nothing of it is visible; it carries the window's
        // rectangle as its clip, and cutting is left to whoever draws the list.
        DrawCommand c = list[0];
        Assert.True(c.Clipped);
        Assert.Equal(new PixelRect(540f - 200f, 960f - 200f, 400f, 400f), c.Clip);
        Assert.Equal(0, outside.Clicks);
        Assert.Null(ui.Interface.RaycastAt(ui.Screen(new Vector2(400f, 0f))));
    }

    [Fact]
    public void A_button_tints_its_graphic_grey_and_half_clear_when_it_cannot_be_used()
    {
        var ui = new UiFixture();
        ClickCounter next = ui.ButtonAt("next", ui.Canvas, Vector2.Zero, new Vector2(200f, 200f));
        next.GetComponent<Panel>()!.color = new Color(0.5f, 1f, 1f, 1f);
        next.Button.interactable = false;

        DrawCommand c = ui.Interface.BuildDrawList()[0];

        // The tint multiplies the graphic's own colour channel by channel: red is 0.5 * 0.78 =
        // 0.39 and alpha is 1 * 0.5.
        Assert.Equal(new Color(0.5f * 0.78f, 0.78f, 0.78f, 0.5f), c.Color);
    }

    [Theory]
    [InlineData(1080, 1920)] // the reference shape
    [InlineData(720, 1280)]
    [InlineData(1280, 1280)] // wider: the canvas grows sideways
    [InlineData(1080, 2400)] // taller: it grows upwards
    public void Corners_stay_in_the_screen_corners_centred_items_in_the_centre_and_stretched_panels_cover_the_screen(int width, int height)
    {
        var ui = new UiFixture(width, height);
        // On 1280 × 1280 the height decides, with a scale of 2/3 and a canvas of 1920 × 1920; on
        // 1080 × 2400 the width decides, with a scale of 1. The canvas is therefore never smaller
        // than the reference in either direction.
        float scale = MathF.Min(width / 1080f, height / 1920f);
        ui.Element("top right", ui.Canvas, new Vector2(-10f, -10f), new Vector2(100f, 100f), anchor: Vector2.One, pivot: Vector2.One)
            .GameObject.AddComponent<Panel>();
        ui.PanelAt("centre", ui.Canvas, Vector2.Zero, new Vector2(200f, 100f));
        // With the anchors in opposite corners the size is what is added to the stretched area, so
        // zero means exactly the whole canvas.
        RectLayout back = ui.Element("backdrop", ui.Canvas, Vector2.Zero, Vector2.Zero);
        back.anchorMin = Vector2.Zero;
        back.anchorMax = Vector2.One;
        back.GameObject.AddComponent<Panel>();

        DrawList list = ui.Interface.BuildDrawList();

        Assert.Equal(Rounded(new PixelRect(width - 110f * scale, 10f * scale, 100f * scale, 100f * scale)), Rounded(list[0].Rect));
        Assert.Equal(Rounded(new PixelRect(width * 0.5f - 100f * scale, height * 0.5f - 50f * scale, 200f * scale, 100f * scale)), Rounded(list[1].Rect));
        Assert.Equal(new PixelRect(0f, 0f, width, height), Rounded(list[2].Rect));
        Assert.True(ui.Canvas.Size.X >= 1080f - 0.01f && ui.Canvas.Size.Y >= 1920f - 0.01f);
    }

    [Fact]
    public void A_grid_lays_its_active_children_out_in_rows_of_cells_and_skips_the_inactive_ones()
    {
        var ui = new UiFixture();
        RectLayout page = ui.Element("page", ui.Canvas, Vector2.Zero, new Vector2(900f, 900f));
        GridLayout grid = page.GameObject.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(200f, 100f);
        grid.spacing = new Vector2(50f, 20f);
        grid.columns = 3;
        grid.padding = new Padding { left = 25f, top = 40f };
        var cells = new List<Panel>();
        // Place and size are deliberately useless, so a right result can only come from the grid.
        for (int i = 0; i < 6; i++) cells.Add(ui.PanelAt($"cell {i}", page, new Vector2(999f, 999f), Vector2.One));
        cells[1].GameObject.SetActive(false);

        DrawList list = ui.Interface.BuildDrawList();

        // page: left 90, top 510 on a 1080 × 1920 screen; 5 active cells, the fourth one (cell 4) opens row 2
        Assert.Equal(5, list.Count);
        // Left is 90 + 25 of padding and top is 510 + 40. The next column is 200 + 50 further on,
        // at 365, and the next row 100 + 20 further down, at 670.
        Assert.Equal(new PixelRect(115f, 550f, 200f, 100f), Rounded(list[0].Rect));
        Assert.Equal(new PixelRect(365f, 550f, 200f, 100f), Rounded(list[1].Rect)); // cell 2 moved up into the gap
        Assert.Equal(new PixelRect(365f, 670f, 200f, 100f), Rounded(list[4].Rect));
        Assert.Equal(200f, cells[4].GetComponent<RectLayout>()!.rect.Width);
    }

    [Fact]
    public void Layout_questions_answer_from_the_live_hierarchy()
    {
        var ui = new UiFixture(720, 1280);
        RectLayout content = ui.Element("content", ui.Canvas, Vector2.Zero, new Vector2(900f, 300f), anchor: new Vector2(0f, 0.5f), pivot: new Vector2(0f, 0.5f));

        content.SetSizeWithCurrentAnchors(0, 2700f);
        // Moves only the left edge; the right one stays where it is. The width grows from 2700 to
        // 2800, and the position follows because the pivot is on the left edge.
        content.offsetMin = new Vector2(-100f, content.offsetMin.Y);

        Assert.Equal(2800f, content.rect.Width, 3);
        Assert.Equal(-100f, content.anchoredPosition.X, 3);
        Assert.True(content.ScreenPointToLocal(new Vector2(0f, 640f), out Vector2 local));
        // The left edge of the screen is where the content began before its edge moved 100 to the
        // left. The answer is in canvas units from the pivot, not in pixels.
        Assert.Equal(100f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);
        // A layout without a canvas above it has no frame to give and says so by returning false.
        Assert.False(new GameObject("loose").AddComponent<RectLayout>().TryGetFrame(out _));
    }

    /// <summary>
    /// Rounds to hundredths of a pixel so that rectangles can be compared exactly in spite of small
    /// errors from the scaling.
    /// </summary>
    private static PixelRect Rounded(PixelRect r) => new(MathF.Round(r.Left, 2), MathF.Round(r.Top, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}

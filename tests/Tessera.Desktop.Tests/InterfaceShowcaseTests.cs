/*
 * Runs the showcase scene through ShowcaseLayout, with no window, and inspects what the interface
 * would draw or log. One test scans the draw list for the kinds of content the showcase must
 * contain; the others tap elements by name and then look at the log or at the new draw list.
 */
using Tessera.Engine.UI;
using Tessera.Game.Interface;

namespace Tessera.Desktop.Tests;

public class InterfaceShowcaseTests
{
    [Fact]
    public void The_showcase_draws_every_icon_texts_at_several_sizes_a_clipped_page_and_a_half_faded_hint()
    {
        ShowcaseLayout layout = ShowcaseLayout.At(720, 1280);
        DrawList list = layout.Host.Runtime.Interface.BuildDrawList();
        var icons = new HashSet<string>();
        var sizes = new HashSet<float>();
        bool clipped = false, halfFaded = false;
        foreach (DrawCommand c in list.Commands)
        {
            if (c.Kind == DrawKind.Icon) icons.Add(c.Name!);
            // Rounding keeps sizes that differ by a fraction of a pixel from counting as several.
            if (c.Kind == DrawKind.Text) sizes.Add(MathF.Round(c.FontSize));
            clipped |= c.Clipped;
            halfFaded |= c.Kind == DrawKind.Text && c.Text == "Drag to rotate" && MathF.Abs(c.Color.A - 0.5f) < 1e-3f;
        }
        // The first argument is the required subset, so further icon names in the list are
        // allowed.
        Assert.Superset(new HashSet<string>(Icons.All), icons);
        Assert.True(sizes.Count >= 4, $"text sizes: {string.Join(", ", sizes)}");
        Assert.True(clipped, "nothing is drawn under the level pages' mask");
        Assert.True(halfFaded, "the hint is not drawn at half strength");
    }

    [Fact]
    public void A_click_on_a_showcase_button_is_logged_and_a_locked_level_ignores_it()
    {
        ShowcaseLayout layout = ShowcaseLayout.At(360, 640);
        layout.Host.Tap(layout.PointerAt(InterfaceShowcase.NextLevelButton));
        layout.Host.Tap(layout.PointerAt("Level 9"));
        layout.Host.Step(2);
        Assert.True(layout.Host.Log.Contains(InterfaceShowcase.ClickLine("Next level")));
        // The silence of level 9 means something because the same run did log the other tap.
        Assert.False(layout.Host.Log.Contains(InterfaceShowcase.ClickLine("Level 9")));
    }

    [Fact]
    public void The_menu_button_brings_up_the_advert_card_over_the_interface()
    {
        ShowcaseLayout layout = ShowcaseLayout.At(360, 640);
        layout.Host.Tap(layout.PointerAt("Menu Button"));
        // The card isn't expected at once, so the game is stepped until it shows, within a limit.
        Assert.True(layout.Host.StepUntil(() => layout.Host.Runtime.Adverts.IsShowing, 10));
        ReadOnlySpan<DrawCommand> commands = layout.Host.Runtime.Interface.BuildDrawList().Commands;
        int caption = -1, levelTitle = -1;
        for (int i = 0; i < commands.Length; i++)
        {
            if (commands[i].Text == "Advertisement") caption = i;
            if (commands[i].Text == "Level 12") levelTitle = i;
        }
        // Commands are painted in list order, so a higher index lies on top. The check for
        // levelTitle >= 0 is needed because a missing title stays at -1, which any caption index
        // would beat.
        Assert.True(caption > levelTitle && levelTitle >= 0, $"caption at {caption}, level title at {levelTitle}");
    }
}

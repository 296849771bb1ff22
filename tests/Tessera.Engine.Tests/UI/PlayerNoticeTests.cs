/*
 * Posts notices to the runtime and follows them through the draw list, where the current one is
 * the last and so the top-most command. Time moves only through the host's steps, and the test
 * builds a list after each stretch of time before it looks at which notice is up.
 */
using Tessera.Engine.Hosting;
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.UI;

public class PlayerNoticeTests
{
    [Fact]
    public void A_notice_is_drawn_over_everything_once_for_a_while_then_the_next_one()
    {
        var host = new HeadlessHost();
        PlayerNotices notices = host.Runtime.Notices;
        Assert.True(notices.Post("Your progress could not be saved (disk full). The game goes on and tries again with every change."));
        // The same text is refused while it is still waiting or showing, so a failure that repeats
        // does not fill the queue.
        Assert.False(notices.Post("Your progress could not be saved (disk full). The game goes on and tries again with every change."));
        Assert.True(notices.Post("Second"));

        host.Step();
        DrawList list = host.Runtime.Interface.BuildDrawList();
        DrawCommand text = list[list.Count - 1];
        Assert.Equal(DrawKind.Text, text.Kind);
        // Wrapping puts line breaks where spaces were, so turning them back gives the posted text.
        Assert.Equal("Your progress could not be saved (disk full). The game goes on and tries again with every change.", text.Text!.Replace('\n', ' '));
        Assert.Contains('\n', text.Text); // wrapped to the screen
        Assert.True(text.Rect.Right <= host.Runtime.Screen.Width && text.Rect.Left >= 0);

        host.StepSeconds(PlayerNotices.ShowSeconds + 0.5f);
        list = host.Runtime.Interface.BuildDrawList();
        Assert.Equal("Second", list[list.Count - 1].Text);
        host.StepSeconds(PlayerNotices.ShowSeconds + 0.5f);
        // The list itself is not looked at; it is built so that the notices are painted once more
        // after the second one's time has run out.
        host.Runtime.Interface.BuildDrawList();
        Assert.Null(notices.Current);
    }
}

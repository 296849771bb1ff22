/*
 * Checks which links the engine hands to its link opener and what it logs when a link is not
 * opened. Each test builds a HeadlessHost, opens a link through its runtime, then reads the
 * returned bool, the opener's list and the host's log. RecordingOpener stands in for the system:
 * its Answer and Throws are switched between calls to go from success to refusal to exception.
 */
using Tessera.Engine.Hosting;

namespace Tessera.Engine.Tests.Ads;

public sealed class LinkTests
{
    private sealed class RecordingOpener : ILinkOpener
    {
        public List<string> Opened { get; } = new();
        public bool Answer { get; set; } = true;
        public bool Throws { get; set; }

        public bool TryOpen(string link)
        {
            // Thrown before the link is added, so a throwing call leaves nothing in Opened.
            if (Throws) throw new InvalidOperationException("no display");
            Opened.Add(link);
            return Answer;
        }
    }

    [Fact]
    public void The_store_link_reaches_the_opener_exactly_as_given_and_a_link_nothing_opens_is_logged()
    {
        var host = new HeadlessHost();
        var opener = new RecordingOpener();
        host.Runtime.Links.Opener = opener;
        const string link = "market://details?id=com.tesserastudio.tessera";

        Assert.True(Links.Open(link));
        opener.Answer = false;
        Assert.False(host.Runtime.Links.Open(link));
        opener.Throws = true;
        Assert.False(host.Runtime.Links.Open(link));

        // Three calls leave two entries: the ones answered true and false. The third threw before
        // recording.
        Assert.Equal(new[] { link, link }, opener.Opened);
        Assert.Contains(host.Log.Entries, e => e.Message == "No application on this system opens " + link);
        Assert.Contains(host.Log.Entries, e => e.Message.StartsWith("Opening " + link + " failed: InvalidOperationException", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_an_opener_a_link_is_only_logged()
    {
        var host = new HeadlessHost();
        Assert.False(host.Runtime.Links.Open("https://example.org/tessera"));
        Assert.Contains(host.Log.Entries, e => e.Message == "Nothing opens links here; not opened: https://example.org/tessera");
    }

    [Theory]
    [InlineData("")]
    [InlineData("details?id=com.example")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("-a market://details?id=com.example")]
    [InlineData("market://details?id=com.example --new-window")]
    [InlineData("market://details?id=com.example\nrm")]
    [InlineData("https://example.org/\"$(id)\"")]
    [InlineData("market:details?id=com.example")]
    public void Anything_but_a_plain_web_or_store_link_is_refused_before_it_reaches_the_opener(string link)
    {
        var host = new HeadlessHost();
        var opener = new RecordingOpener();
        host.Runtime.Links.Opener = opener;

        Assert.False(host.Runtime.Links.Open(link));

        Assert.Empty(opener.Opened);
        // One case carries a newline, so the refusal message must not repeat the link raw and
        // spread over two log lines.
        Assert.Contains(host.Log.Entries, e => e.Message.StartsWith("Refused to open", StringComparison.Ordinal) && !e.Message.Contains('\n', StringComparison.Ordinal));
    }
}

/*
 * Checks how LaunchOptions.TryParse turns command-line arguments into settings: a full line with
 * every value read back, an empty line with its defaults, and malformed lines that must return
 * false with a telling message. Nothing is launched, and the paths are only compared as text.
 */
namespace Tessera.Desktop.Tests;

public class LaunchOptionsTests
{
    [Fact]
    public void Every_option_of_the_command_line_is_read()
    {
        string[] args =
        [
            "--scene", "Showcase", "--frames", "120", "--screenshot", "out.png", "--replay", "run.txt",
            "--data-dir", "/tmp/save", "--frame-report", "frames.txt", "--size", "720x1280", "--log-pointer",
            "--warm-up-frames", "600", "--draw-dump", "draws.bin", "--smooth-edges",
        ];
        // The parser's own message is the assertion's text, so a refusal shows its reason.
        Assert.True(LaunchOptions.TryParse(args, out LaunchOptions o, out string error), error);
        Assert.Equal("Showcase", o.Scene);
        Assert.Equal(120, o.Frames);
        Assert.Equal("out.png", o.ScreenshotPath);
        Assert.Equal("run.txt", o.ReplayPath);
        Assert.Equal("/tmp/save", o.DataDirectory);
        Assert.Equal("frames.txt", o.FrameReportPath);
        Assert.Equal(720, o.WindowWidth);
        Assert.Equal(1280, o.WindowHeight);
        // This option is a switch and takes no value. In the arguments it stands right before
        // --warm-up-frames, so a parser that consumed the next word would lose the 600 checked
        // below.
        Assert.True(o.LogPointer);
        Assert.Equal(600, o.WarmUpFrames);
        Assert.Equal("draws.bin", o.DrawDumpPath);
        Assert.True(o.SmoothEdges);
    }

    [Fact]
    public void No_arguments_run_the_game_until_its_window_closes()
    {
        Assert.True(LaunchOptions.TryParse([], out LaunchOptions o, out _));
        Assert.Null(o.Scene);
        // 0 stands for no frame limit. It can only come from leaving the option out, since an
        // explicit --frames 0 is refused.
        Assert.Equal(0, o.Frames);
        Assert.Null(o.WindowWidth);
        Assert.False(o.SmoothEdges);
    }

    [Theory]
    [InlineData("--frames", "ten", "--frames")]
    [InlineData("--frames", "-3", "--frames")]
    [InlineData("--frames", "0", "--frames")]
    [InlineData("--size", "720", "--size")]
    [InlineData("--size", "10x10", "--size needs WIDTHxHEIGHT, from 90x160 to 16384x16384 (e.g. 720x1280), not '10x10'")]
    [InlineData("--colour", "", "unknown option '--colour'")]
    [InlineData("--colour", "blue", "unknown option")]
    [InlineData("stray", "", "unexpected argument")]
    public void A_malformed_command_line_is_refused_with_the_reason(string option, string value, string expected)
    {
        // An empty value in the table means the option is passed alone, not followed by an empty
        // argument.
        string[] args = value.Length > 0 ? [option, value] : [option];
        Assert.False(LaunchOptions.TryParse(args, out _, out string error));
        // Only a part of the message has to match, so a row may pin just the option's name or,
        // like the 10x10 one, the full wording with its limits.
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void An_option_without_its_value_is_refused()
    {
        // --scene is the last argument here, so the parser must notice the end of the array before
        // reading a value.
        Assert.False(LaunchOptions.TryParse(["--scene"], out _, out string error));
        Assert.Contains("needs a value", error, StringComparison.Ordinal);
    }
}

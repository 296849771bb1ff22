namespace Tessera.Desktop.Tests;

/// <summary>A test that opens a real window: skipped, with the reason, where there is no display to open it on.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute(bool needsXdotool = false, bool needsAlsa = false)
        => Skip = DisplayTests.SkipReason(needsXdotool, needsAlsa);
}

/// <summary>A table of window tests, skipped like <see cref="DisplayFactAttribute"/>.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute(bool needsXdotool = false, bool needsAlsa = false)
        => Skip = DisplayTests.SkipReason(needsXdotool, needsAlsa);
}

internal static class DisplayTests
{
    public static string? SkipReason(bool needsXdotool, bool needsAlsa)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "No display: $DISPLAY is not set. Run the tests under xvfb-run (as CI does) to open the game's window.";
        if (needsXdotool && !GameProcess.IsOnPath("xdotool"))
            return "xdotool is not installed, so no real mouse click can be sent to the window.";
        if (needsAlsa && !Audio.SoundCards.HaveAlsa)
            return "No Linux sound library (libasound.so.2), so the game's sound set-up cannot be chosen for the test.";
        return null;
    }
}

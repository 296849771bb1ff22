namespace Tessera.Desktop.Tests;

/// <summary>A test that opens a real window: skipped, with the reason, where there is no display to open it on.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute(bool needsXdotool = false)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display: $DISPLAY is not set. Run the tests under xvfb-run (as CI does) to open the game's window.";
        else if (needsXdotool && !GameProcess.IsOnPath("xdotool"))
            Skip = "xdotool is not installed, so no real mouse click can be sent to the window.";
    }
}

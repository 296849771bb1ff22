/*
 * Turns the command line into a set of launch options, or into one error message. TryParse walks
 * the arguments once: plain flags are set at once, while options with a value also consume the
 * argument after them. It stops at the first problem, so the options object then holds only what
 * was read before it, and callers must check the result first. Numbers and sizes are checked here,
 * but scene names and paths are passed on as written.
 */
using System.Globalization;

namespace Tessera.Desktop;

/// <summary>What the command line asks for. Unknown or malformed arguments are reported, never guessed at.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Null when the option was not given, as with the paths below.
    /// </summary>
    public string? Scene { get; private set; }
    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? ReplayPath { get; private set; }
    public string? DataDirectory { get; private set; }
    public string? FrameReportPath { get; private set; }
    /// <summary>Frames the frame report leaves out of its steady-state allocation figure.</summary>
    public int WarmUpFrames { get; private set; } = Diagnostics.FrameStats.DefaultWarmUpFrames;
    /// <summary>Writes the last frame's draws for the benchmark's bare window program.</summary>
    public string? DrawDumpPath { get; private set; }
    /// <summary>Window size in pixels instead of fitting the screen (benchmarks, screenshots of a known size).</summary>
    public int? WindowWidth { get; private set; }
    /// <summary>
    /// Set together with WindowWidth or not at all, so both are null or both are within the limits.
    /// </summary>
    public int? WindowHeight { get; private set; }
    /// <summary>Writes a log line for every press and release of the engine's pointer (window tests).</summary>
    public bool LogPointer { get; private set; }
    /// <summary>Where the window has no multisampling, smooths edges by a pass over the drawn scene (it costs frame time).</summary>
    public bool SmoothEdges { get; private set; }
    /// <summary>
    /// Parsing goes on after the help flag, so a bad argument later on still makes TryParse fail.
    /// </summary>
    public bool ShowHelp { get; private set; }

    public const string Usage =
        "usage: Tessera.Desktop [--scene NAME] [--frames N] [--screenshot FILE.png] [--replay FILE] [--data-dir DIR]\n" +
        "                       [--frame-report FILE] [--size WIDTHxHEIGHT] [--log-pointer]\n" +
        "                       [--warm-up-frames N] [--draw-dump FILE] [--smooth-edges]";

    /// <summary>
    /// The limits are inclusive, and MaxSide holds for width and height alike.
    /// </summary>
    private const int MinWidth = 90;
    private const int MinHeight = 160;
    private const int MaxSide = 16384;

    /// <summary>
    /// Names that take a value, matched with exact case. A new one needs an entry here and a case
    /// in TryParse's second switch; without the entry it is refused as unknown before its value is
    /// read.
    /// </summary>
    private static readonly HashSet<string> s_valued = new(StringComparer.Ordinal)
    {
        "--scene", "--frames", "--screenshot", "--replay", "--data-dir", "--frame-report", "--warm-up-frames", "--draw-dump", "--size",
    };

    /// <summary>
    /// On success error is empty. An option given twice keeps its last value.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string error)
    {
        options = new LaunchOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // The continue statements belong to the for loop: a flag goes straight to the next
            // argument and skips the value handling below.
            switch (arg)
            {
                case "-h" or "--help":
                    options.ShowHelp = true;
                    continue;
                case "--log-pointer":
                    options.LogPointer = true;
                    continue;
                case "--smooth-edges":
                    options.SmoothEdges = true;
                    continue;
            }

            // Catches stray words and single-dash arguments other than -h, which was handled
            // above.
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                error = $"unexpected argument '{arg}'";
                return false;
            }
            // Tested before the value, so an unknown option at the end of the line is called
            // unknown rather than short of a value.
            if (!s_valued.Contains(arg))
            {
                error = $"unknown option '{arg}'";
                return false;
            }
            // An empty string counts as a missing value.
            if (i + 1 >= args.Count || args[i + 1].Length == 0)
            {
                error = $"{arg} needs a value";
                return false;
            }
            // Moves the index past the value, so the loop does not read it as an option.
            string value = args[++i];
            switch (arg)
            {
                case "--scene":
                    options.Scene = value;
                    break;
                case "--frames":
                    // NumberStyles.None accepts digits only, so "+5", "1,000" and " 5" fail, as
                    // does a number too large for an int. Zero is refused because Frames uses it
                    // for a run without a limit.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                    {
                        error = $"--frames needs a positive whole number, not '{value}'";
                        return false;
                    }
                    options.Frames = frames;
                    break;
                case "--screenshot":
                    options.ScreenshotPath = value;
                    break;
                case "--replay":
                    options.ReplayPath = value;
                    break;
                case "--data-dir":
                    options.DataDirectory = value;
                    break;
                case "--frame-report":
                    options.FrameReportPath = value;
                    break;
                case "--warm-up-frames":
                    // Zero is allowed here and makes the steady-state figure cover all frames;
                    // "-1" fails because signs are not accepted.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int warmUp))
                    {
                        error = $"--warm-up-frames needs a whole number, not '{value}'";
                        return false;
                    }
                    options.WarmUpFrames = warmUp;
                    break;
                case "--draw-dump":
                    options.DrawDumpPath = value;
                    break;
                case "--size":
                    if (!TryParseSize(value, out int w, out int h))
                    {
                        error = $"--size needs WIDTHxHEIGHT, from {MinWidth}x{MinHeight} to {MaxSide}x{MaxSide} (e.g. 720x1280), not '{value}'";
                        return false;
                    }
                    options.WindowWidth = w;
                    options.WindowHeight = h;
                    break;
                // Reached only by a name that is in s_valued but has no case above.
                default:
                    error = $"unknown option '{arg}'";
                    return false;
            }
        }
        return true;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        // Both need a value up front, because the && chain below can stop before either parse has
        // run.
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X']);
        // An index above 0 rules out a missing separator (-1) and an empty width (0). "720x1280"
        // splits at index 3 into 720 and 1280; "1x2x3" fails because "2x3" is not all digits.
        // After a failure the out values may hold a rejected number, so they count only when the
        // result is true.
        return x > 0
               && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
               && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
               && width is >= MinWidth and <= MaxSide && height is >= MinHeight and <= MaxSide;
    }
}

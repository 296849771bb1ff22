/*
 * Holds the icon names as constants and a lookup built from them, which Image and InterfaceCheck
 * use to report unknown names.
 */
namespace Tessera.Engine.UI;

/// <summary>The vector icons an <see cref="Image"/> can show, by name; the window draws their shapes.</summary>
public static class Icons
{
    public const string Pause = "pause";
    public const string Play = "play";
    public const string Restart = "restart";
    public const string Home = "home";
    public const string Next = "next";
    public const string Star = "star";
    public const string Share = "share";
    public const string MusicOn = "music-on";
    public const string MusicOff = "music-off";
    public const string Menu = "menu";
    public const string Close = "close";
    public const string Grid = "grid";
    public const string ChevronLeft = "chevron-left";
    public const string ChevronRight = "chevron-right";
    public const string Check = "check";
    public const string Padlock = "padlock";
    public const string Rotate90 = "rotate-90";
    public const string Hand = "hand";
    public const string Rings = "rings";

    /// <summary>
    /// A new constant must also be listed here, or IsKnown rejects it and images naming it are
    /// reported as errors.
    /// </summary>
    public static IReadOnlyList<string> All { get; } = new[]
    {
        Pause, Play, Restart, Home, Next, Star, Share, MusicOn, MusicOff, Menu, Close, Grid,
        ChevronLeft, ChevronRight, Check, Padlock, Rotate90, Hand, Rings,
    };

    /// <summary>
    /// Must stay below All: static initializers run in textual order, so above it this would
    /// receive null and throw.
    /// </summary>
    private static readonly HashSet<string> Known = new(All, StringComparer.Ordinal);

    /// <summary>
    /// The match is exact, so "pause" is known and "Pause" is not.
    /// </summary>
    public static bool IsKnown(string name) => Known.Contains(name);
}

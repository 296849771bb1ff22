using Tessera.Engine.Diagnostics;

namespace Tessera.Engine.Hosting;

/// <summary>
/// Opens links for the game (the store page). Only well-formed absolute links of the schemes in
/// <see cref="AllowedSchemes"/> pass, so nothing that could read as an option or a file ever reaches the opener.
/// A link nothing opens is logged, never raised.
/// </summary>
public sealed class LinkService
{
    private const int MaxLength = 2048;
    private readonly Logger _log;

    internal LinkService(Logger log) => _log = log;

    public static IReadOnlyList<string> AllowedSchemes { get; } = new[] { "https", "http", "market" };

    /// <summary>The platform's opener; none in a headless run.</summary>
    public ILinkOpener? Opener { get; set; }

    /// <summary>True when the opener took the link.</summary>
    public bool Open(string link)
    {
        if (!IsAcceptable(link))
        {
            _log.Error($"Refused to open a malformed or unsupported link: \"{Shown(link)}\"");
            return false;
        }
        if (Opener is null)
        {
            _log.Warning($"Nothing opens links here; not opened: {link}");
            return false;
        }
        bool opened;
        try
        {
            opened = Opener.TryOpen(link);
        }
        catch (Exception e)
        {
            _log.Error($"Opening {link} failed: {e.GetType().Name}: {e.Message}");
            return false;
        }
        if (opened) _log.Info($"Opened {link}");
        else _log.Warning($"No application on this system opens {link}");
        return opened;
    }

    public static bool IsAcceptable(string? link)
    {
        if (string.IsNullOrEmpty(link) || link.Length > MaxLength) return false;
        foreach (char c in link)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c) || c is '"' or '\'' or '`' or '\\' or '<' or '>') return false;
        }
        if (!Uri.TryCreate(link, UriKind.Absolute, out Uri? uri)) return false;
        string scheme = uri.Scheme;
        if (!AllowedSchemes.Contains(scheme, StringComparer.OrdinalIgnoreCase)) return false;
        // the scheme must be the text's own beginning: "market://..." and never "-x market://..."
        return link.StartsWith(scheme + "://", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>A refused link as it may appear in the log: short, one line, no control characters.</summary>
    private static string Shown(string? link)
    {
        if (link is null) return "";
        string cut = link.Length > 80 ? link[..80] + "…" : link;
        return string.Concat(cut.Select(c => char.IsControl(c) ? '?' : c));
    }
}

/// <summary>Static access to the current runtime's link service.</summary>
public static class Links
{
    public static bool Open(string link) => Runtime.Current.Links.Open(link);
}

using System.ComponentModel;
using System.Diagnostics;
using Tessera.Engine.Hosting;

namespace Tessera.Desktop.Platform;

/// <summary>
/// Opens links with the desktop's own opener. The link is handed over as one argument, never through a shell, so no
/// part of it can be read as a command or an option (the engine has already refused anything malformed).
/// </summary>
internal sealed class DesktopLinkOpener : ILinkOpener
{
    private const string Opener = "xdg-open";

    public bool TryOpen(string link)
    {
        // a scheme nobody registered would only make the opener show an error dialog: report it as not opened
        int colon = link.IndexOf(':', StringComparison.Ordinal);
        string scheme = colon > 0 ? link[..colon] : "";
        if (scheme is not ("http" or "https") && !HasHandler(scheme)) return false;
        return Start(Opener, link) is not null;
    }

    private static bool HasHandler(string scheme)
    {
        using Process? query = Start("xdg-mime", "query", "default", "x-scheme-handler/" + scheme);
        if (query is null) return false;
        if (!query.WaitForExit(2000)) return false;
        return query.StandardOutput.ReadToEnd().Trim().Length > 0;
    }

    private static Process? Start(string program, params string[] arguments)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string argument in arguments) info.ArgumentList.Add(argument);
        try
        {
            return Process.Start(info);
        }
        catch (Win32Exception)
        {
            return null; // no opener on this machine
        }
    }
}

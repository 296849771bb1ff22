namespace Tessera.Engine.Storage;

/// <summary>Where the game keeps what it remembers between runs.</summary>
public static class DataFolder
{
    public const string GameFolderName = "Tessera";

    /// <summary>
    /// The folder of the store: <paramref name="overrideFolder"/> when given (the command line's data folder),
    /// else <c>$XDG_DATA_HOME/Tessera</c>, else <c>~/.local/share/Tessera</c>.
    /// </summary>
    /// <param name="environment">Reads an environment variable; tests pass their own so the real home is never touched.</param>
    public static string Resolve(string? overrideFolder = null, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideFolder)) return Path.GetFullPath(overrideFolder);
        environment ??= Environment.GetEnvironmentVariable;

        // A relative XDG_DATA_HOME is invalid by the base-directory rules and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, GameFolderName);

        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            if (OperatingSystem.IsWindows())
                return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), GameFolderName);
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        return Path.Combine(home, ".local", "share", GameFolderName);
    }
}

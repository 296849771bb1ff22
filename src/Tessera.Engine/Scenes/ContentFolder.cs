namespace Tessera.Engine.Scenes;

/// <summary>
/// The content folder: scenes under scenes/NAME.scene.json, blocks under blocks/NAME.block.json and the project
/// file project.json. Names are plain file names, never paths, so a name from outside (the command line) can
/// only ever select a file inside the folder.
/// </summary>
public sealed class ContentFolder
{
    public const string SceneSuffix = ".scene.json";
    public const string BlockSuffix = ".block.json";
    public const string ProjectFile = "project.json";

    public ContentFolder(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    /// <summary>
    /// The game's content: next to the executable (the build copies it there), else the repository's, found by
    /// walking up from the current directory (tests and tools run from inside the repository). Null when neither exists.
    /// </summary>
    public static ContentFolder? Locate()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (LooksLikeContent(beside)) return new ContentFolder(beside);
        for (DirectoryInfo? dir = new(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (LooksLikeContent(candidate)) return new ContentFolder(candidate);
        }
        return null;
    }

    private static bool LooksLikeContent(string dir)
        => File.Exists(Path.Combine(dir, ProjectFile)) || Directory.Exists(Path.Combine(dir, "scenes"));

    /// <summary>Letters, digits, '_', '-', '.', not starting with '.': nothing that could leave the folder.</summary>
    public static bool IsValidName(string name)
    {
        if (string.IsNullOrEmpty(name) || name[0] == '.' || name.Length > 128) return false;
        foreach (char c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')) return false;
        }
        return true;
    }

    public static string SceneFile(string sceneName) => "scenes/" + sceneName + SceneSuffix;
    public static string BlockFile(string blockName) => "blocks/" + blockName + BlockSuffix;

    public string FullPath(string relativeFile) => Path.Combine(Root, relativeFile.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>The scene names in the folder, sorted.</summary>
    public IReadOnlyList<string> SceneNames() => NamesIn("scenes", SceneSuffix);

    public IReadOnlyList<string> BlockNames() => NamesIn("blocks", BlockSuffix);

    private List<string> NamesIn(string folder, string suffix)
    {
        string dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return new List<string>();
        return Directory.EnumerateFiles(dir, "*" + suffix)
            .Select(f => Path.GetFileName(f)[..^suffix.Length])
            .Where(IsValidName)
            .Order(StringComparer.Ordinal)
            .ToList();
    }
}

/*
 * Runs the linter over one content folder, given as the only argument or located automatically,
 * with the game's level checks added. Problems and a closing summary go to standard output, usage
 * and folder failures to standard error. The exit code is 0 without errors, 1 with lint errors and
 * 2 when linting never began.
 */
using Tessera.Engine.Scenes;
using Tessera.Game.Core;

namespace Tessera.Lint;

/// <summary>
/// Checks every scene and block of a content folder: <c>dotnet run --project tools/Tessera.Lint -- content</c>.
/// Prints one line per problem and exits non-zero when there is any.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 1 || (args.Length == 1 && args[0] is "-h" or "--help"))
        {
            Console.Error.WriteLine("usage: Tessera.Lint [CONTENT_FOLDER]");
            return 2;
        }
        ContentFolder? content = args.Length == 1 ? new ContentFolder(args[0]) : ContentFolder.Locate();
        if (content is null || !Directory.Exists(content.Root))
        {
            Console.Error.WriteLine($"lint: no content folder at {(args.Length == 1 ? args[0] : "(none found)")}");
            return 2;
        }
        // Trailing slashes go because one is added when joining: "content/" is shown as "content/"
        // plus the file, without a doubled slash.
        string shownRoot = args.Length == 1 ? args[0].TrimEnd('/', '\\') : content.Root;

        GameAssembly.Register();
        var linter = new SceneLinter(content);
        // The checks must be in the list before LintAll runs; the puzzle search's reports share
        // standard output with the errors.
        LevelChecks.AddTo(linter.Checks, Console.WriteLine);

        IReadOnlyList<SceneError> errors = linter.LintAll();
        foreach (SceneError error in errors) Console.WriteLine(error with { File = shownRoot + "/" + error.File });
        int scenes = content.SceneNames().Count;
        int blocks = content.BlockNames().Count;
        Console.WriteLine($"lint: {scenes} scene{(scenes == 1 ? "" : "s")}, {blocks} block{(blocks == 1 ? "" : "s")}, {errors.Count} error{(errors.Count == 1 ? "" : "s")}");
        return errors.Count == 0 ? 0 : 1;
    }
}

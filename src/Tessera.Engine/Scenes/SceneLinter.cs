using System.Numerics;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Hosting;

namespace Tessera.Engine.Scenes;

/// <summary>
/// Loads every scene (and makes every block) of a content folder in a headless runtime and collects what is
/// wrong: load errors, errors logged by creation steps, and whatever the <see cref="Checks"/> find. Register the
/// game's component types before linting.
/// </summary>
public sealed class SceneLinter
{
    private readonly FileSceneSource _source;

    public SceneLinter(ContentFolder content)
    {
        ArgumentNullException.ThrowIfNull(content);
        _source = new FileSceneSource(content);
    }

    public ContentFolder Content => _source.Content;

    /// <summary>The checks run on each scene that loads; level checks are added here.</summary>
    public List<ISceneCheck> Checks { get; } = new() { new RequiredFieldsCheck(), new UI.InterfaceCheck() };

    /// <summary>Every scene, then every block; each problem once.</summary>
    public IReadOnlyList<SceneError> LintAll()
    {
        var errors = new List<SceneError>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Add(IEnumerable<SceneError> found)
        {
            foreach (SceneError e in found)
            {
                if (seen.Add(e.ToString())) errors.Add(e);
            }
        }
        foreach (string scene in Content.SceneNames()) Add(LintScene(scene));
        foreach (string block in Content.BlockNames()) Add(LintBlock(block));
        return errors;
    }

    public IReadOnlyList<SceneError> LintScene(string sceneName)
    {
        var host = new HeadlessHost(_source);
        var errors = new List<SceneError>();
        Core.Scene scene = host.Load(sceneName);
        SceneLoadReport? report = _source.LastReport;
        if (report is null || !report.Succeeded)
        {
            errors.AddRange(report?.Errors ?? new[] { new SceneError(ContentFolder.SceneFile(sceneName), null, null, null, "the scene could not be loaded") });
            return errors;
        }
        AddLoggedErrors(host, report.File, errors);
        var context = new SceneCheckContext(host, scene, report, errors);
        foreach (ISceneCheck check in Checks)
        {
            try
            {
                check.Check(context);
            }
            catch (Exception e)
            {
                errors.Add(new SceneError(report.File, null, null, null, $"the {check.Name} check failed: {e.GetType().Name}: {e.Message}"));
            }
        }
        return errors;
    }

    /// <summary>A block made on its own with its default parameters: catches errors in blocks no scene uses yet.</summary>
    public IReadOnlyList<SceneError> LintBlock(string blockName)
    {
        var host = new HeadlessHost(_source);
        var errors = new List<SceneError>();
        _source.Instantiate(blockName, null, Vector3.Zero, Quaternion.Identity);
        SceneLoadReport? report = _source.LastReport;
        if (report is null || !report.Succeeded)
        {
            errors.AddRange(report?.Errors ?? new[] { new SceneError(ContentFolder.BlockFile(blockName), null, null, null, "the block could not be made") });
            return errors;
        }
        AddLoggedErrors(host, report.File, errors);
        return errors;
    }

    /// <summary>A creation step that logs an error (or throws, which the engine logs) breaks the scene as surely as a bad value.</summary>
    private static void AddLoggedErrors(HeadlessHost host, string file, List<SceneError> errors)
    {
        foreach (LogEntry entry in host.Log.Entries)
        {
            if (entry.Level != LogLevel.Error) continue;
            int cut = entry.Message.IndexOf('\n', StringComparison.Ordinal);
            errors.Add(new SceneError(file, null, null, null, $"logged while loading: {(cut < 0 ? entry.Message : entry.Message[..cut])}"));
        }
    }
}

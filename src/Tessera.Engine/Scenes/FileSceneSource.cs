using System.Numerics;
using Tessera.Engine.Core;

namespace Tessera.Engine.Scenes;

/// <summary>
/// Scenes and building blocks read from a content folder. Parsed files are cached and read again only when they
/// change. A scene that cannot be built fails its <see cref="Build"/> with one <see cref="SceneLoadException"/>
/// listing every problem; the scene manager logs it and leaves an empty scene.
/// </summary>
public sealed class FileSceneSource : ISceneSource, IBlockSource
{
    private readonly DocumentCache _cache;

    public FileSceneSource(ContentFolder content)
    {
        ArgumentNullException.ThrowIfNull(content);
        Content = content;
        _cache = new DocumentCache(content);
    }

    public FileSceneSource(string contentRoot)
        : this(new ContentFolder(contentRoot))
    {
    }

    /// <summary>Over the located content folder (see <see cref="ContentFolder.Locate"/>).</summary>
    public static FileSceneSource FromDefaultContent()
        => new(ContentFolder.Locate() ?? throw new DirectoryNotFoundException(
            $"No content folder: looked beside the executable ({AppContext.BaseDirectory}) and up from {Directory.GetCurrentDirectory()}."));

    public ContentFolder Content { get; }

    /// <summary>The last scene built or block instantiated, with its errors (empty on success).</summary>
    public SceneLoadReport? LastReport { get; private set; }

    /// <summary>How many times a content file has been read from disk.</summary>
    internal int FileReads => _cache.Reads;

    public IReadOnlyList<string> SceneNames() => Content.SceneNames();

    public bool Exists(string sceneName)
        => ContentFolder.IsValidName(sceneName) && File.Exists(Content.FullPath(ContentFolder.SceneFile(sceneName)));

    /// <summary>Names the project's layers in the runtime's layer table; problems are returned, not thrown.</summary>
    public IReadOnlyList<SceneError> ApplyProject(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var errors = new List<SceneError>();
        _cache.Project().ApplyTo(runtime.Layers, errors);
        return errors;
    }

    /// <summary>
    /// Reads and parses a scene's file and every block file it uses, blocks inside blocks too, so that building it
    /// later finds them ready. Meant for another thread while the window opens; a name that is no scene, or a file
    /// that cannot be read, is left for the build to report.
    /// </summary>
    public void Prepare(string sceneName)
    {
        if (!ContentFolder.IsValidName(sceneName)) return;
        _cache.Project();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<ContentDocument>();
        if (_cache.Document(ContentFolder.SceneFile(sceneName), DocumentKind.Scene) is { } scene) pending.Push(scene);
        while (pending.Count > 0)
        {
            ContentDocument doc = pending.Pop();
            var objects = new Stack<ObjectDecl>(doc.Objects);
            while (objects.Count > 0)
            {
                ObjectDecl decl = objects.Pop();
                foreach (ObjectDecl child in decl.Children) objects.Push(child);
                if (decl.Block is not { } block || !ContentFolder.IsValidName(block) || !seen.Add(block)) continue;
                if (_cache.Document(ContentFolder.BlockFile(block), DocumentKind.Block) is { } used) pending.Push(used);
            }
        }
    }

    public void Build(string sceneName, SceneBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        string file = ContentFolder.SceneFile(sceneName);
        LastReport = null;
        if (!ContentFolder.IsValidName(sceneName))
            throw Fail(sceneName, file, new SceneError(file, null, null, null, $"'{sceneName}' is not a valid scene name (letters, digits, '_', '-', '.')"));

        var assembler = new SceneAssembler(_cache, new SceneBuilderFactory(builder), builder.Runtime.Layers);
        assembler.AddErrors(ApplyProject(builder.Runtime));
        ContentDocument? doc = _cache.Document(file, DocumentKind.Scene);
        if (doc is null) throw Fail(sceneName, file, new SceneError(file, null, null, null, "the scene file does not exist"));
        // shape errors (an unknown key, say) do not stop the build: every other problem is found in the same pass
        assembler.AddErrors(doc.Errors);
        LoadScope scope = assembler.BuildScene(doc);
        List<SceneError> errors = assembler.Errors();
        LastReport = Report(sceneName, file, errors, assembler, scope, null);
        if (errors.Count > 0) throw new SceneLoadException(errors);
    }

    /// <summary>
    /// Makes an instance of a block while the game runs: at a world position and rotation, under
    /// <paramref name="parent"/> (or at the scene's root), with its creation steps run before this returns.
    /// </summary>
    public GameObject? Instantiate(string blockName, Transform? parent, Vector3 position, Quaternion rotation)
    {
        Runtime runtime = parent?.GameObject.Runtime ?? Runtime.Current;
        string file = ContentFolder.BlockFile(blockName);
        var factory = new HeldBackFactory(runtime);
        var assembler = new SceneAssembler(_cache, factory, runtime.Layers);
        assembler.AddErrors(ApplyProject(runtime));
        PlannedObject? root = assembler.BuildBlock(blockName, out LoadScope scope);
        List<SceneError> errors = assembler.Errors();
        LastReport = Report(blockName, file, errors, assembler, scope, root?.GameObject);
        if (root is null || errors.Count > 0)
        {
            factory.Discard();
            runtime.Log.Error($"Block '{blockName}' could not be made: {new SceneLoadException(errors.Count > 0 ? errors : new List<SceneError> { new(file, null, null, null, "the block has no objects") }).Message}");
            return null;
        }
        Transform t = root.GameObject.Transform;
        if (parent is not null) t.SetParent(parent, worldPositionStays: false);
        t.Position = position;
        t.Rotation = rotation;
        factory.Release(root.GameObject);
        return root.GameObject;
    }

    private static SceneLoadReport Report(string name, string file, List<SceneError> errors, SceneAssembler assembler, LoadScope scope, GameObject? root)
    {
        var ids = new Dictionary<GameObject, string>(ReferenceEqualityComparer.Instance);
        foreach (PlannedObject plan in assembler.Objects) ids[plan.GameObject] = plan.PathFrom(scope);
        return new SceneLoadReport(name, file, errors, ids, assembler.AssignedFields, root);
    }

    private SceneLoadException Fail(string name, string file, params SceneError[] errors) => Fail(name, file, errors.ToList());

    private SceneLoadException Fail(string name, string file, List<SceneError> errors)
    {
        LastReport = new SceneLoadReport(name, file, errors, new Dictionary<GameObject, string>(), new Dictionary<Component, HashSet<string>>());
        return new SceneLoadException(errors);
    }
}

using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Scenes;

namespace Tessera.Engine.Tests.Scenes;

/// <summary>A throw-away content folder written by a test, with a source over it and the test components registered.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        ComponentTypes.Register(typeof(TempContent).Assembly);
        Root = Path.Combine(Path.GetTempPath(), "tessera-scenes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "blocks"));
        Project("""{ "layers": { "8": "Box", "9": "RollBlock" } }""");
        Source = new FileSceneSource(Root);
    }

    public string Root { get; }
    public FileSceneSource Source { get; }

    public TempContent Scene(string name, string json) => Write($"scenes/{name}.scene.json", json);
    public TempContent Block(string name, string json) => Write($"blocks/{name}.block.json", json);
    public TempContent Project(string json) => Write("project.json", json);

    public TempContent Write(string relative, string json)
    {
        File.WriteAllText(Path.Combine(Root, relative), json);
        return this;
    }

    /// <summary>A scene of the given objects (the JSON of the "objects" list's entries).</summary>
    public TempContent SceneOf(string name, params string[] objects) => Scene(name, $$"""{ "objects": [ {{string.Join(",\n", objects)}} ] }""");

    /// <summary>Loads the scene in a fresh headless host; the host stays current on this thread.</summary>
    public (HeadlessHost Host, Scene Scene) Load(string name)
    {
        var host = new HeadlessHost(Source);
        return (host, host.Load(name));
    }

    /// <summary>Every error of building the scene (empty when it built).</summary>
    public IReadOnlyList<SceneError> ErrorsOf(string name)
    {
        Load(name);
        return Source.LastReport!.Errors;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

public static class SceneQueries
{
    public static GameObject Find(this Scene scene, string name)
    {
        foreach (GameObject root in scene.RootObjects)
        {
            GameObject? found = FindIn(root, name);
            if (found is not null) return found;
        }
        throw new InvalidOperationException($"no object named '{name}'");
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (go.Name == name) return go;
        foreach (Transform child in go.Transform.Children)
        {
            GameObject? found = FindIn(child.GameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    public static T Get<T>(this Scene scene, string name) where T : class
        => scene.Find(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}");
}

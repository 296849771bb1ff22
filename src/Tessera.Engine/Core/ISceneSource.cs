namespace Tessera.Engine.Core;

/// <summary>Builds a scene's objects by name (the scene-file loader is one). Throws a clear error for an unknown or broken scene.</summary>
public interface ISceneSource
{
    bool Exists(string sceneName);
    void Build(string sceneName, SceneBuilder builder);
}

/// <summary>Handed to a scene source while a scene is being built: objects made here stay inactive until the scene is complete.</summary>
public sealed class SceneBuilder
{
    private readonly Runtime _runtime;

    internal SceneBuilder(Runtime runtime, Scene scene)
    {
        _runtime = runtime;
        Scene = scene;
    }

    public Scene Scene { get; }
    public Runtime Runtime => _runtime;

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(_runtime, Scene, name, constructing: false);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    /// <summary>Adds a component whose creation steps wait until the scene is complete (fields can be set first).</summary>
    public Component AddComponent(GameObject go, Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"'{type.FullName}' is not a component type that can be added.", nameof(type));
        return go.AddComponentForLoad(type);
    }
}

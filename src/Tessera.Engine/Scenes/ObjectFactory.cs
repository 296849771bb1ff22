using Tessera.Engine.Core;

namespace Tessera.Engine.Scenes;

/// <summary>Makes the objects of a scene or block without running any creation step; the caller activates them once every value is set.</summary>
internal interface IObjectFactory
{
    GameObject Create(string name);
    Component AddComponent(GameObject gameObject, Type type);
}

/// <summary>Objects of a scene being loaded: they stay inactive until the scene manager activates the whole scene.</summary>
internal sealed class SceneBuilderFactory : IObjectFactory
{
    private readonly SceneBuilder _builder;

    public SceneBuilderFactory(SceneBuilder builder) => _builder = builder;

    public GameObject Create(string name) => _builder.CreateObject(name);
    public Component AddComponent(GameObject gameObject, Type type) => _builder.AddComponent(gameObject, type);
}

/// <summary>Objects of a block instantiated while the game runs: held back from activation until <see cref="Release"/>.</summary>
internal sealed class HeldBackFactory : IObjectFactory
{
    private readonly Runtime _runtime;

    public HeldBackFactory(Runtime runtime) => _runtime = runtime;

    public List<GameObject> Created { get; } = new();

    public GameObject Create(string name)
    {
        var go = new GameObject(_runtime, _runtime.Scenes.ActiveScene, name, constructing: true);
        Created.Add(go);
        return go;
    }

    public Component AddComponent(GameObject gameObject, Type type) => gameObject.AddComponentForLoad(type);

    /// <summary>Lets the objects activate; creation steps run now, inside this call, for every active one.</summary>
    public void Release(GameObject root)
    {
        foreach (GameObject go in Created) go.Constructing = false;
        root.RefreshActiveInHierarchy();
    }

    /// <summary>Removes everything made so far (no creation step has run, so none of their destroy steps do either).</summary>
    public void Discard()
    {
        foreach (GameObject go in Created)
        {
            if (go.Transform.Parent is null && !go.Destroyed) _runtime.Lifecycle.DestroyObjectNow(go);
        }
        Created.Clear();
    }
}

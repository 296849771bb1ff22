/*
 * Holds the active scene and a second, persistent one, swaps the active one on request and
 * searches both. LoadScene only stores a name; ProcessPendingLoad passes it to LoadSceneNow, which
 * destroys the old roots, lets Source build the new scene through a SceneBuilder, activates its
 * roots and raises SceneLoaded, or raises SceneFailed for a missing or unbuildable scene. The find
 * methods walk the object trees of both scenes depth-first.
 */
namespace Tessera.Engine.Core;

/// <summary>Loads scenes by name, replacing the loaded ones at the end of the frame; keeps marked objects across loads.</summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    /// <summary>
    /// UnloadActive destroys only the roots of ActiveScene, which is why roots moved here outlive a
    /// load.
    /// </summary>
    private readonly Scene _persistent = new("KeptAcrossLoads");
    private string? _pendingLoad;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        ActiveScene = new Scene("Untitled");
    }

    public Scene ActiveScene { get; private set; }
    public ISceneSource? Source { get; set; }
    /// <summary>Raised after a scene has been built and activated (all its creation and enable steps done).</summary>
    public event Action<Scene>? SceneLoaded;
    /// <summary>Raised when a scene could not be loaded (it does not exist, or it cannot be built), with the reason; the scene is left empty.</summary>
    public event Action<string, string>? SceneFailed;

    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            // The active scene comes first, so a search prefers its objects to kept ones.
            yield return ActiveScene;
            yield return _persistent;
        }
    }

    /// <summary>Requests a load at the end of this frame; the last request of a frame wins.</summary>
    public void LoadScene(string name) => _pendingLoad = name;

    /// <summary>Loads a scene right now (the host's first scene, tests).</summary>
    public Scene LoadSceneNow(string name)
    {
        // Cleared before the unload, so a LoadScene call from a destroy or creation step during
        // this load survives for the next ProcessPendingLoad.
        _pendingLoad = null;
        UnloadActive();
        var scene = new Scene(name);
        // Replaced before the checks below: after a failure the empty new scene is active, not the
        // old one.
        ActiveScene = scene;
        if (Source is null) throw new InvalidOperationException($"No scene source is set; cannot load '{name}'.");
        if (!Source.Exists(name))
        {
            _runtime.Log.Error($"Scene '{name}' does not exist.");
            SceneFailed?.Invoke(name, "there is no such scene");
            return scene;
        }
        scene.IsConstructing = true;
        try
        {
            Source.Build(name, new SceneBuilder(_runtime, scene));
        }
        catch (Exception e)
        {
            _runtime.Log.Error($"Scene '{name}' could not be loaded: {e.Message}");
            scene.IsConstructing = false;
            // Takes down what was built before the exception. RootObjects is the registry's own
            // list and shrinks with each destroyed root, hence the copy.
            foreach (GameObject root in scene.RootObjects.ToArray()) _runtime.Lifecycle.DestroyObjectNow(root);
            SceneFailed?.Invoke(name, e.Message);
            return scene;
        }
        scene.IsConstructing = false;
        _runtime.Log.Info($"Scene '{name}' loaded");
        ActivateScene(scene);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>Makes an empty active scene, for code-built tests.</summary>
    public Scene CreateEmptyScene(string name)
    {
        // The old scene is still ActiveScene while its destroy steps run. Neither scene event is
        // raised on this path.
        UnloadActive();
        ActiveScene = new Scene(name);
        return ActiveScene;
    }

    internal void ProcessPendingLoad()
    {
        if (_pendingLoad is null) return;
        string name = _pendingLoad;
        LoadSceneNow(name);
    }

    private void ActivateScene(Scene scene)
    {
        GameObject[] roots = scene.RootObjects.ToArray();
        foreach (GameObject root in roots)
        {
            // Steps run for an earlier root may have destroyed this one; roots that those steps
            // create are not in the copy.
            if (!root.Destroyed) root.RefreshActiveInHierarchy();
        }
    }

    private void UnloadActive()
    {
        GameObject[] roots = ActiveScene.RootObjects.ToArray();
        foreach (GameObject root in roots) _runtime.Lifecycle.DestroyObjectNow(root);
        // Carries out destroys that the OnDestroy steps requested and compacts the step lists
        // before a new scene is built.
        _runtime.Lifecycle.FlushDestroys();
    }

    internal void KeepAcrossLoads(GameObject go)
    {
        // A scene lists only roots, so a child cannot be kept alone: its whole tree moves with it.
        GameObject root = go.Transform.Root.GameObject;
        root.MoveToScene(_persistent);
    }

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (Scene scene in LoadedScenes)
        {
            foreach (GameObject root in scene.RootObjects)
            {
                T? found = FindIn<T>(root, includeInactive);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static T? FindIn<T>(GameObject go, bool includeInactive) where T : class
    {
        // An inactive object ends the search of its branch, because nothing below it can be active
        // in the hierarchy either.
        if (go.IsDestroyedOrPending || (!includeInactive && !go.ActiveInHierarchy)) return null;
        foreach (Component c in go.Components)
        {
            // T may be an interface. An object's own components are tested before its children,
            // and Enabled is not looked at here.
            if (c is T match && c.IsAlive) return match;
        }
        foreach (Transform child in go.Transform.Children)
        {
            T? found = FindIn<T>(child.GameObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var results = new List<T>();
        foreach (Scene scene in LoadedScenes)
        {
            foreach (GameObject root in scene.RootObjects) CollectAll(root, includeInactive, results);
        }
        return results;
    }

    private static void CollectAll<T>(GameObject go, bool includeInactive, List<T> results) where T : class
    {
        if (go.IsDestroyedOrPending || (!includeInactive && !go.ActiveInHierarchy)) return;
        foreach (Component c in go.Components)
        {
            if (c is T match && c.IsAlive) results.Add(match);
        }
        foreach (Transform child in go.Transform.Children) CollectAll(child.GameObject, includeInactive, results);
    }

    public GameObject? FindObject(string name)
    {
        foreach (Scene scene in LoadedScenes)
        {
            foreach (GameObject root in scene.RootObjects)
            {
                GameObject? found = FindNamed(root, name);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static GameObject? FindNamed(GameObject go, string name)
    {
        // Unlike the type searches, this one has no way to include inactive objects. A parent is
        // matched before a child of the same name, and case counts.
        if (go.IsDestroyedOrPending || !go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (Transform child in go.Transform.Children)
        {
            GameObject? found = FindNamed(child.GameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every object of the loaded scenes, depth-first, including inactive ones.</summary>
    public void CollectAllObjects(List<GameObject> results)
    {
        results.Clear();
        foreach (Scene scene in LoadedScenes)
        {
            foreach (GameObject root in scene.RootObjects) CollectObjects(root, results);
        }
    }

    private static void CollectObjects(GameObject go, List<GameObject> results)
    {
        // Objects waiting for destruction are still listed; only destroyed ones are left out.
        if (go.Destroyed) return;
        results.Add(go);
        foreach (Transform child in go.Transform.Children) CollectObjects(child.GameObject, results);
    }
}

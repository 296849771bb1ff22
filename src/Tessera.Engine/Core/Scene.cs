namespace Tessera.Engine.Core;

/// <summary>A loaded scene: a name and its root objects in a stable order.</summary>
public sealed class Scene
{
    // every object starts as a root and most are reparented at once, so both must be cheap in a large scene
    private readonly OrderedRegistry<GameObject> _roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<GameObject> RootObjects => _roots.Items;
    /// <summary>True while a loader builds the scene: objects stay inactive until it is complete.</summary>
    public bool IsConstructing { get; internal set; }

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    public override string ToString() => Name;
}

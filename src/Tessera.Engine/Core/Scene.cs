namespace Tessera.Engine.Core;

/// <summary>A loaded scene: a name and its root objects in a stable order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<GameObject> RootObjects => _roots;
    /// <summary>True while a loader builds the scene: objects stay inactive until it is complete.</summary>
    public bool IsConstructing { get; internal set; }

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    public override string ToString() => Name;
}

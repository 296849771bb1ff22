using Tessera.Engine.Core;

namespace Tessera.Engine.Scenes;

/// <summary>
/// What one build of a scene (or instantiation of a block) produced: its errors, and for every object it made
/// the id it has in the file, so that checks can name objects the way the file does.
/// </summary>
public sealed class SceneLoadReport
{
    private readonly Dictionary<GameObject, string> _ids;
    private readonly Dictionary<Component, HashSet<string>> _assigned;

    internal SceneLoadReport(string name, string file, IReadOnlyList<SceneError> errors, Dictionary<GameObject, string> ids,
        Dictionary<Component, HashSet<string>> assigned, GameObject? root = null)
    {
        Name = name;
        File = file;
        Errors = errors;
        _ids = ids;
        _assigned = assigned;
        Root = root;
    }

    /// <summary>The scene's (or block's) name.</summary>
    public string Name { get; }
    /// <summary>The file, relative to the content folder.</summary>
    public string File { get; }
    public IReadOnlyList<SceneError> Errors { get; }
    public bool Succeeded => Errors.Count == 0;
    /// <summary>For an instantiated block: its root object.</summary>
    public GameObject? Root { get; }
    public IEnumerable<GameObject> Objects => _ids.Keys;

    /// <summary>The object's id as the file writes it ("door1/board" inside a block instance); null for objects made by code.</summary>
    public string? IdOf(GameObject gameObject) => _ids.GetValueOrDefault(gameObject);

    /// <summary>True when the file (or a block or override) wrote a value for this field.</summary>
    public bool WasWritten(Component component, string field)
        => _assigned.TryGetValue(component, out HashSet<string>? fields) && fields.Contains(field);
}

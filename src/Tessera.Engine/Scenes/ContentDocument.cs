using System.Text.Json;

namespace Tessera.Engine.Scenes;

internal enum DocumentKind
{
    Scene,
    Block,
}

/// <summary>A parsed scene or block file: its objects as written, values still as JSON (read against field types at load).</summary>
internal sealed class ContentDocument
{
    public ContentDocument(string file, DocumentKind kind)
    {
        File = file;
        Kind = kind;
    }

    /// <summary>Path relative to the content folder, with forward slashes.</summary>
    public string File { get; }
    public DocumentKind Kind { get; }
    public List<ObjectDecl> Objects { get; } = new();
    /// <summary>A block's parameters with their default values, in file order.</summary>
    public List<KeyValuePair<string, JsonElement>> Params { get; } = new();
    /// <summary>Problems found while parsing; a document with errors is never built.</summary>
    public List<SceneError> Errors { get; } = new();

    public bool HasParam(string name) => Params.Exists(p => p.Key == name);
}

/// <summary>One object of a file: a plain object or an instance of a block.</summary>
internal sealed class ObjectDecl
{
    public ObjectDecl(string id) => Id = id;

    public string Id { get; }
    public string? Parent { get; set; }
    public JsonElement? Name { get; set; }
    public JsonElement? Active { get; set; }
    public JsonElement? Layer { get; set; }
    public JsonElement? Tag { get; set; }
    public JsonElement? Position { get; set; }
    public JsonElement? Rotation { get; set; }
    public JsonElement? Scale { get; set; }
    public List<ComponentDecl> Components { get; } = new();
    public List<ObjectDecl> Children { get; } = new();

    /// <summary>Set for a block instance: the block's name.</summary>
    public string? Block { get; set; }
    public List<KeyValuePair<string, JsonElement>> Params { get; } = new();
    public List<OverrideDecl> Overrides { get; } = new();
}

internal sealed class ComponentDecl
{
    public ComponentDecl(string type) => Type = type;

    public string Type { get; }
    public JsonElement? Enabled { get; set; }
    public List<KeyValuePair<string, JsonElement>> Fields { get; } = new();
}

/// <summary>Changes a block instance makes to one of its inner objects (addressed by a path from the instance).</summary>
internal sealed class OverrideDecl
{
    public OverrideDecl(string path) => Path = path;

    public string Path { get; }
    /// <summary>Object values (name, active, layer, tag, position, rotation, scale).</summary>
    public List<KeyValuePair<string, JsonElement>> Properties { get; } = new();
    /// <summary>Component key ("Door" or "Door[1]") and the fields it sets.</summary>
    public List<KeyValuePair<string, List<KeyValuePair<string, JsonElement>>>> Components { get; } = new();
}

using System.Text.Json;

namespace Tessera.Engine.Scenes;

/// <summary>
/// The ids of one file as they are being built: the scene itself, or one block instance inside it. Values
/// remember the scope they were written in, so that a parameter or an override written in a scene resolves its
/// references among the scene's ids even when it lands on an object deep inside a block.
/// </summary>
internal sealed class LoadScope
{
    public LoadScope(string file, string? blockName, LoadScope? parent, string? instanceId)
    {
        File = file;
        BlockName = blockName;
        Parent = parent;
        InstanceId = instanceId;
    }

    public string File { get; }
    /// <summary>Null for the scene's own scope.</summary>
    public string? BlockName { get; }
    public LoadScope? Parent { get; }
    /// <summary>The instance's id in the parent scope.</summary>
    public string? InstanceId { get; }
    public PlannedObject? Root { get; set; }
    public Dictionary<string, PlannedObject> Ids { get; } = new(StringComparer.Ordinal);
    /// <summary>The inner scope of each block instance declared here, by instance id (a path goes on inside it).</summary>
    public Dictionary<string, LoadScope> Instances { get; } = new(StringComparer.Ordinal);
    /// <summary>Ids whose object could not be made (an unknown block): references to them stay quiet, the cause is reported once.</summary>
    public HashSet<string> BrokenIds { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, ScopedValue> Params { get; } = new(StringComparer.Ordinal);

    public bool IsBlock => BlockName is not null;
}

/// <summary>A value as written, with the scope it was written in.</summary>
internal readonly record struct ScopedValue(JsonElement Value, LoadScope Scope);

using Tessera.Engine.Core;

namespace Tessera.Engine.Scenes;

/// <summary>An object made for a scene or block, with the values still to be applied to it.</summary>
internal sealed class PlannedObject
{
    public PlannedObject(GameObject gameObject, string id, LoadScope scope)
    {
        GameObject = gameObject;
        Id = id;
        Scope = scope;
    }

    public GameObject GameObject { get; }
    /// <summary>The id in the file that declares it (for a block's root: the block file).</summary>
    public string Id { get; }
    public LoadScope Scope { get; }

    public PlannedObject? NestedParent { get; set; }
    public (string Path, LoadScope Scope)? ParentRef { get; set; }

    /// <summary>Object values by key (name, active, layer, tag, position, rotation, scale); later writes win.</summary>
    public Dictionary<string, ScopedValue> Properties { get; } = new(StringComparer.Ordinal);
    public List<PlannedComponent> Components { get; } = new();

    /// <summary>The object's address as seen from <paramref name="from"/>: "board", or "door1/board" from the scene.</summary>
    public string PathFrom(LoadScope from)
    {
        var parts = new List<string> { Id };
        LoadScope scope = Scope;
        bool isRoot = ReferenceEquals(scope.Root, this);
        while (!ReferenceEquals(scope, from) && scope.Parent is not null)
        {
            if (isRoot && parts.Count == 1) parts[0] = scope.InstanceId!;
            else parts.Insert(0, scope.InstanceId!);
            PlannedObject? owner = scope.Parent.Ids.GetValueOrDefault(scope.InstanceId!);
            isRoot = owner is not null && ReferenceEquals(scope.Parent.Root, owner) && parts.Count == 1;
            scope = scope.Parent;
        }
        return string.Join('/', parts);
    }
}

/// <summary>A component made for a planned object and the field values to set on it; later writes win.</summary>
internal sealed class PlannedComponent
{
    public PlannedComponent(Component component) => Component = component;

    public Component Component { get; }
    public ScopedValue? Enabled { get; set; }
    public List<(string Field, ScopedValue Value)> Fields { get; } = new();

    public void Set(string field, ScopedValue value)
    {
        int at = Fields.FindIndex(f => f.Field == field);
        if (at >= 0) Fields[at] = (field, value);
        else Fields.Add((field, value));
    }
}

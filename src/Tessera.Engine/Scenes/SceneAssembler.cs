/*
 * Turns parsed content documents into live objects, for a whole scene through BuildScene or for
 * one block through BuildBlock. Expansion first creates objects and stores their raw JSON values,
 * each with the scope of the file that wrote it; Finish then parents the objects and reads those
 * values. The scopes hold the id tables that Resolve searches, so expansion must be complete
 * before any reference is read. _order and _pending grow through a build and are not cleared, so
 * use a new assembler for each build and call Errors after it.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Tessera.Engine.Core;

namespace Tessera.Engine.Scenes;

/// <summary>
/// Builds the objects of one scene (or one block instance) from parsed files, in four passes so that a value
/// may refer to anything in its file, wherever it is written:
/// 1. make every object and component, expanding block instances and recording overrides (later writes win);
/// 2. parent the objects, in file order (which is the child order);
/// 3. set the objects' own values (name, layer, tag, active flag, transform);
/// 4. set the components' fields and enabled flags.
/// Problems are collected, not thrown, so that one pass reports every error of a file.
/// </summary>
internal sealed class SceneAssembler
{
    /// <summary>
    /// Counts the blocks open at once: with 16 names on the stack, a further nested block is
    /// refused.
    /// </summary>
    private const int MaxBlockDepth = 16;

    private readonly DocumentCache _cache;
    private readonly IObjectFactory _factory;
    private readonly ValueReader _reader;
    /// <summary>
    /// Objects in the order they were made, a nested parent before its children; the later passes
    /// walk this list.
    /// </summary>
    private readonly List<PlannedObject> _order = new();
    private readonly List<PendingError> _pending = new();
    /// <summary>
    /// Names of the blocks being expanded right now, outermost first; it serves to detect self-use
    /// and excess depth.
    /// </summary>
    private readonly List<string> _blockStack = new();

    public SceneAssembler(DocumentCache cache, IObjectFactory factory, LayerTable layers)
    {
        _cache = cache;
        _factory = factory;
        // Resolve is handed to the reader so that references inside field values follow the same
        // lookup as parents do.
        _reader = new ValueReader(layers, Resolve);
    }

    public IReadOnlyList<PlannedObject> Objects => _order;
    /// <summary>
    /// Holds, per component, the names of the fields that pass 4 set without error. Keys compare by
    /// reference, so two components that count as equal still get separate entries.
    /// </summary>
    public Dictionary<Component, HashSet<string>> AssignedFields { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Builds a whole scene file; its scope is returned for addressing objects afterwards.</summary>
    public LoadScope BuildScene(ContentDocument doc)
    {
        var scope = new LoadScope(doc.File, null, null, null);
        ExpandList(doc.Objects, scope, null);
        Finish();
        return scope;
    }

    /// <summary>Builds one instance of a block, as a run-time instantiation does; null when the block could not be made.</summary>
    public PlannedObject? BuildBlock(string blockName, out LoadScope scope)
    {
        scope = new LoadScope(ContentFolder.BlockFile(blockName), null, null, null);
        // A made-up declaration lets a run-time block take the same path as an instance in a file.
        // Its id is the block name, and keepRootName stops that id from replacing the name the
        // block gives its root.
        var decl = new ObjectDecl(blockName) { Block = blockName };
        PlannedObject? root = ExpandInstance(decl, scope, keepRootName: true);
        // Runs even when the root is null, since objects of the block may already have been made.
        Finish();
        return root;
    }

    /// <summary>
    /// Every problem found, once each, with object names as they ended up. A mistake in a block shows once however
    /// many instances repeat it (they differ only in the names the instances gave).
    /// </summary>
    public List<SceneError> Errors()
    {
        var seen = new HashSet<(string, string?, string?, string)>();
        var errors = new List<SceneError>();
        foreach (PendingError p in _pending)
        {
            SceneError e = p.ToError();
            if (seen.Add((e.File, e.ObjectId, e.Field, e.Message))) errors.Add(e);
        }
        return errors;
    }

    public void AddErrors(IEnumerable<SceneError> errors)
    {
        // These errors are complete already, so they carry no scope or plan and ToError returns
        // them unchanged.
        foreach (SceneError e in errors) _pending.Add(new PendingError(e, null, null, null, null, null));
    }

    private void Finish()
    {
        ParentAll();
        foreach (PlannedObject plan in _order) ApplyProperties(plan);
        foreach (PlannedObject plan in _order)
        {
            foreach (PlannedComponent pc in plan.Components) ApplyFields(plan, pc);
        }
    }

    // ---- pass 1: objects, components, block instances ----

    private void ExpandList(IEnumerable<ObjectDecl> decls, LoadScope scope, PlannedObject? nestedParent)
    {
        foreach (ObjectDecl decl in decls)
        {
            PlannedObject? plan = decl.Block is null ? CreatePlain(decl, scope) : ExpandInstance(decl, scope, keepRootName: false);
            if (plan is null)
            {
                // The children are not expanded either, so their ids are marked too; Resolve then
                // returns null for them instead of reporting a second error.
                MarkBroken(decl, scope);
                continue;
            }
            scope.Ids[decl.Id] = plan;
            // Nesting takes precedence over a written parent. A written parent is kept as text
            // with its scope, because its target may come later in the file.
            if (nestedParent is not null) plan.NestedParent = nestedParent;
            else if (decl.Parent is not null) plan.ParentRef = (decl.Parent, scope);
            // For a block instance, plan is the block's root, so children written under the
            // instance hang from that root while their ids belong to the instantiating file.
            ExpandList(decl.Children, scope, plan);
        }
    }

    /// <summary>An object that could not be made takes its nested children with it; references to any of them stay quiet.</summary>
    private static void MarkBroken(ObjectDecl decl, LoadScope scope)
    {
        scope.BrokenIds.Add(decl.Id);
        foreach (ObjectDecl child in decl.Children) MarkBroken(child, scope);
    }

    private PlannedObject CreatePlain(ObjectDecl decl, LoadScope scope)
    {
        var plan = new PlannedObject(_factory.Create(decl.Id), decl.Id, scope);
        _order.Add(plan);
        SetProperties(plan, decl, scope);
        foreach (ComponentDecl comp in decl.Components) AddComponent(plan, comp, scope);
        return plan;
    }

    /// <summary>
    /// Stores only what the declaration writes, so it can be laid over earlier values: if a block's
    /// root has scale 2 and the instance gives only a position, the scale stays 2.
    /// </summary>
    private static void SetProperties(PlannedObject plan, ObjectDecl decl, LoadScope scope)
    {
        void Put(string key, JsonElement? value)
        {
            if (value is JsonElement v) plan.Properties[key] = new ScopedValue(v, scope);
        }
        Put("name", decl.Name);
        Put("active", decl.Active);
        Put("layer", decl.Layer);
        Put("tag", decl.Tag);
        Put("position", decl.Position);
        Put("rotation", decl.Rotation);
        Put("scale", decl.Scale);
    }

    private void AddComponent(PlannedObject plan, ComponentDecl comp, LoadScope scope)
    {
        // A component that cannot be resolved or made is reported and dropped; the object and its
        // other components are still built.
        if (!ComponentTypes.TryResolve(comp.Type, out Type type, out string error))
        {
            Error(scope, plan, null, error);
            return;
        }
        Component component;
        try
        {
            component = _factory.AddComponent(plan.GameObject, type);
        }
        catch (Exception e) when (e is TargetInvocationException or MissingMethodException or ArgumentException or InvalidOperationException)
        {
            // Reflection wraps an exception thrown by a constructor, so the inner one is reported,
            // as it holds the useful message.
            Exception cause = e is TargetInvocationException { InnerException: not null } t ? t.InnerException! : e;
            Error(scope, plan, null, $"a {type.Name} could not be made: {cause.Message}");
            return;
        }
        var pc = new PlannedComponent(component);
        if (comp.Enabled is JsonElement enabled) pc.Enabled = new ScopedValue(enabled, scope);
        foreach (KeyValuePair<string, JsonElement> f in comp.Fields) pc.Set(f.Key, new ScopedValue(f.Value, scope));
        plan.Components.Add(pc);
    }

    /// <summary>
    /// Makes the objects of one block and returns its root, or null when there is no usable root.
    /// Errors about the instance itself are filed under the outer scope, as that is the file that
    /// wrote it, and use the declaration's id because no object exists yet.
    /// </summary>
    private PlannedObject? ExpandInstance(ObjectDecl decl, LoadScope outer, bool keepRootName)
    {
        string name = decl.Block!;
        if (!ContentFolder.IsValidName(name))
        {
            Error(outer, null, decl.Id, null, $"'{name}' is not a valid block name (letters, digits, '_', '-', '.')");
            return null;
        }
        // If block a uses b and b uses a, the stack holds a, b when a comes up again, and the
        // message shows "a → b → a".
        if (_blockStack.Contains(name))
        {
            Error(outer, null, decl.Id, null, $"block '{name}' uses itself ({string.Join(" → ", _blockStack.Append(name))})");
            return null;
        }
        if (_blockStack.Count >= MaxBlockDepth)
        {
            Error(outer, null, decl.Id, null, $"blocks are nested more than {MaxBlockDepth} deep ({string.Join(" → ", _blockStack.Append(name))})");
            return null;
        }
        ContentDocument? doc = _cache.Document(ContentFolder.BlockFile(name), DocumentKind.Block);
        if (doc is null)
        {
            Error(outer, null, decl.Id, null, $"unknown block '{name}' (there is no {ContentFolder.BlockFile(name)})");
            return null;
        }
        // a block with shape errors still builds what it can, so that one lint run shows every problem
        AddErrors(doc.Errors);
        // The block needs exactly one object without a written parent; that one becomes the root
        // that stands for the instance.
        ObjectDecl? rootDecl = doc.Objects.Count(o => o.Parent is null) == 1 ? doc.Objects.First(o => o.Parent is null) : null;
        if (rootDecl is null) return null;

        var inner = new LoadScope(doc.File, name, outer, decl.Id);
        // Defaults go in first and the instance's values replace them. A default keeps the inner
        // scope and a given value the outer one, so each is read against the ids of the file it
        // was written in.
        foreach (KeyValuePair<string, JsonElement> p in doc.Params) inner.Params[p.Key] = new ScopedValue(p.Value, inner);
        foreach (KeyValuePair<string, JsonElement> p in decl.Params)
        {
            if (!doc.HasParam(p.Key))
            {
                string known = doc.Params.Count == 0 ? "it has none" : "it has " + string.Join(", ", doc.Params.Select(k => k.Key));
                Error(outer, null, decl.Id, null, $"block '{name}' has no parameter '{p.Key}' ({known})");
            }
            else
            {
                inner.Params[p.Key] = new ScopedValue(p.Value, outer);
            }
        }

        _blockStack.Add(name);
        ExpandList(doc.Objects, inner, null);
        // Popped once the contents are expanded, so that a sibling may use the same block again
        // without looking like a loop.
        _blockStack.RemoveAt(_blockStack.Count - 1);

        // The root is missing here when it was itself a block instance that failed.
        if (!inner.Ids.TryGetValue(rootDecl.Id, out PlannedObject? root)) return null;
        inner.Root = root;
        // Registered under the instance's id, which lets Resolve step from the outer file into
        // this block.
        outer.Instances[decl.Id] = inner;

        // the instance's own values go on the block's root and are read in the instantiating file
        SetProperties(root, decl, outer);
        // An instance without a name takes its id, so one with id "door1" is named "door1"
        // whatever the block calls its root. The id is turned into JSON because properties are
        // stored as JSON values.
        if (decl.Name is null && !keepRootName) root.Properties["name"] = new ScopedValue(JsonSerializer.SerializeToElement(decl.Id), outer);
        // Added before the overrides run, so an override can also address a component that the
        // instance adds.
        foreach (ComponentDecl comp in decl.Components) AddComponent(root, comp, outer);
        foreach (OverrideDecl ov in decl.Overrides) ApplyOverride(ov, inner, outer, root);
        return root;
    }

    private void ApplyOverride(OverrideDecl ov, LoadScope inner, LoadScope outer, PlannedObject root)
    {
        PlannedObject? target;
        try
        {
            // The path starts inside the block, so "board" means the block's own object, not one
            // of the instantiating file. The exception is replaced by a message that speaks of
            // overrides.
            target = Resolve(ov.Path, inner, "overrides");
        }
        catch (SceneValueException)
        {
            Error(outer, root, null, $"block '{inner.BlockName}' has no inner object '{ov.Path}' to override");
            return;
        }
        // The path leads to an object that could not be made, which has been reported already.
        if (target is null) return;
        foreach (KeyValuePair<string, JsonElement> p in ov.Properties) target.Properties[p.Key] = new ScopedValue(p.Value, outer);
        foreach (KeyValuePair<string, List<KeyValuePair<string, JsonElement>>> comp in ov.Components)
        {
            string typeName;
            int index;
            try
            {
                (typeName, index) = ValueReader.SplitIndex(comp.Key, outer, comp.Key);
            }
            catch (SceneValueException e)
            {
                Error(outer, target, null, e.Message);
                continue;
            }
            if (!ComponentTypes.TryResolve(typeName, out Type type, out string error))
            {
                Error(outer, target, null, error);
                continue;
            }
            // Derived types match too, and the index counts matches in the order they were added:
            // index 1 skips the first match and takes the second.
            PlannedComponent? pc = target.Components.Where(c => type.IsInstanceOfType(c.Component)).Skip(index).FirstOrDefault();
            if (pc is null)
            {
                Error(outer, target, null, $"there is no {comp.Key} on this object to override");
                continue;
            }
            foreach (KeyValuePair<string, JsonElement> f in comp.Value)
            {
                // "enabled" means the component's own flag unless its type has a scene field of
                // that name, in which case the field is set.
                if (f.Key == "enabled" && !SceneFields.Of(pc.Component.GetType()).ContainsKey("enabled")) pc.Enabled = new ScopedValue(f.Value, outer);
                else pc.Set(f.Key, new ScopedValue(f.Value, outer));
            }
        }
    }

    // ---- pass 2: parents ----

    private void ParentAll()
    {
        foreach (PlannedObject plan in _order)
        {
            Transform? parent = null;
            if (plan.NestedParent is not null)
            {
                parent = plan.NestedParent.GameObject.Transform;
            }
            else if (plan.ParentRef is (string path, LoadScope scope))
            {
                try
                {
                    // A broken target gives null, and the object then stays without a parent and
                    // without a further error.
                    parent = Resolve(path, scope, "parent")?.GameObject.Transform;
                }
                catch (SceneValueException e)
                {
                    Error(e.Scope, plan, "parent", e.Message);
                }
            }
            if (parent is null) continue;
            try
            {
                // Keeps the local values as they are; pass 3 then sets position, rotation and
                // scale relative to this parent.
                plan.GameObject.Transform.SetParent(parent, worldPositionStays: false);
            }
            catch (InvalidOperationException)
            {
                // A nested object has no ParentRef, so its own scope is used for the report.
                Error(plan.ParentRef?.Scope ?? plan.Scope, plan, "parent", "the parents form a loop: an object cannot be inside itself");
            }
        }
    }

    // ---- pass 3: object values ----

    private void ApplyProperties(PlannedObject plan)
    {
        GameObject go = plan.GameObject;
        foreach ((string key, ScopedValue raw) in plan.Properties.OrderBy(p => p.Key == "name" ? 0 : 1))
        {
            // Each value has its own try, so a bad one is reported and the rest are still applied.
            try
            {
                switch (key)
                {
                    case "name":
                        go.Name = (string?)_reader.Read(typeof(string), raw, key) ?? plan.Id;
                        break;
                    case "tag":
                        go.Tag = (string?)_reader.Read(typeof(string), raw, key) ?? "";
                        break;
                    case "layer":
                    {
                        // Dereferenced first, since the kind test must see the final value; errors
                        // then use the scope that came with it.
                        ScopedValue v = ValueReader.Deref(raw, key);
                        if (v.Value.ValueKind != JsonValueKind.String) throw ValueReader.Fail($"expected a layer name, got {ValueReader.Shown(v.Value)}", v.Scope, key);
                        go.Layer = _reader.Layer(v.Value.GetString()!, v.Scope, key);
                        break;
                    }
                    case "active":
                        go.SetActive((bool)_reader.Read(typeof(bool), raw, key)!);
                        break;
                    case "position":
                        go.Transform.LocalPosition = (Vector3)_reader.Read(typeof(Vector3), raw, key)!;
                        break;
                    case "rotation":
                        go.Transform.LocalRotation = (Quaternion)_reader.Read(typeof(Quaternion), raw, key)!;
                        break;
                    case "scale":
                    {
                        ScopedValue v = ValueReader.Deref(raw, key);
                        // A single number scales evenly: 2 becomes (2, 2, 2). Other forms must
                        // read as a vector.
                        go.Transform.LocalScale = v.Value.ValueKind == JsonValueKind.Number
                            ? new Vector3((float)ValueReader.Number(v.Value, v.Scope, key))
                            : (Vector3)_reader.Read(typeof(Vector3), v, key)!;
                        break;
                    }
                }
            }
            catch (SceneValueException e)
            {
                Error(e.Scope, plan, e.Path, e.Message);
            }
        }
    }

    // ---- pass 4: component fields ----

    private void ApplyFields(PlannedObject plan, PlannedComponent pc)
    {
        Component component = pc.Component;
        Type type = component.GetType();
        if (pc.Enabled is ScopedValue enabled)
        {
            try
            {
                component.Enabled = (bool)_reader.Read(typeof(bool), enabled, type.Name + ".enabled")!;
            }
            catch (SceneValueException e)
            {
                Error(e.Scope, plan, e.Path, e.Message);
            }
        }
        IReadOnlyDictionary<string, SceneField> fields = SceneFields.Of(type);
        foreach ((string name, ScopedValue value) in pc.Fields)
        {
            string path = type.Name + "." + name;
            if (!fields.TryGetValue(name, out SceneField? field))
            {
                // Reported in the scope of the value, so a wrong name in an override points to the
                // file with the override, not to the block.
                Error(value.Scope, plan, path, ValueReader.UnknownField(type, name));
                continue;
            }
            try
            {
                // The value is read before the field is touched, so a failed read leaves the field
                // as it was and out of AssignedFields.
                field.Field.SetValue(component, _reader.Read(field.Type, value, path));
                if (!AssignedFields.TryGetValue(component, out HashSet<string>? assigned))
                {
                    assigned = new HashSet<string>(StringComparer.Ordinal);
                    AssignedFields[component] = assigned;
                }
                assigned.Add(name);
            }
            catch (SceneValueException e)
            {
                Error(e.Scope, plan, e.Path, e.Message);
            }
        }
    }

    // ---- references ----

    /// <summary>
    /// The object a path names in <paramref name="scope"/>: an id of that file, then ids inside block instances
    /// ("door1/board"). Null for a target whose block failed (already reported); throws when nothing matches.
    /// </summary>
    private PlannedObject? Resolve(string path, LoadScope scope, string fieldPath)
    {
        // For "door1/board", the first turn finds door1 in this scope and moves to its instance
        // scope, and the second finds board there. "door1" alone gives the block's root, because
        // an instance's id maps to it.
        if (path.Length == 0) throw ValueReader.Fail("an empty reference (write null for none)", scope, fieldPath);
        string[] segments = path.Split('/');
        LoadScope current = scope;
        PlannedObject? found = null;
        for (int i = 0; i < segments.Length; i++)
        {
            string id = segments[i];
            // Tested before the id lookup, which would otherwise throw for an object whose failure
            // is already known.
            if (current.BrokenIds.Contains(id)) return null;
            if (!current.Ids.TryGetValue(id, out found))
            {
                string where = i == 0
                    ? (scope.IsBlock ? $"in block '{scope.BlockName}'" : "in this file")
                    : $"inside '{string.Join('/', segments[..i])}' (block '{current.BlockName}')";
                throw ValueReader.Fail($"unresolved reference '{path}': no object with id '{id}' {where}", scope, fieldPath);
            }
            // Each segment but the last must be a block instance, as the search goes on in its
            // scope; the last may be a plain object.
            if (i < segments.Length - 1 && !current.Instances.TryGetValue(id, out current!))
                throw ValueReader.Fail($"unresolved reference '{path}': '{string.Join('/', segments[..(i + 1)])}' is not a block instance", scope, fieldPath);
        }
        return found;
    }

    // ---- errors ----

    private void Error(LoadScope scope, PlannedObject? plan, string? field, string message)
        => _pending.Add(new PendingError(null, scope, plan, null, field, message));

    /// <summary>
    /// fallbackId names the object in the report when there is no plan to take a path from.
    /// </summary>
    private void Error(LoadScope scope, PlannedObject? plan, string? fallbackId, string? field, string message)
        => _pending.Add(new PendingError(null, scope, plan, fallbackId, field, message));

    /// <summary>An error whose object name is read when the report is made (names are set after objects are made).</summary>
    private sealed record PendingError(SceneError? Ready, LoadScope? Scope, PlannedObject? Plan, string? FallbackId, string? Field, string? Message)
    {
        public SceneError ToError()
        {
            if (Ready is not null) return Ready;
            // The path is worked out from the reporting scope, so the id reads as that file would
            // write it.
            string? id = Plan?.PathFrom(Scope!) ?? FallbackId;
            string? name = Plan?.GameObject.Name;
            return new SceneError(Scope!.File, id, name, Field, Message!);
        }
    }
}

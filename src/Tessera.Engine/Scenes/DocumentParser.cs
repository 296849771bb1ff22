/*
 * Turns the bytes of a scene or block file into a ContentDocument of declarations. Parse decodes
 * the JSON, then a Reader walks down from the root object, filling the document's object list and,
 * for a block, its parameters. Problems of shape are added to the document's Errors instead of
 * being thrown, so one pass can report many of them; malformed JSON ends the work before the walk
 * starts. Values stay raw JSON elements for a later stage to interpret. A Reader remembers the ids
 * of one document, so each Parse makes a new one.
 */
using System.Text.Json;

namespace Tessera.Engine.Scenes;

/// <summary>
/// Reads a scene or block file into declarations, checking its shape (keys, ids, nesting) but not yet its
/// values, which are read against the component fields when the scene is built.
/// </summary>
internal static class DocumentParser
{
    internal static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Decides how ReadOverrides sorts a key: a name in this set changes a value of the object
    /// itself, and another name is taken for a component type. Matching is case-sensitive, so "Tag"
    /// is not "tag". The set is also printed in the error for a key that fits neither.
    /// </summary>
    internal static readonly HashSet<string> ObjectProperties = new(StringComparer.Ordinal)
    {
        "name", "active", "layer", "tag", "position", "rotation", "scale",
    };

    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "id", "name", "parent", "active", "layer", "tag", "position", "rotation", "scale", "components", "children",
        "block", "params", "overrides",
    };

    /// <summary>
    /// The file name only labels the document and its errors; the content comes from the bytes
    /// alone. Malformed JSON gives a document with one error and no objects, not null.
    /// </summary>
    public static ContentDocument Parse(string file, DocumentKind kind, byte[] bytes)
    {
        var doc = new ContentDocument(file, kind);
        JsonElement root;
        try
        {
            using JsonDocument json = JsonDocument.Parse(bytes, Options);
            // The declarations keep elements of this tree after the JsonDocument is disposed at
            // the end of the block. The clone owns its memory; without it, reading a value later
            // would throw ObjectDisposedException.
            root = json.RootElement.Clone();
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? $" at line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : "";
            doc.Errors.Add(new SceneError(file, null, null, null, $"malformed JSON{where}: {FirstSentence(e.Message)}"));
            return doc;
        }
        new Reader(doc).ReadFile(root);
        return doc;
    }

    private static string FirstSentence(string message)
    {
        // The library ends its message with its own zero-based position. That tail is cut because
        // the caller already states the position counted from one; a message without the marker is
        // kept whole.
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }

    /// <summary>
    /// Used for object ids and for a block's parameter names. "door-1.a" passes, while "", "door 1"
    /// and "door/1" fail; refusing '/' matters because object paths join ids with it.
    /// </summary>
    internal static bool IsValidId(string id)
    {
        if (id.Length == 0) return false;
        foreach (char c in id)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')) return false;
        }
        return true;
    }

    private sealed class Reader
    {
        private readonly ContentDocument _doc;
        /// <summary>
        /// One set for the whole file, shared by top-level objects and children at every depth, so
        /// a nested child cannot reuse the id of an object elsewhere in the file.
        /// </summary>
        private readonly HashSet<string> _ids = new(StringComparer.Ordinal);

        public Reader(ContentDocument doc) => _doc = doc;

        private void Error(ObjectDecl? obj, string? field, string message)
            => _doc.Errors.Add(new SceneError(_doc.File, obj?.Id, null, field, message));

        public void ReadFile(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object)
            {
                Error(null, null, "the file must hold one JSON object");
                return;
            }
            foreach (JsonProperty p in UniqueProperties(root, null))
            {
                switch (p.Name)
                {
                    case "objects":
                        if (p.Value.ValueKind != JsonValueKind.Array) { Error(null, null, "'objects' must be a list"); break; }
                        foreach (JsonElement o in p.Value.EnumerateArray())
                        {
                            ObjectDecl? decl = ReadObject(o);
                            if (decl is not null) _doc.Objects.Add(decl);
                        }
                        break;
                    // In a scene file the guard fails, so 'params' falls through to the default
                    // case and is reported as an unknown key.
                    case "params" when _doc.Kind == DocumentKind.Block:
                        if (p.Value.ValueKind != JsonValueKind.Object) { Error(null, null, "'params' must map parameter names to default values"); break; }
                        foreach (JsonProperty param in UniqueProperties(p.Value, null))
                        {
                            if (!IsValidId(param.Name)) Error(null, null, $"'{param.Name}' is not a valid parameter name");
                            else _doc.Params.Add(new(param.Name, param.Value));
                        }
                        break;
                    default:
                        Error(null, null, _doc.Kind == DocumentKind.Block
                            ? $"unknown key '{p.Name}' (a block file has 'params' and 'objects')"
                            : $"unknown key '{p.Name}' (a scene file has 'objects')");
                        break;
                }
            }
            if (_doc.Kind == DocumentKind.Block)
            {
                // Only top-level objects are counted, since nested children live in their parent's
                // list. Three top-level objects of which two name a 'parent' give 1 and pass; an
                // empty list gives 0 and an error. An entry dropped for lacking an id is not
                // counted either.
                int roots = _doc.Objects.Count(o => o.Parent is null);
                if (roots != 1) Error(null, null, $"a block has exactly one root object; this one has {roots}");
            }
        }

        /// <summary>
        /// Returns null only when the entry is no object or has no string id, after reporting it.
        /// With other problems the declaration is still returned, so its components and children
        /// are checked in the same pass.
        /// </summary>
        private ObjectDecl? ReadObject(JsonElement o)
        {
            if (o.ValueKind != JsonValueKind.Object)
            {
                Error(null, null, "every entry of 'objects' and 'children' must be an object");
                return null;
            }
            if (!o.TryGetProperty("id", out JsonElement idElement) || idElement.ValueKind != JsonValueKind.String)
            {
                string hint = o.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? $" (named '{n.GetString()}')" : "";
                Error(null, null, $"an object{hint} has no string 'id'");
                return null;
            }
            string id = idElement.GetString()!;
            var decl = new ObjectDecl(id);
            // An invalid id, the empty string included, is never added to the set, so repeating it
            // reports the bad form each time and not a duplicate.
            if (!IsValidId(id)) Error(decl, null, "an id is made of letters, digits, '_', '-' and '.'");
            else if (!_ids.Add(id)) Error(decl, null, "the id is used twice in this file");

            foreach (JsonProperty p in UniqueProperties(o, decl))
            {
                JsonElement v = p.Value;
                switch (p.Name)
                {
                    case "id": break;
                    case "name": decl.Name = v; break;
                    case "active": decl.Active = v; break;
                    case "layer": decl.Layer = v; break;
                    case "tag": decl.Tag = v; break;
                    case "position": decl.Position = v; break;
                    case "rotation": decl.Rotation = v; break;
                    case "scale": decl.Scale = v; break;
                    case "parent":
                        // An explicit null means the same as leaving the key out: the object has
                        // no parent.
                        if (v.ValueKind == JsonValueKind.String) decl.Parent = v.GetString();
                        else if (v.ValueKind != JsonValueKind.Null) Error(decl, null, "'parent' must be the id of another object");
                        break;
                    case "block":
                        if (v.ValueKind == JsonValueKind.String && v.GetString()!.Length > 0) decl.Block = v.GetString();
                        else Error(decl, null, "'block' must be a block name");
                        break;
                    case "components":
                        if (v.ValueKind != JsonValueKind.Array) { Error(decl, null, "'components' must be a list"); break; }
                        foreach (JsonElement c in v.EnumerateArray())
                        {
                            ComponentDecl? comp = ReadComponent(decl, c);
                            if (comp is not null) decl.Components.Add(comp);
                        }
                        break;
                    case "children":
                        if (v.ValueKind != JsonValueKind.Array) { Error(decl, null, "'children' must be a list"); break; }
                        foreach (JsonElement c in v.EnumerateArray())
                        {
                            // The recursion cannot run away: the parser's default depth limit of
                            // 64 has already refused deeper JSON, and each level of children uses
                            // up two of those levels, the list and the object.
                            ObjectDecl? child = ReadObject(c);
                            if (child is null) continue;
                            if (child.Parent is not null) Error(child, null, "a nested child takes its parent from where it is written; remove 'parent'");
                            decl.Children.Add(child);
                        }
                        break;
                    case "params":
                        if (v.ValueKind != JsonValueKind.Object) { Error(decl, null, "'params' must map parameter names to values"); break; }
                        foreach (JsonProperty param in UniqueProperties(v, decl)) decl.Params.Add(new(param.Name, param.Value));
                        break;
                    case "overrides":
                        ReadOverrides(decl, v);
                        break;
                    default:
                        Error(decl, null, $"unknown key '{p.Name}'");
                        break;
                }
            }
            // Checked after the loop because keys may come in any order, and 'params' may stand
            // before 'block'. A rejected block name also leaves Block null, so such an object can
            // get both errors.
            if (decl.Block is null && (decl.Params.Count > 0 || decl.Overrides.Count > 0))
                Error(decl, null, "'params' and 'overrides' belong to block instances (add 'block')");
            return decl;
        }

        private ComponentDecl? ReadComponent(ObjectDecl owner, JsonElement c)
        {
            if (c.ValueKind != JsonValueKind.Object)
            {
                Error(owner, null, "every entry of 'components' must be an object with a 'type'");
                return null;
            }
            // The type is looked up before the other keys because the component declaration needs
            // it and 'type' need not be written first.
            if (!c.TryGetProperty("type", out JsonElement typeElement) || typeElement.ValueKind != JsonValueKind.String || typeElement.GetString()!.Length == 0)
            {
                Error(owner, null, "a component has no 'type'");
                return null;
            }
            var comp = new ComponentDecl(typeElement.GetString()!);
            foreach (JsonProperty p in UniqueProperties(c, owner))
            {
                switch (p.Name)
                {
                    case "type": break;
                    case "enabled": comp.Enabled = p.Value; break;
                    case "fields":
                        // the escape for fields that are themselves called "type", "enabled" or "fields"
                        if (p.Value.ValueKind != JsonValueKind.Object) { Error(owner, $"{comp.Type}.fields", "'fields' must map field names to values"); break; }
                        foreach (JsonProperty f in UniqueProperties(p.Value, owner)) AddField(owner, comp, f);
                        break;
                    default:
                        AddField(owner, comp, p);
                        break;
                }
            }
            return comp;
        }

        private void AddField(ObjectDecl owner, ComponentDecl comp, JsonProperty p)
        {
            // UniqueProperties sees duplicates within one JSON object only. A field can also be
            // written once beside 'type' and once inside 'fields', which meet here; the one read
            // first is kept.
            if (comp.Fields.Exists(f => f.Key == p.Name)) Error(owner, $"{comp.Type}.{p.Name}", "the field is written twice");
            else comp.Fields.Add(new(p.Name, p.Value));
        }

        private void ReadOverrides(ObjectDecl decl, JsonElement v)
        {
            if (v.ValueKind != JsonValueKind.Object)
            {
                Error(decl, null, "'overrides' must map inner object paths to changes");
                return;
            }
            // For example, "board": { "tag": "x", "Light": { "range": 3 } } becomes one override
            // with path "board", one property and one component change. The path is not looked up
            // here.
            foreach (JsonProperty target in UniqueProperties(v, decl))
            {
                var ov = new OverrideDecl(target.Name);
                if (target.Value.ValueKind != JsonValueKind.Object)
                {
                    Error(decl, null, $"the override of '{target.Name}' must be an object");
                    continue;
                }
                foreach (JsonProperty p in UniqueProperties(target.Value, decl))
                {
                    // Tested before the value's kind, so a 'position' written as a JSON object
                    // still counts as an object value and not as a component.
                    if (ObjectProperties.Contains(p.Name))
                    {
                        ov.Properties.Add(new(p.Name, p.Value));
                    }
                    else if (p.Value.ValueKind == JsonValueKind.Object)
                    {
                        var fields = new List<KeyValuePair<string, JsonElement>>();
                        foreach (JsonProperty f in UniqueProperties(p.Value, decl)) fields.Add(new(f.Name, f.Value));
                        ov.Components.Add(new(p.Name, fields));
                    }
                    else
                    {
                        Error(decl, null, $"in the override of '{target.Name}', '{p.Name}' is neither an object value ({string.Join(", ", ObjectProperties)}) nor a component with its fields");
                    }
                }
                // Added even when some of its keys were reported or it is empty, so it still
                // counts in ReadObject's test that overrides come with a block.
                decl.Overrides.Add(ov);
            }
        }

        /// <summary>The object's properties, reporting a key written twice (JSON readers would silently keep one).</summary>
        private List<JsonProperty> UniqueProperties(JsonElement element, ObjectDecl? owner)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var list = new List<JsonProperty>();
            foreach (JsonProperty p in element.EnumerateObject())
            {
                // The first value is kept: "tag": "a" followed by "tag": "b" reports one error and
                // returns "a". Callers can therefore go on reading without meeting a key twice.
                if (!seen.Add(p.Name)) Error(owner, null, $"the key '{p.Name}' is written twice");
                else list.Add(p);
            }
            return list;
        }
    }
}

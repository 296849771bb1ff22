/*
 * Converts scene-file JSON into typed field values by recursion on the target type. Read is the
 * entry for a whole value: it follows block parameters through Deref, refuses unsupported types
 * and misplaced nulls, then hands over to one helper per kind of type. Collection and Record call
 * Read again for their items and fields, extending the path so that an error names the exact spot.
 * A value travels with its LoadScope, which decides how parameters and ids are looked up and which
 * scope an error blames. Failures leave as SceneValueException. The reader keeps only the layer
 * table and the resolve callback, so reads share no changing state here.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;

namespace Tessera.Engine.Scenes;

/// <summary>
/// Turns a JSON value into a value of a field's type: numbers, bools, strings, enums by name, vectors, Euler
/// rotations, colours, layer masks by layer names, lists and arrays, plain records, and references to objects
/// and components by id. A block parameter ("$name") is replaced by its value, read in the scope that gave it.
/// </summary>
internal sealed class ValueReader
{
    /// <summary>
    /// Limits how often Deref looks at a value: one reached after 31 replacements is still
    /// returned, and a 32nd replacement ends in the loop error.
    /// </summary>
    private const int MaxParamHops = 32;
    private readonly LayerTable _layers;
    private readonly Func<string, LoadScope, string, PlannedObject?> _resolve;

    /// <param name="resolve">Finds the object a reference path names (or throws); null for a quietly broken target.</param>
    public ValueReader(LayerTable layers, Func<string, LoadScope, string, PlannedObject?> resolve)
    {
        _layers = layers;
        _resolve = resolve;
    }

    /// <summary>
    /// Builds the exception without throwing it. Callers write "throw Fail(...)", so the compiler
    /// knows the branch ends there, which also lets it stand as an arm of a switch expression.
    /// </summary>
    public static SceneValueException Fail(string message, LoadScope scope, string path) => new(message, scope, path);

    /// <summary>Follows "$param" strings in block scopes to the value they stand for.</summary>
    public static ScopedValue Deref(ScopedValue value, string path)
    {
        for (int hop = 0; hop < MaxParamHops; hop++)
        {
            JsonElement e = value.Value;
            // Outside a block scope a "$name" string is ordinary text, since only blocks have
            // parameters.
            if (e.ValueKind != JsonValueKind.String || !value.Scope.IsBlock) return value;
            string text = e.GetString()!;
            // A lone "$", or a "$" followed by something that is not a valid id, stays a literal
            // string instead of becoming an error.
            if (text.Length < 2 || text[0] != '$' || !DocumentParser.IsValidId(text[1..])) return value;
            string name = text[1..];
            if (!value.Scope.Params.TryGetValue(name, out ScopedValue bound))
                throw Fail($"'{text}' is not a parameter of block '{value.Scope.BlockName}'", value.Scope, path);
            // The bound value brings its own scope along. From here on, further parameters, ids
            // and errors belong to the scope that supplied the argument, not to the block that
            // used it.
            value = bound;
        }
        throw Fail("block parameters refer to each other in a loop", value.Scope, path);
    }

    /// <summary>
    /// Reads one value for a field of the given type, or throws SceneValueException. Null comes
    /// back for a written null where the type allows it, and for a reference whose target resolves
    /// quietly to null.
    /// </summary>
    public object? Read(Type type, ScopedValue raw, string path)
    {
        ScopedValue v = Deref(raw, path);
        JsonElement e = v.Value;
        LoadScope s = v.Scope;

        // Tested before null is handled, because otherwise a null would be accepted for a
        // reference type that scene files cannot fill.
        if (!IsSupported(type)) throw Fail($"fields of type {TypeName(type)} cannot be set from a scene file", s, path);
        Type? nullableOf = Nullable.GetUnderlyingType(type);
        // For an int? field, null gives null and 5 is read as a plain int. Passing the already
        // followed value is harmless: Deref returns it at once.
        if (nullableOf is not null) return e.ValueKind == JsonValueKind.Null ? null : Read(nullableOf, v, path);
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType) throw Fail($"expected {Describe(type)}, got null", s, path);
            return null;
        }

        if (type == typeof(bool))
        {
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail($"expected true or false, got {Shown(e)}", s, path),
            };
        }
        if (type == typeof(string))
        {
            if (e.ValueKind != JsonValueKind.String) throw Fail($"expected a string, got {Shown(e)}", s, path);
            return e.GetString();
        }
        if (type == typeof(float)) return (float)Number(e, s, path);
        if (type == typeof(double)) return Number(e, s, path);
        // By this point bool, float and double have been dealt with, so the remaining primitives
        // are the integer types, apart from the three excluded here.
        if (type.IsPrimitive && type != typeof(char) && type != typeof(IntPtr) && type != typeof(UIntPtr)) return Integer(type, e, s, path);
        if (type.IsEnum) return EnumValue(type, e, s, path);
        // The engine and vector structs must be matched before IsRecord, which accepts value types
        // in general and would have them written as objects of fields instead of lists.
        if (type == typeof(Vector2)) { float[] f = Floats(v, 2, 2, path); return new Vector2(f[0], f[1]); }
        if (type == typeof(Vector3)) { float[] f = Floats(v, 3, 3, path); return new Vector3(f[0], f[1], f[2]); }
        if (type == typeof(Vector4)) { float[] f = Floats(v, 4, 4, path); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Quaternion)) { float[] f = Floats(v, 3, 3, path); return Rot.Euler(f[0], f[1], f[2]); }
        if (type == typeof(Color)) return ColorValue(v, path);
        if (type == typeof(LayerMaskValue)) return Mask(v, path);
        // The id is resolved in the scope left by Deref, so an id passed as a block argument is
        // looked up where the argument was written.
        if (type == typeof(GameObject)) return Reference(e, s, path)?.GameObject;
        if (type == typeof(Transform)) return Reference(e, s, path)?.GameObject.Transform;
        if (typeof(Component).IsAssignableFrom(type)) return ComponentReference(type, e, s, path);
        if (CollectionElement(type, out Type? element, out bool isArray)) return Collection(type, element!, isArray, v, path);
        if (IsRecord(type)) return Record(type, v, path);
        throw Fail($"fields of type {TypeName(type)} cannot be set from a scene file", s, path);
    }

    /// <summary>Reads a JSON object onto a plain record (class or struct): construction defaults stay for keys not written.</summary>
    private object Record(Type type, ScopedValue v, string path)
    {
        JsonElement e = v.Value;
        if (e.ValueKind != JsonValueKind.Object) throw Fail($"expected {Describe(type)} written as an object of its fields, got {Shown(e)}", v.Scope, path);
        // Held as object on purpose: a struct stays in this one box, and SetValue changes the box.
        // Unboxing it to set fields would change a copy and lose the values.
        object record = Activator.CreateInstance(type)!;
        IReadOnlyDictionary<string, SceneField> fields = SceneFields.Of(type);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty p in e.EnumerateObject())
        {
            string fieldPath = path + "." + p.Name;
            // EnumerateObject reports repeated keys separately, so without this set the last one
            // would silently win.
            if (!seen.Add(p.Name)) throw Fail("the field is written twice", v.Scope, fieldPath);
            if (!fields.TryGetValue(p.Name, out SceneField? field)) throw Fail(UnknownField(type, p.Name), v.Scope, fieldPath);
            field.Field.SetValue(record, Read(field.Type, new ScopedValue(p.Value, v.Scope), fieldPath));
        }
        return record;
    }

    /// <summary>
    /// Composes the error text for an unknown key, adding the nearest field name when SceneFields
    /// offers one.
    /// </summary>
    public static string UnknownField(Type type, string name)
    {
        string? near = SceneFields.Suggest(type, name);
        return near is null ? $"{TypeName(type)} has no scene field '{name}'" : $"{TypeName(type)} has no scene field '{name}' (did you mean '{near}'?)";
    }

    /// <summary>
    /// Reads the items in file order into a List of the element type; an empty JSON list gives an
    /// empty collection, not null. That List also fits the interface types CollectionElement
    /// accepts, so only arrays need a copy.
    /// </summary>
    private object Collection(Type type, Type element, bool isArray, ScopedValue v, string path)
    {
        JsonElement e = v.Value;
        if (e.ValueKind != JsonValueKind.Array) throw Fail($"expected a list of {Describe(element)}, got {Shown(e)}", v.Scope, path);
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            // Each item goes through Read, so it may itself be a "$name", and a null item fails
            // when the element is a non-nullable value type.
            list.Add(Read(element, new ScopedValue(item, v.Scope), $"{path}[{i}]"));
            i++;
        }
        if (!isArray) return list;
        Array array = Array.CreateInstance(element, list.Count);
        list.CopyTo(array, 0);
        return array;
    }

    /// <summary>
    /// Resolves an id for a field that holds an object or its transform. A null result means a
    /// quietly broken target, and the field then becomes null without an error.
    /// </summary>
    private PlannedObject? Reference(JsonElement e, LoadScope s, string path)
    {
        if (e.ValueKind != JsonValueKind.String) throw Fail($"expected the id of an object, got {Shown(e)}", s, path);
        string text = e.GetString()!;
        if (text.Contains('#', StringComparison.Ordinal)) throw Fail($"'{text}' names a component, but the field holds an object", s, path);
        return _resolve(text, s, path);
    }

    /// <summary>"id" (the first component of the field's type), "id#Type" or "id#Type[n]" (the n-th of that type, from 0).</summary>
    private Component? ComponentReference(Type fieldType, JsonElement e, LoadScope s, string path)
    {
        if (e.ValueKind != JsonValueKind.String) throw Fail($"expected the id of an object with a {TypeName(fieldType)}, got {Shown(e)}", s, path);
        string text = e.GetString()!;
        int hash = text.IndexOf('#', StringComparison.Ordinal);
        // For "door1#Door[1]" the object path is "door1", the type Door and the index 1. Plain
        // "door1" keeps the field's own type and index 0.
        string objectPath = hash < 0 ? text : text[..hash];
        Type wanted = fieldType;
        int index = 0;
        if (hash >= 0)
        {
            string typeName = text[(hash + 1)..];
            (typeName, index) = SplitIndex(typeName, s, path);
            // The type name is checked before the object is resolved, so a wrong type is reported
            // even if the target turns out to be quietly broken.
            if (!ComponentTypes.TryResolve(typeName, out Type named, out string error)) throw Fail(error, s, path);
            if (!fieldType.IsAssignableFrom(named)) throw Fail($"a {TypeName(named)} does not fit a field of type {TypeName(fieldType)}", s, path);
            wanted = named;
        }
        PlannedObject? target = _resolve(objectPath, s, path);
        if (target is null) return null;
        // Searches the components the object has right now, so the target's components must be
        // attached before references to them are read.
        Component? found = FindComponent(target.GameObject, wanted, index);
        if (found is null)
        {
            // The index counts from 0: a failed "#Door[2]" reports fewer than 3 components.
            string what = index == 0 ? $"no {TypeName(wanted)}" : $"fewer than {index + 1} components of type {TypeName(wanted)}";
            throw Fail($"object '{objectPath}' ({target.GameObject.Name}) has {what}", s, path);
        }
        return found;
    }

    /// <summary>
    /// Returns the index-th component that is of the type or derives from it, in the order of
    /// go.Components, or null when there are too few. With index 1, the first match lowers it to 0
    /// and the second is returned.
    /// </summary>
    public static Component? FindComponent(GameObject go, Type type, int index)
    {
        foreach (Component c in go.Components)
        {
            if (!type.IsInstanceOfType(c)) continue;
            if (index == 0) return c;
            index--;
        }
        return null;
    }

    /// <summary>"Door[1]" → ("Door", 1); "Door" → ("Door", 0).</summary>
    public static (string Name, int Index) SplitIndex(string text, LoadScope s, string path)
    {
        int open = text.IndexOf('[', StringComparison.Ordinal);
        if (open < 0) return (text, 0);
        // The test for the closing bracket must come first: for "Door[" the span length would be 5
        // - 4 - 2 = -1 and AsSpan would throw. NumberStyles.None allows digits only, so "[-1]", "[
        // 1]" and "[]" are refused.
        if (!text.EndsWith(']') || !int.TryParse(text.AsSpan(open + 1, text.Length - open - 2), NumberStyles.None, CultureInfo.InvariantCulture, out int index))
            throw Fail($"'{text}' is not a component type with an index like 'Door[1]'", s, path);
        return (text[..open], index);
    }

    /// <summary>
    /// Accepts one layer name or a list of them. "Everything" and "Nothing" are special only as the
    /// whole value; inside a list they are looked up like other names.
    /// </summary>
    private LayerMaskValue Mask(ScopedValue v, string path)
    {
        JsonElement e = v.Value;
        if (e.ValueKind == JsonValueKind.String)
        {
            string name = e.GetString()!;
            if (name == "Everything") return LayerMaskValue.Everything;
            if (name == "Nothing") return LayerMaskValue.Nothing;
            return 1 << Layer(name, v.Scope, path);
        }
        if (e.ValueKind != JsonValueKind.Array) throw Fail($"expected a list of layer names, got {Shown(e)}", v.Scope, path);
        int mask = 0;
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            ScopedValue name = Deref(new ScopedValue(item, v.Scope), $"{path}[{i}]");
            if (name.Value.ValueKind != JsonValueKind.String) throw Fail($"expected a layer name, got {Shown(name.Value)}", name.Scope, $"{path}[{i}]");
            // Sets one bit per layer: layers 1 and 3 give 2 | 8 = 10. A repeated name changes
            // nothing, and an empty list leaves 0.
            mask |= 1 << Layer(name.Value.GetString()!, name.Scope, $"{path}[{i}]");
            i++;
        }
        return mask;
    }

    /// <summary>
    /// Turns a layer name into its number and throws for an unknown one. A negative number must not
    /// reach the callers' shift: 1 &lt;&lt; -1 shifts by 31 in C# and would set the top bit.
    /// </summary>
    public int Layer(string name, LoadScope s, string path)
    {
        int layer = _layers.NameToLayer(name);
        if (layer < 0) throw Fail($"unknown layer '{name}' (layers are named in {ContentFolder.ProjectFile})", s, path);
        return layer;
    }

    /// <summary>
    /// Takes a hex string or three to four numbers; with three, alpha is 1.
    /// </summary>
    private Color ColorValue(ScopedValue v, string path)
    {
        JsonElement e = v.Value;
        if (e.ValueKind == JsonValueKind.String)
        {
            string text = e.GetString()!;
            if (text.StartsWith('#') && Color.TryParseHex(text, out Color parsed)) return parsed;
            throw Fail($"expected a colour as \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], got \"{text}\"", v.Scope, path);
        }
        float[] f = Floats(v, 3, 4, path);
        return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
    }

    /// <summary>A list of <paramref name="min"/> to <paramref name="max"/> numbers.</summary>
    public static float[] Floats(ScopedValue v, int min, int max, string path)
    {
        // The list itself is not followed here, so callers must pass it through Deref first; only
        // its items are, which allows [0, "$height", 0].
        JsonElement e = v.Value;
        string wanted = min == max ? $"a list of {min} numbers" : $"a list of {min} to {max} numbers";
        if (e.ValueKind != JsonValueKind.Array) throw Fail($"expected {wanted}, got {Shown(e)}", v.Scope, path);
        int count = e.GetArrayLength();
        if (count < min || count > max) throw Fail($"expected {wanted}, got {count}", v.Scope, path);
        var result = new float[count];
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            ScopedValue n = Deref(new ScopedValue(item, v.Scope), $"{path}[{i}]");
            result[i] = (float)Number(n.Value, n.Scope, $"{path}[{i}]");
            i++;
        }
        return result;
    }

    public static double Number(JsonElement e, LoadScope s, string path)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Fail($"expected a number, got {Shown(e)}", s, path);
        double d = e.GetDouble();
        // A literal too large for a double, such as 1e400, can be parsed as infinity, which is
        // refused here.
        if (!double.IsFinite(d)) throw Fail("the number is out of range", s, path);
        return d;
    }

    /// <summary>
    /// Reads through long and then narrows to the field's type, returning it boxed as exactly that
    /// type so that it can be assigned by reflection.
    /// </summary>
    private static object Integer(Type type, JsonElement e, LoadScope s, string path)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Fail($"expected a whole number, got {Shown(e)}", s, path);
        if (!e.TryGetInt64(out long n))
        {
            // Only ulong reaches beyond long: 9223372036854775808 fails TryGetInt64 but is a valid
            // ulong.
            if (type == typeof(ulong) && e.TryGetUInt64(out ulong big)) return big;
            throw Fail($"expected a whole number, got {e.GetRawText()}", s, path);
        }
        try
        {
            // ChangeType checks the range instead of wrapping: 300 for a byte, or -1 for a uint,
            // throws OverflowException.
            return Convert.ChangeType(n, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw Fail($"{n} does not fit a field of type {TypeName(type)}", s, path);
        }
    }

    /// <summary>
    /// Matches member names with exact case. A [Flags] enum may list several, as in "A, B".
    /// </summary>
    private static object EnumValue(Type type, JsonElement e, LoadScope s, string path)
    {
        string names = string.Join(", ", Enum.GetNames(type));
        if (e.ValueKind != JsonValueKind.String) throw Fail($"expected one of {names} (by name), got {Shown(e)}", s, path);
        string text = e.GetString()!;
        bool flags = type.IsDefined(typeof(FlagsAttribute), inherit: false);
        // names only: a number would silently survive a reordering of the enumeration
        bool numeric = text.Split(',').Any(part => part.Trim().Length > 0 && (char.IsAsciiDigit(part.Trim()[0]) || part.Trim()[0] == '-'));
        // TryParse combines listed names even without [Flags], so IsDefined turns away
        // combinations that match no member. Flags skip that test because a valid combination
        // often has no name of its own.
        if (!numeric && Enum.TryParse(type, text, ignoreCase: false, out object? value) && (flags || Enum.IsDefined(type, value!))) return value!;
        throw Fail($"'{text}' is not one of {names}", s, path);
    }

    /// <summary>Whether a field of this type can be written at all (checked before its value, so that even null is refused).</summary>
    private static bool IsSupported(Type type)
    {
        // Follows the same cases as Read, so a type added to one must be added to the other.
        // Collections are judged by their element; a record's fields are not inspected here but
        // when Read reaches them.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(bool) || type == typeof(string) || type == typeof(float) || type == typeof(double) || type.IsEnum) return true;
        if (type.IsPrimitive) return type != typeof(char) && type != typeof(IntPtr) && type != typeof(UIntPtr);
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion)) return true;
        if (type == typeof(Color) || type == typeof(LayerMaskValue) || type == typeof(GameObject)) return true;
        if (typeof(Component).IsAssignableFrom(type)) return true;
        if (CollectionElement(type, out Type? element, out _)) return IsSupported(element!);
        return IsRecord(type);
    }

    /// <summary>
    /// Gives the element type of a one-dimensional array, or of a generic type that a List can be
    /// assigned to. The definition must match exactly, so a class derived from List is not taken as
    /// a collection.
    /// </summary>
    private static bool CollectionElement(Type type, out Type? element, out bool isArray)
    {
        isArray = type.IsArray;
        if (isArray)
        {
            element = type.GetArrayRank() == 1 ? type.GetElementType() : null;
            return element is not null;
        }
        element = null;
        if (!type.IsGenericType) return false;
        Type def = type.GetGenericTypeDefinition();
        if (def == typeof(List<>) || def == typeof(IList<>) || def == typeof(IReadOnlyList<>) || def == typeof(ICollection<>)
            || def == typeof(IReadOnlyCollection<>) || def == typeof(IEnumerable<>))
        {
            element = type.GetGenericArguments()[0];
            return true;
        }
        return false;
    }

    /// <summary>
    /// Decides whether a type can be created empty and filled field by field: a struct, or a
    /// concrete class with a public parameterless constructor.
    /// </summary>
    private static bool IsRecord(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.IsPointer || type.ContainsGenericParameters) return false;
        if (typeof(Delegate).IsAssignableFrom(type) || type == typeof(object)) return false;
        // Keeps out collections that CollectionElement does not know, such as Dictionary, whose
        // fields would otherwise be treated as scene values.
        if (typeof(IEnumerable).IsAssignableFrom(type)) return false;
        return type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null;
    }

    /// <summary>
    /// Words the expected value for error messages; bool needs its own exception because it counts
    /// as a primitive too.
    /// </summary>
    public static string Describe(Type type)
    {
        if (type == typeof(float) || type == typeof(double)) return "a number";
        if (type.IsPrimitive && type != typeof(bool)) return "a whole number";
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(Vector3)) return "a vector [x, y, z]";
        if (type == typeof(Vector2)) return "a vector [x, y]";
        if (type == typeof(Quaternion)) return "a rotation as Euler angles [x, y, z]";
        if (type.IsEnum) return $"a {type.Name} name";
        return $"a {TypeName(type)}";
    }

    /// <summary>
    /// Writes generic types readably: the runtime name "List`1" is cut at the backtick and its
    /// arguments are added by recursion, giving "List&lt;Vector3&gt;".
    /// </summary>
    public static string TypeName(Type type)
    {
        if (!type.IsGenericType) return type.Name;
        string name = type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)];
        return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>";
    }

    /// <summary>
    /// Words the value found for error messages. Numbers appear as the file wrote them, while lists
    /// and objects are only named, which keeps the message to one short line.
    /// </summary>
    public static string Shown(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => e.ValueKind.ToString(),
    };
}

using System.Collections.Concurrent;
using System.Reflection;
using Tessera.Engine.Core;

namespace Tessera.Engine.Scenes;

/// <summary>One field that scene files may set: on a component or on a plain record.</summary>
public sealed class SceneField
{
    internal SceneField(FieldInfo field)
    {
        Field = field;
        IsRequired = field.IsDefined(typeof(RequiredAttribute), inherit: true);
    }

    public FieldInfo Field { get; }
    public string Name => Field.Name;
    public Type Type => Field.FieldType;
    public bool IsRequired { get; }

    public object? GetValue(object owner) => Field.GetValue(owner);
}

/// <summary>
/// The scene values of a type: its public instance fields and the non-public ones marked
/// <see cref="SceneValueAttribute"/>, base classes included. Read once per type.
/// </summary>
public static class SceneFields
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, SceneField>> Cache = new();

    public static IReadOnlyDictionary<string, SceneField> Of(Type type) => Cache.GetOrAdd(type, Build);

    private static IReadOnlyDictionary<string, SceneField> Build(Type type)
    {
        var fields = new Dictionary<string, SceneField>(StringComparer.Ordinal);
        for (Type? t = type; t is not null && t != typeof(Component) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SceneValueAttribute), inherit: true)) continue;
                // a field that hides a base-class one with the same name wins
                fields.TryAdd(f.Name, new SceneField(f));
            }
        }
        return fields;
    }

    /// <summary>A near miss for an unknown field name (case, the m_ prefix, a slip of a letter or two), for the error message.</summary>
    internal static string? Suggest(Type type, string name)
    {
        static string Bare(string s) => (s.StartsWith("m_", StringComparison.OrdinalIgnoreCase) ? s[2..] : s).Replace("_", "", StringComparison.Ordinal).ToLowerInvariant();
        string wanted = Bare(name);
        string? best = null;
        int bestDistance = wanted.Length > 4 ? 3 : 1;
        foreach (string candidate in Of(type).Keys)
        {
            int d = Distance(Bare(candidate), wanted);
            if (d < bestDistance)
            {
                best = candidate;
                bestDistance = d;
            }
        }
        return best;
    }

    private static int Distance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) previous[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }
}

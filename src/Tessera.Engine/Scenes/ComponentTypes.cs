using System.Reflection;
using Tessera.Engine.Core;

namespace Tessera.Engine.Scenes;

/// <summary>
/// The component types that scene files may name. The engine's own types are always known; the game (and a
/// test project) registers its assembly once at start-up, so no load ever scans the whole application.
/// A type is found by its simple name, or by its full name when two registered types share the simple one.
/// </summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Registered = new();
    private static readonly Dictionary<string, List<Type>> BySimpleName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);

    static ComponentTypes() => Register(typeof(Component).Assembly);

    /// <summary>Makes every concrete component type of <paramref name="assembly"/> nameable; repeating it is harmless.</summary>
    public static void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (!Registered.Add(assembly)) return;
            foreach (Type type in LoadableTypes(assembly))
            {
                if (!IsNameable(type)) continue;
                string full = type.FullName!;
                ByFullName[full] = type;
                if (!BySimpleName.TryGetValue(type.Name, out List<Type>? list))
                {
                    list = new List<Type>();
                    BySimpleName[type.Name] = list;
                }
                list.Add(type);
            }
        }
    }

    /// <summary>The component type called <paramref name="name"/>, or false with a message that says why not.</summary>
    public static bool TryResolve(string name, out Type type, out string error)
    {
        lock (Gate)
        {
            if (ByFullName.TryGetValue(name, out Type? exact))
            {
                type = exact;
                error = "";
                return true;
            }
            if (BySimpleName.TryGetValue(name, out List<Type>? candidates))
            {
                if (candidates.Count == 1)
                {
                    type = candidates[0];
                    error = "";
                    return true;
                }
                type = typeof(Component);
                error = $"component type '{name}' is ambiguous; write one of: {string.Join(", ", candidates.Select(t => t.FullName).Order(StringComparer.Ordinal))}";
                return false;
            }
        }
        type = typeof(Component);
        error = name == nameof(Transform)
            ? "the transform is written as the object's position, rotation and scale, not as a component"
            : $"unknown component type '{name}'";
        return false;
    }

    private static bool IsNameable(Type type)
        => typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters
           && type != typeof(Transform) && type.FullName is not null;

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }
}

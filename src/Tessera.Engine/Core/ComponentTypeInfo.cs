/*
 * Reflects over a component type once to learn which engine steps it overrides, and keeps the
 * answer in a static cache shared by all runtimes. GameObject calls For while attaching a
 * component and stores the result on it, so the reflection cost falls on the first component of
 * each type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tessera.Engine.Core;

/// <summary>Which engine steps a component type overrides, found once per type so the loop skips the rest.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool HasFixedUpdate { get; private init; }
    public bool HasStart { get; private init; }
    public bool HasTriggers { get; private init; }
    public bool HasCollision { get; private init; }
    public bool HasQuit { get; private init; }

    public static ComponentTypeInfo For(Type type) => Cache.GetOrAdd(type, Build);

    private static ComponentTypeInfo Build(Type type) => new()
    {
        HasUpdate = Overrides(type, "Update"),
        HasLateUpdate = Overrides(type, "LateUpdate"),
        HasFixedUpdate = Overrides(type, "FixedUpdate"),
        HasStart = Overrides(type, "Start"),
        HasTriggers = Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerStay") || Overrides(type, "OnTriggerExit"),
        HasCollision = Overrides(type, "OnCollisionEnter"),
        HasQuit = Overrides(type, "OnApplicationQuit"),
    };

    /// <summary>
    /// Walks from the type up to, but not including, Component, so an override inherited from an
    /// intermediate base counts. The GetBaseDefinition check rejects same-named methods that are
    /// not overrides, such as an Update(int) overload or one declared with new.
    /// </summary>
    private static bool Overrides(Type type, string name)
    {
        for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
            }
        }
        return false;
    }
}

/*
 * Finds every graph updater in a scene and reports references that are null or point at something
 * destroyed. Each updater's fields are read by reflection and sorted by declared type: a direct
 * reference is judged at once, while an array or list is walked entry by entry, down to the public
 * fields of record entries. One shared test turns a value into an error text or null, and each
 * error lands on the updater's object with a label that leads to the field.
 */
using System.Collections;
using System.Reflection;
using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;

namespace Tessera.Lint.Checks;

/// <summary>
/// A graph updater rewires its level through the links, nodes and parts it names, and a name left empty silently
/// turns a level unsolvable. Every object, component or list reference of a <see cref="GraphUpdaterBase"/> (its
/// subclass's fields and the base's lists) must be set and alive, and so must the references inside the records of
/// its lists; fields marked <see cref="OptionalReferenceAttribute"/> may stay empty. Lists may be empty.
/// </summary>
public sealed class UpdaterFieldsCheck : ISceneCheck
{
    public string Name => "updater references";

    public void Check(SceneCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        // The level must have started before any field is read, so that what is judged is the
        // settled start.
        LevelScene.EnsureStarted(context);
        foreach (GameObject go in context.AllObjects())
        {
            foreach (Component c in go.Components)
            {
                if (c is GraphUpdaterBase updater) CheckUpdater(context, updater);
            }
        }
    }

    private static void CheckUpdater(SceneCheckContext context, GraphUpdaterBase updater)
    {
        foreach (SceneField field in SceneFields.Of(updater.GetType()).Values)
        {
            if (field.Field.GetCustomAttribute<OptionalReferenceAttribute>() is not null) continue;
            // The label names the declaring class, so a list inherited from the base shows the
            // base's name even on a subclass.
            string label = $"{field.Field.DeclaringType?.Name ?? updater.GetType().Name}.{field.Name}";
            object? value = field.GetValue(updater);
            if (IsReference(field.Type))
            {
                string? problem = Problem(value);
                if (problem is not null) context.Error(updater.GameObject, label, problem);
            }
            else if (value is IList list && ElementType(field.Type) is { } element && (IsReference(element) || HasReferences(element)))
            {
                CheckList(context, updater, label, list, element);
            }
        }
    }

    private static void CheckList(SceneCheckContext context, GraphUpdaterBase updater, string label, IList list, Type element)
    {
        for (int i = 0; i < list.Count; i++)
        {
            object? item = list[i];
            if (item is null)
            {
                context.Error(updater.GameObject, $"{label}[{i}]", "the entry is empty");
                // Moving on keeps the reflection below from reading fields of null, and later
                // entries still get checked.
                continue;
            }
            if (IsReference(element))
            {
                string? problem = Problem(item);
                if (problem is not null) context.Error(updater.GameObject, $"{label}[{i}]", problem);
                continue;
            }
            // Only one level is opened: a list or nested record inside an entry is not followed.
            // An empty field of the third entry is labelled like Type.list[2].field.
            foreach (FieldInfo inner in element.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (!IsReference(inner.FieldType)) continue;
                string? problem = Problem(inner.GetValue(item));
                if (problem is not null) context.Error(updater.GameObject, $"{label}[{i}].{inner.Name}", problem);
            }
        }
    }

    /// <summary>
    /// Null comes first; the destroyed cases then catch references that are still non-null but
    /// whose object is gone.
    /// </summary>
    private static string? Problem(object? value) => value switch
    {
        null => "the updater names nothing here",
        GameObject g when !g.IsAlive() => "the updater names a destroyed object",
        Component k when !k.IsAlive => "the updater names a destroyed component",
        _ => null,
    };

    private static bool IsReference(Type type) => type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type);

    private static bool HasReferences(Type type)
        => !type.IsPrimitive && type != typeof(string)
        && type.GetFields(BindingFlags.Public | BindingFlags.Instance).Any(f => IsReference(f.FieldType));

    /// <summary>
    /// Gives GameObject for both GameObject[] and List&lt;GameObject&gt;. The match on List&lt;&gt;
    /// is exact, so a field declared as an interface or a list subclass yields null and is skipped.
    /// </summary>
    private static Type? ElementType(Type listType)
    {
        if (listType.IsArray) return listType.GetElementType();
        if (listType.IsGenericType && listType.GetGenericTypeDefinition() == typeof(List<>)) return listType.GetGenericArguments()[0];
        return null;
    }
}

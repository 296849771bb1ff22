/*
 * Walks the components of a loaded scene and reports required fields that hold nothing usable.
 * Check takes the required fields from SceneFields and asks Problem for a message, where null
 * means the field is fine. It needs the load report as well as the live objects, because a plain
 * value cannot show by itself whether the file wrote it.
 */
using System.Collections;
using Tessera.Engine.Core;

namespace Tessera.Engine.Scenes;

/// <summary>
/// Fields marked <see cref="RequiredAttribute"/> must hold something once the scene is up: a live reference, a
/// non-empty string or list (whose references are live too), and for plain values a value written in the file.
/// </summary>
public sealed class RequiredFieldsCheck : ISceneCheck
{
    public string Name => "required fields";

    public void Check(SceneCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        foreach (GameObject go in context.AllObjects())
        {
            foreach (Component component in go.Components)
            {
                foreach (SceneField field in SceneFields.Of(component.GetType()).Values)
                {
                    if (!field.IsRequired) continue;
                    string? problem = Problem(field, field.GetValue(component), context.Report.WasWritten(component, field.Name));
                    if (problem is not null) context.Error(go, $"{component.GetType().Name}.{field.Name}", problem);
                }
            }
        }
    }

    private static string? Problem(SceneField field, object? value, bool written)
    {
        // A non-nullable value type always holds something, so 0 from the file looks the same as
        // an untouched default; only the written flag tells them apart. An empty Nullable boxes to
        // null and is caught by the switch.
        if (field.Type.IsValueType && Nullable.GetUnderlyingType(field.Type) is null)
            return written ? null : "a required value is not written";
        switch (value)
        {
            case null:
                return "a required value is not set";
            // Text must be matched before IEnumerable, since a string is also a sequence of
            // characters.
            case string s:
                return s.Length == 0 ? "a required text is empty" : null;
            case GameObject go:
                return go.IsAlive() ? null : "the required object is destroyed";
            case Component c:
                return c.IsAlive ? null : "the required component is destroyed";
            case IEnumerable items:
            {
                int i = 0;
                foreach (object? item in items)
                {
                    if (item is null || (item is GameObject g && !g.IsAlive()) || (item is Component k && !k.IsAlive))
                        return $"entry {i} of a required list is empty";
                    i++;
                }
                // The index doubles as a count: still 0 after the loop means there were no
                // entries.
                return i == 0 ? "a required list is empty" : null;
            }
            default:
                return null;
        }
    }
}

using Tessera.Engine.Core;
using Tessera.Engine.Scenes;

namespace Tessera.Engine.UI;

/// <summary>
/// Lint rule: every call bound to a widget's event resolves, and every icon named exists, on inactive objects too
/// (a pause panel's buttons are only created when the panel first opens, long after the scene loaded).
/// </summary>
public sealed class InterfaceCheck : ISceneCheck
{
    public string Name => "interface bindings";

    public void Check(SceneCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        foreach (GameObject go in context.AllObjects())
        {
            foreach (Component component in go.Components)
            {
                if (component is Image { icon.Length: > 0 } image && !Icons.IsKnown(image.icon))
                    context.Error(go, $"{nameof(Image)}.{nameof(Image.icon)}", $"unknown icon '{image.icon}'");
                foreach (SceneField field in SceneFields.Of(component.GetType()).Values)
                {
                    if (!typeof(InterfaceEventBase).IsAssignableFrom(field.Type) || field.GetValue(component) is not InterfaceEventBase ev) continue;
                    for (int i = 0; i < ev.calls.Count; i++)
                    {
                        SceneCall? call = ev.calls[i];
                        if (call is null)
                        {
                            context.Error(go, $"{component.GetType().Name}.{field.Name}", $"calls[{i}] is empty");
                            continue;
                        }
                        if (SceneCallBinder.Bind(call, ev.ValueType, out _, out string error) is null)
                            context.Error(go, $"{component.GetType().Name}.{field.Name}", $"calls[{i}] ({call}) {error}");
                    }
                }
            }
        }
    }
}

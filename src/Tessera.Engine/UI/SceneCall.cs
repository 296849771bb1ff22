using Tessera.Engine.Core;

namespace Tessera.Engine.UI;

/// <summary>
/// A call bound in a scene file: the public operation <see cref="method"/> of the <see cref="component"/> (a type
/// name as in scene files) on <see cref="target"/>. An operation with one parameter (whole number, number, true/false
/// or text) gets <see cref="argument"/>, written as text; without an argument, an operation that takes the event's
/// own value (a toggle's state) receives it.
/// </summary>
public sealed class SceneCall
{
    public GameObject? target;
    public string component = "";
    public string method = "";
    public string? argument;

    public override string ToString() => $"{component}.{method} on '{(target is null ? "(none)" : target.Name)}'";
}

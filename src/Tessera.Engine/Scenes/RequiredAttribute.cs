namespace Tessera.Engine.Scenes;

/// <summary>
/// A scene value the level cannot do without: the lint fails a scene where it is left empty (a missing or
/// destroyed reference, an empty list) or, for plain values, not written at all.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class RequiredAttribute : Attribute
{
}

namespace Tessera.Game.LevelPlay;

/// <summary>
/// A reference field of a graph updater that a level may leave empty (the updater tests it before use). Every
/// other object, component or list reference of an updater must be set for the level lint to pass.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class OptionalReferenceAttribute : Attribute
{
}

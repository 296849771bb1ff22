namespace Tessera.Engine.Scenes;

/// <summary>
/// Makes a non-public field of a component (or of a plain record) settable from scene files. Public instance
/// fields are scene values without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SceneValueAttribute : Attribute
{
}

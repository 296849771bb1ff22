using System.Reflection;
using Tessera.Engine.Scenes;

namespace Tessera.Game.Core;

/// <summary>The game's own assembly, for the places that need it once: naming its components in scene files.</summary>
public static class GameAssembly
{
    public static Assembly Assembly => typeof(GameAssembly).Assembly;

    /// <summary>Lets scene files name the game's component types (call once at start-up; repeating is harmless).</summary>
    public static void RegisterComponentTypes() => ComponentTypes.Register(Assembly);
}

using System.Reflection;
using Tessera.Engine.Scenes;
using Tessera.Game.Looks;

namespace Tessera.Game.Core;

/// <summary>The game's own assembly, for the places that need it once: naming its components and meshes in scene files.</summary>
public static class GameAssembly
{
    public static Assembly Assembly => typeof(GameAssembly).Assembly;

    /// <summary>
    /// Lets scene files name the game's component types and its meshes (call once at start-up, before the first
    /// scene loads; repeating is harmless).
    /// </summary>
    public static void Register()
    {
        ComponentTypes.Register(Assembly);
        GameMeshes.Register();
    }
}

using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// The material instance a scene object is drawn with, for effects that fade it. Objects are not drawn yet: until
/// they are, each object asked for gets a material of its own here, so fades run and can be read back, and the
/// renderer's material takes its place once objects carry one.
/// </summary>
public static class RendererMaterial
{
    public static Material InstanceOf(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        return new Material(Color.White);
    }
}

using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;

namespace Tessera.Game.LevelPlay;

/// <summary>The material instance a scene object is drawn with, for effects that fade or light it up.</summary>
public static class RendererMaterial
{
    /// <summary>The object's renderer material; an object drawn by nothing gets a material of its own so fades still run.</summary>
    public static Material InstanceOf(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        MeshRenderer? renderer = gameObject.GetComponent<MeshRenderer>();
        return renderer is not null ? renderer.Material : new Material(Color.White);
    }
}

using System.Numerics;

namespace Tessera.Engine.Rendering;

/// <summary>
/// A material's values as the scene shader takes them: the colour and the gradient's colour (RGBA), the gradient's
/// start height, its height and whether it is used (1 or 0), the "_Alpha" opacity, the "_AmbientPower" glow and the
/// "_Trim" of a part the player moves (0 for the fixed structure).
/// </summary>
public readonly record struct MaterialUniforms(Vector4 BaseColor, Vector4 GradientColor, Vector3 GradientRange, float Alpha, float AmbientPower, float Trim)
{
    /// <summary>How opaque the part is drawn: the colour's alpha times "_Alpha".</summary>
    public float Opacity => BaseColor.W * Alpha;
}

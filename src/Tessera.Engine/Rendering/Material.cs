using Tessera.Engine.Maths;

namespace Tessera.Engine.Rendering;

/// <summary>
/// A material instance: a colour, named floats read by the shader ("_Alpha" opacity, "_AmbientPower" glow,
/// "_GradientStartY" and "_GradientHeight": the world height where the gradient colour starts and how far up it is complete)
/// and the draw-order and depth options that illusions need.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(Color color) => Color = color;

    /// <summary>Lets scripts pick out a material among others (e.g. the parts of a structure that carry a gradient).</summary>
    public string Name { get; set; } = "";
    public Color Color { get; set; }
    /// <summary>Second colour of a vertical gradient (used from "_GradientStartY" upwards); null for a plain colour.</summary>
    public Color? GradientColor { get; set; }
    /// <summary>Higher draws later; equal values keep scene order.</summary>
    public int RenderQueue { get; set; } = 2000;
    public bool DepthTest { get; set; } = true;
    public bool DepthWrite { get; set; } = true;
    /// <summary>Bumped on every change so a renderer can cache uniforms.</summary>
    public int Version { get; private set; }

    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : DefaultFloat(name);

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public Material Clone()
    {
        var copy = new Material(Color)
        {
            Name = Name,
            GradientColor = GradientColor,
            RenderQueue = RenderQueue,
            DepthTest = DepthTest,
            DepthWrite = DepthWrite,
        };
        foreach (KeyValuePair<string, float> kv in _floats) copy._floats[kv.Key] = kv.Value;
        return copy;
    }

    private static float DefaultFloat(string name) => name switch
    {
        "_Alpha" => 1f,
        "_GradientStartY" => -1000f,
        "_GradientHeight" => 4f,
        _ => 0f,
    };
}

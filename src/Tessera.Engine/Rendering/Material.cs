using System.Numerics;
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
    private Color _color;
    private Color? _gradientColor;
    private int _renderQueue = 2000;
    private bool _depthTest = true;
    private bool _depthWrite = true;
    private MaterialUniforms _uniforms;
    private int _uniformsVersion = -1;

    public Material(Color color) => _color = color;

    /// <summary>Lets scripts pick out a material among others (e.g. the parts of a structure that carry a gradient).</summary>
    public string Name { get; set; } = "";

    public Color Color
    {
        get => _color;
        set { _color = value; Version++; }
    }

    /// <summary>Second colour of a vertical gradient (used from "_GradientStartY" upwards); null for a plain colour.</summary>
    public Color? GradientColor
    {
        get => _gradientColor;
        set { _gradientColor = value; Version++; }
    }

    /// <summary>Higher draws later; equal values keep scene order.</summary>
    public int RenderQueue
    {
        get => _renderQueue;
        set { _renderQueue = value; Version++; }
    }

    public bool DepthTest
    {
        get => _depthTest;
        set { _depthTest = value; Version++; }
    }

    public bool DepthWrite
    {
        get => _depthWrite;
        set { _depthWrite = value; Version++; }
    }

    /// <summary>Bumped on every change so a renderer can cache uniforms.</summary>
    public int Version { get; private set; }

    /// <summary>What the scene shader reads of this material, worked out again only after a change.</summary>
    public MaterialUniforms Uniforms
    {
        get
        {
            if (_uniformsVersion == Version) return _uniforms;
            Color g = _gradientColor ?? _color;
            _uniforms = new MaterialUniforms(
                new Vector4(_color.R, _color.G, _color.B, _color.A),
                new Vector4(g.R, g.G, g.B, g.A),
                new Vector3(GetFloat("_GradientStartY"), GetFloat("_GradientHeight"), _gradientColor.HasValue ? 1f : 0f),
                GetFloat("_Alpha"),
                GetFloat("_AmbientPower"),
                GetFloat("_Trim"));
            _uniformsVersion = Version;
            return _uniforms;
        }
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : DefaultFloat(name);

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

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

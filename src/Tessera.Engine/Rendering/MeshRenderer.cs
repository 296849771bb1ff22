using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering.Meshes;

namespace Tessera.Engine.Rendering;

/// <summary>
/// Draws a library mesh with its own material instance. The public fields are the scene's starting values of
/// that material; once the object is created, scripts change <see cref="Material"/> (colour, "_Alpha", …).
/// </summary>
public sealed class MeshRenderer : Component
{
    /// <summary>A mesh name from <see cref="MeshLibrary"/>: a primitive ("Block", "Ball", …) or one the game registered.</summary>
    public string mesh = "Block";
    public Color color = new(0.9f, 0.9f, 0.9f);
    /// <summary>When set, the colour blends into this one above "_GradientStartY".</summary>
    public bool useGradient;
    public Color gradientColor = Color.White;
    public float gradientStartY = -1000f;
    public float gradientHeight = 4f;
    public float alpha = 1f;
    public float ambientPower;
    public int renderQueue = 2000;
    public bool depthTest = true;
    public bool depthWrite = true;
    /// <summary>Lets scripts pick this material out by name.</summary>
    public string materialName = "";

    private Material? _material;
    private string? _resolvedName;
    private Mesh? _mesh;
    private bool _warnedMissing;

    internal long RegistrationOrder { get; set; }

    /// <summary>
    /// This renderer's own material, made from the fields on first use (so code that adds a renderer and then
    /// sets its fields gets a material with those values).
    /// </summary>
    public Material Material
    {
        get => _material ??= CreateMaterial();
        set => _material = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The mesh named by <see cref="mesh"/>; null (and one warning) when the library has no such mesh.</summary>
    public Mesh? SharedMesh
    {
        get
        {
            if (ReferenceEquals(_resolvedName, mesh)) return _mesh;
            _resolvedName = mesh;
            if (MeshLibrary.TryGet(mesh, out Mesh found))
            {
                _mesh = found;
                _warnedMissing = false;
            }
            else
            {
                _mesh = null;
                if (!_warnedMissing && GameObject.Runtime is { } runtime)
                {
                    _warnedMissing = true;
                    runtime.Log.Warning($"MeshRenderer on '{Name}' names an unknown mesh '{mesh}'.");
                }
            }
            return _mesh;
        }
    }

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.Runtime).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(GameObject.Runtime).Remove(this);

    protected internal override void OnDestroy() => RenderWorld.Of(GameObject.Runtime).Remove(this);

    private Material CreateMaterial()
    {
        var m = new Material(color)
        {
            Name = materialName,
            GradientColor = useGradient ? gradientColor : null,
            RenderQueue = renderQueue,
            DepthTest = depthTest,
            DepthWrite = depthWrite,
        };
        m.SetFloat("_Alpha", alpha);
        m.SetFloat("_AmbientPower", ambientPower);
        m.SetFloat("_GradientStartY", gradientStartY);
        m.SetFloat("_GradientHeight", gradientHeight);
        return m;
    }
}

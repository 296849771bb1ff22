using System.Numerics;
using Raylib_cs;
using Tessera.Engine.Rendering;

namespace Tessera.Desktop.Rendering;

/// <summary>
/// The scene shader's values as last sent, so that a draw sends only those that differ from the draw before it:
/// neighbouring blocks of one look then cost no shader calls at all.
/// </summary>
internal sealed unsafe class ShaderValueCache
{
    private MaterialUniforms _sent;
    private bool _known;
    private int _sentContacts;
    private bool _contactsKnown;

    /// <summary>Something else used the shader, or the frame is new: the next draw sends every value.</summary>
    public void Forget() => _known = _contactsKnown = false;

    /// <summary>The neighbour cells of the block about to be drawn (0 for anything that is not a unit block).</summary>
    public void ApplyContacts(FlatShader shader, int contacts)
    {
        if (_contactsKnown && contacts == _sentContacts) return;
        Raylib.SetShaderValue(shader.Shader, shader.Contacts, &contacts, ShaderUniformDataType.Int);
        _sentContacts = contacts;
        _contactsKnown = true;
    }

    public void Apply(FlatShader shader, in MaterialUniforms u)
    {
        Shader s = shader.Shader;
        bool all = !_known;
        if (all || u.BaseColor != _sent.BaseColor) Set(s, shader.BaseColor, u.BaseColor);
        if (all || u.GradientColor != _sent.GradientColor) Set(s, shader.GradientColor, u.GradientColor);
        if (all || u.GradientRange != _sent.GradientRange)
        {
            Vector3 range = u.GradientRange;
            Raylib.SetShaderValue(s, shader.GradientRange, &range, ShaderUniformDataType.Vec3);
        }
        if (all || u.Alpha != _sent.Alpha)
        {
            float alpha = u.Alpha;
            Raylib.SetShaderValue(s, shader.Alpha, &alpha, ShaderUniformDataType.Float);
        }
        if (all || u.AmbientPower != _sent.AmbientPower)
        {
            float ambient = u.AmbientPower;
            Raylib.SetShaderValue(s, shader.AmbientPower, &ambient, ShaderUniformDataType.Float);
        }
        if (all || u.Trim != _sent.Trim)
        {
            float trim = u.Trim;
            Raylib.SetShaderValue(s, shader.Trim, &trim, ShaderUniformDataType.Float);
        }
        _sent = u;
        _known = true;
    }

    private static void Set(Shader s, int location, Vector4 value) => Raylib.SetShaderValue(s, location, &value, ShaderUniformDataType.Vec4);
}

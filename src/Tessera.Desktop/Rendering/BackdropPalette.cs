using System.Numerics;
using EngineColor = Tessera.Engine.Maths.Color;

namespace Tessera.Desktop.Rendering;

/// <summary>
/// Gives every scene a background of its own without anyone choosing one: the camera's gradient turned round the
/// colour wheel by an amount that comes from the scene's name, keeping its lightness, so neighbouring levels
/// differ and a new level gets its own at once. Worked out once a scene, not per frame.
/// </summary>
internal sealed class BackdropPalette
{
    /// <summary>The furthest a scene's background turns from the camera's own colours, either way, in degrees.</summary>
    public const float MaxTurnDegrees = 40f;

    private string? _scene;
    private EngineColor _top, _bottom, _shiftedTop, _shiftedBottom;
    private Matrix4x4 _turn = Matrix4x4.Identity;

    /// <summary>A number in [0, 1) that stays the same for one name on every run and every machine.</summary>
    public static float Seed(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        h ^= h >> 15;
        h *= 0x2C1B3C6D;
        h ^= h >> 12;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    public static float TurnDegrees(string scene) => (Seed(scene) * 2f - 1f) * MaxTurnDegrees;

    public (EngineColor Top, EngineColor Bottom) For(string scene, EngineColor top, EngineColor bottom)
    {
        if (scene == _scene && top == _top && bottom == _bottom) return (_shiftedTop, _shiftedBottom);
        if (scene != _scene)
        {
            _scene = scene;
            _turn = HueTurn(TurnDegrees(scene));
        }
        _top = top;
        _bottom = bottom;
        _shiftedTop = Turn(top, _turn);
        _shiftedBottom = Turn(bottom, _turn);
        return (_shiftedTop, _shiftedBottom);
    }

    public static EngineColor Turn(EngineColor c, float degrees) => Turn(c, HueTurn(degrees));

    private static EngineColor Turn(EngineColor c, in Matrix4x4 m)
    {
        Vector3 v = Vector3.Transform(new Vector3(c.R, c.G, c.B), m);
        return new EngineColor(Math.Clamp(v.X, 0f, 1f), Math.Clamp(v.Y, 0f, 1f), Math.Clamp(v.Z, 0f, 1f), c.A);
    }

    /// <summary>A turn of the hue about the grey axis that keeps a colour's luma (the usual weights).</summary>
    private static Matrix4x4 HueTurn(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        const float lr = 0.213f, lg = 0.715f, lb = 0.072f;
        // rows map to output channels; Vector3.Transform multiplies a row vector, so the matrix is written transposed
        float rr = lr + cos * (1 - lr) + sin * -lr, rg = lg + cos * -lg + sin * -lg, rb = lb + cos * -lb + sin * (1 - lb);
        float gr = lr + cos * -lr + sin * 0.143f, gg = lg + cos * (1 - lg) + sin * 0.140f, gb = lb + cos * -lb + sin * -0.283f;
        float br = lr + cos * -lr + sin * -(1 - lr), bg = lg + cos * -lg + sin * lg, bb = lb + cos * (1 - lb) + sin * lb;
        return new Matrix4x4(
            rr, gr, br, 0,
            rg, gg, bg, 0,
            rb, gb, bb, 0,
            0, 0, 0, 1);
    }
}

/*
 * Moves a material's colour from the one it has at Capture to a target, blending red, green, blue
 * and alpha separately by the same eased progress.
 */
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.Tweening;

/// <summary>A tween of a material's colour, alpha included.</summary>
internal sealed class ColorTween : Tween
{
    private readonly Material _material;
    private readonly Color _to;
    private Color _from;
    private Color _end;

    public ColorTween(TweenManager manager, Material material, Color to, float duration)
        : base(manager, material, duration, Ease.OutQuad)
    {
        _material = material;
        _to = to;
    }

    private protected override void Capture()
    {
        _from = _material.Color;
        // A relative target is added channel by channel and the sum is not limited here: red 0.8
        // plus 0.5 aims at 1.3.
        _end = IsRelative ? new Color(_from.R + _to.R, _from.G + _to.G, _from.B + _to.B, _from.A + _to.A) : _to;
    }

    private protected override void Render(float eased)
    {
        _material.Color = new Color(
            _from.R + (_end.R - _from.R) * eased,
            _from.G + (_end.G - _from.G) * eased,
            _from.B + (_end.B - _from.B) * eased,
            _from.A + (_end.A - _from.A) * eased);
    }
}

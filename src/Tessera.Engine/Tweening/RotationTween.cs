using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;

namespace Tessera.Engine.Tweening;

/// <summary>A tween of a transform's world or local rotation to a quaternion, along the short arc.</summary>
internal sealed class RotationTween : Tween
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly Quaternion _to;
    private Quaternion _from;
    private Quaternion _end;

    public RotationTween(TweenManager manager, Transform transform, bool local, Quaternion to, float duration)
        : base(manager, transform, duration, Ease.OutQuad)
    {
        _transform = transform;
        _local = local;
        _to = Rot.NormalizeSafe(to);
    }

    private protected override void Capture()
    {
        _from = _local ? _transform.LocalRotation : _transform.Rotation;
        // relative: turn by the given rotation about the object's own axes
        _end = IsRelative ? Rot.NormalizeSafe(_from * _to) : _to;
    }

    private protected override void Render(float eased)
    {
        Quaternion q = Rot.SlerpUnclamped(_from, _end, eased);
        if (_local) _transform.LocalRotation = q;
        else _transform.Rotation = q;
    }
}

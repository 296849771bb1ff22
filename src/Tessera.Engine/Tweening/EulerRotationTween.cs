using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;

namespace Tessera.Engine.Tweening;

/// <summary>
/// A tween of a transform's world or local rotation that runs its Euler angles from the current ones to the given
/// ones, either the short way round each axis or through the numbers as given (several turns for angles past 360).
/// </summary>
internal sealed class EulerRotationTween : Tween
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly Vector3 _to;
    private readonly RotationPath _path;
    private Vector3 _from;
    private Vector3 _end;

    public EulerRotationTween(TweenManager manager, Transform transform, bool local, Vector3 to, RotationPath path, float duration)
        : base(manager, transform, duration, Ease.OutQuad)
    {
        _transform = transform;
        _local = local;
        _to = to;
        _path = path;
    }

    private protected override void Capture()
    {
        _from = Rot.ToEuler(_local ? _transform.LocalRotation : _transform.Rotation);
        if (IsRelative) _end = _from + _to;
        else if (_path == RotationPath.Full) _end = _to;
        else _end = _from + ShortestTurn(_from, _to);
    }

    private protected override void Render(float eased)
    {
        Quaternion q = Rot.Euler(_from + (_end - _from) * eased);
        if (_local) _transform.LocalRotation = q;
        else _transform.Rotation = q;
    }

    /// <summary>
    /// The per-axis turn from <paramref name="from"/> to the orientation of <paramref name="to"/>, each axis within half a
    /// turn. An orientation has two Euler forms, (x, y, z) and (180 − x, y + 180, z + 180); the one nearer to the start
    /// is taken, so that a turn about one axis is not played as half turns about the other two.
    /// </summary>
    internal static Vector3 ShortestTurn(Vector3 from, Vector3 to)
    {
        Vector3 direct = WrappedDelta(from, to);
        Vector3 mirrored = WrappedDelta(from, new Vector3(180f - to.X, to.Y + 180f, to.Z + 180f));
        return TurnSize(mirrored) < TurnSize(direct) - 1e-3f ? mirrored : direct;
    }

    private static Vector3 WrappedDelta(Vector3 from, Vector3 to)
        => new(Mathx.DeltaAngle(from.X, to.X), Mathx.DeltaAngle(from.Y, to.Y), Mathx.DeltaAngle(from.Z, to.Z));

    private static float TurnSize(Vector3 delta) => MathF.Abs(delta.X) + MathF.Abs(delta.Y) + MathF.Abs(delta.Z);
}

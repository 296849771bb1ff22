using System.Numerics;
using Tessera.Engine.Core;

namespace Tessera.Engine.Tweening;

/// <summary>Which vector of a transform a tween drives.</summary>
internal enum TransformVector
{
    Position,
    LocalPosition,
    LocalScale,
}

/// <summary>
/// A tween of a transform's position or scale: the whole vector, or one axis alone (the other two stay free for
/// anything else that moves them meanwhile).
/// </summary>
internal sealed class Vector3Tween : Tween
{
    /// <summary>Axis index for a tween of the whole vector.</summary>
    public const int AllAxes = -1;

    private readonly Transform _transform;
    private readonly TransformVector _vector;
    private readonly int _axis;
    private readonly Vector3 _to;
    private Vector3 _from;
    private Vector3 _end;

    public Vector3Tween(TweenManager manager, Transform transform, TransformVector vector, int axis, Vector3 to, float duration)
        : base(manager, transform, duration, Ease.OutQuad)
    {
        _transform = transform;
        _vector = vector;
        _axis = axis;
        _to = to;
    }

    private protected override void Capture()
    {
        _from = Read();
        _end = IsRelative ? _from + _to : _to;
    }

    private protected override void Render(float eased)
    {
        if (_axis == AllAxes)
        {
            Write(_from + (_end - _from) * eased);
            return;
        }
        float a = Component(_from, _axis);
        float b = Component(_end, _axis);
        Write(WithComponent(Read(), _axis, a + (b - a) * eased));
    }

    private Vector3 Read() => _vector switch
    {
        TransformVector.Position => _transform.Position,
        TransformVector.LocalPosition => _transform.LocalPosition,
        _ => _transform.LocalScale,
    };

    private void Write(Vector3 value)
    {
        switch (_vector)
        {
            case TransformVector.Position: _transform.Position = value; break;
            case TransformVector.LocalPosition: _transform.LocalPosition = value; break;
            default: _transform.LocalScale = value; break;
        }
    }

    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    private static Vector3 WithComponent(Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }
        return v;
    }
}

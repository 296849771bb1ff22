/*
 * Moves a single float to a target, wherever that float is kept. The base class takes the start
 * value through Read in Capture, works out the end, and passes each blended value to Write in
 * Render. The derived classes supply only those two accessors and tell the base which object the
 * tween acts on.
 */
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;

namespace Tessera.Engine.Tweening;

/// <summary>A tween of one float, read when it starts and written every step.</summary>
internal abstract class FloatTween : Tween
{
    private readonly float _to;
    private float _from;
    private float _end;

    protected FloatTween(TweenManager manager, object? target, float to, float duration)
        : base(manager, target, duration, Ease.OutQuad) => _to = to;

    /// <summary>
    /// Called from Capture only, so a change made to the value elsewhere during the tween is not
    /// noticed and the next Write replaces it.
    /// </summary>
    protected abstract float Read();
    protected abstract void Write(float value);

    private protected override void Capture()
    {
        _from = Read();
        // With a start of 2 and a target of 3, a relative tween ends at 5 and an absolute one at
        // 3.
        _end = IsRelative ? _from + _to : _to;
    }

    private protected override void Render(float eased) => Write(_from + (_end - _from) * eased);
}

/// <summary>Any float, through a getter and a setter.</summary>
internal sealed class AccessorFloatTween : FloatTween
{
    /// <summary>
    /// The getter runs once per Capture, the setter at every Render.
    /// </summary>
    private readonly Func<float> _getter;
    private readonly Action<float> _setter;

    public AccessorFloatTween(TweenManager manager, object? target, Func<float> getter, Action<float> setter, float to, float duration)
        : base(manager, target, to, duration)
    {
        _getter = getter;
        _setter = setter;
    }

    protected override float Read() => _getter();
    protected override void Write(float value) => _setter(value);
}

/// <summary>A number running between two given values, handed to a callback every step.</summary>
internal sealed class NumberTween : FloatTween
{
    /// <summary>
    /// Kept apart from the base's own start value, which is private and filled only through Read.
    /// </summary>
    private readonly float _start;
    private readonly Action<float> _onValue;

    public NumberTween(TweenManager manager, object? target, float from, float to, float duration, Action<float> onValue)
        : base(manager, target, to, duration)
    {
        _start = from;
        _onValue = onValue;
    }

    /// <summary>
    /// Nothing outside is read, so a relative run from 10 with a target of 5 ends at 15.
    /// </summary>
    protected override float Read() => _start;
    protected override void Write(float value) => _onValue(value);
}

/// <summary>A named float of a material ("_Alpha", "_AmbientPower", …).</summary>
internal sealed class MaterialFloatTween : FloatTween
{
    private readonly Material _material;
    private readonly string _property;

    public MaterialFloatTween(TweenManager manager, Material material, string property, float to, float duration)
        : base(manager, material, to, duration)
    {
        _material = material;
        _property = property;
    }

    protected override float Read() => _material.GetFloat(_property);
    protected override void Write(float value) => _material.SetFloat(_property, value);
}

/// <summary>
/// A fade starts from the alpha the group has at Capture, so one begun at 0.4 goes on from there
/// without a jump.
/// </summary>
internal sealed class FadeAlphaTween : FloatTween
{
    private readonly FadeGroup _group;

    public FadeAlphaTween(TweenManager manager, FadeGroup group, float to, float duration)
        : base(manager, group, to, duration) => _group = group;

    protected override float Read() => _group.alpha;
    protected override void Write(float value) => _group.alpha = value;
}

internal sealed class OrthographicSizeTween : FloatTween
{
    private readonly Camera _camera;

    public OrthographicSizeTween(TweenManager manager, Camera camera, float to, float duration)
        : base(manager, camera, to, duration) => _camera = camera;

    protected override float Read() => _camera.orthographicSize;
    protected override void Write(float value) => _camera.orthographicSize = value;
}

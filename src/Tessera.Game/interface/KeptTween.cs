using System.Numerics;
using Tessera.Engine.Tweening;

namespace Tessera.Game.Interface;

/// <summary>
/// One tween of a looping hint, made the first time and played again on every later round, so that a hint that
/// runs for minutes makes no tween per round. It is made again only when what it animates or where it goes changed.
/// </summary>
internal sealed class KeptTween
{
    private Tween? _tween;
    private object? _target;
    private Vector4 _key;

    /// <summary>The kept tween restarted, when it was made for this target and key; otherwise null (make one and <see cref="Keep"/> it).</summary>
    public Tween? Replay(object? target, Vector4 key)
    {
        if (_tween is null || !ReferenceEquals(_target, target) || _key != key) return null;
        _tween.Restart();
        return _tween;
    }

    public Tween? Keep(Tween? made, object? target, Vector4 key)
    {
        _tween?.Kill();
        _tween = made;
        _target = target;
        _key = key;
        return made;
    }
}

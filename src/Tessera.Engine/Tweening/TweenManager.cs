namespace Tessera.Engine.Tweening;

/// <summary>Runs every live tween once per frame after the delayed routines.</summary>
public sealed class TweenManager
{
    private readonly Runtime _runtime;

    internal TweenManager(Runtime runtime) => _runtime = runtime;

    internal void Update(float dt) { }

    /// <summary>A tween dies with its target: kill every tween whose target is this object or component.</summary>
    internal void KillTargetsOf(object target) { }
}

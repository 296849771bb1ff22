/*
 * Advances the registered animators in list order; each Animator adds itself in OnEnable and
 * leaves in OnDisable, and an exception from one is reported so that the rest still step.
 */
namespace Tessera.Engine.Animation;

/// <summary>Steps every enabled animator once per frame, after the tweens, in the order they were switched on.</summary>
public sealed class AnimatorSystem
{
    private readonly List<Animator> _animators = new();

    internal AnimatorSystem()
    {
    }

    public int Count => _animators.Count;

    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Unregister(Animator animator) => _animators.Remove(animator);

    internal void Step(float deltaTime)
    {
        // Fixing the count keeps animators registered by an event from lengthening this pass; the
        // second test keeps the index in range when Unregister shrinks the list.
        int count = _animators.Count;
        for (int i = 0; i < count && i < _animators.Count; i++)
        {
            Animator animator = _animators[i];
            if (!animator.IsActiveAndEnabled || !animator.IsAlive) continue;
            try { animator.Advance(deltaTime); }
            catch (Exception e) { animator.GameObject.Runtime.Lifecycle.Report(animator, "animation step", e); }
        }
    }
}

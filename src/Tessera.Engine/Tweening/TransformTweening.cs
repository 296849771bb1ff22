/*
 * Extension methods that build tweens for a transform's position, scale and rotation and return
 * them, so that the caller can set them up further or place them in a Sequence. Position and scale
 * all go through Move, which takes the vector to drive and an axis number, or AllAxes for the
 * whole vector; the rotation methods construct their tweens directly. Building and killing both
 * find the manager through ManagerOf, so they work on the same set of tweens.
 */
using System.Numerics;
using Tessera.Engine.Core;

namespace Tessera.Engine.Tweening;

/// <summary>Tweens of a transform's position, rotation and scale. Each dies with the transform's object.</summary>
public static class TransformTweening
{
    public static Tween TweenPosition(this Transform transform, Vector3 to, float duration)
        => Move(transform, TransformVector.Position, Vector3Tween.AllAxes, to, duration);

    /// <summary>
    /// The axis number and the component that holds the target must agree: 0 goes with X, 1 with Y
    /// and 2 with Z.
    /// </summary>
    public static Tween TweenPositionX(this Transform transform, float to, float duration)
        => Move(transform, TransformVector.Position, 0, new Vector3(to, 0f, 0f), duration);

    public static Tween TweenPositionY(this Transform transform, float to, float duration)
        => Move(transform, TransformVector.Position, 1, new Vector3(0f, to, 0f), duration);

    public static Tween TweenPositionZ(this Transform transform, float to, float duration)
        => Move(transform, TransformVector.Position, 2, new Vector3(0f, 0f, to), duration);

    /// <summary>
    /// The target is in the parent's space, so the same numbers can mean another place than in
    /// TweenPosition.
    /// </summary>
    public static Tween TweenLocalPosition(this Transform transform, Vector3 to, float duration)
        => Move(transform, TransformVector.LocalPosition, Vector3Tween.AllAxes, to, duration);

    public static Tween TweenLocalPositionX(this Transform transform, float to, float duration)
        => Move(transform, TransformVector.LocalPosition, 0, new Vector3(to, 0f, 0f), duration);

    /// <summary>
    /// A target of 3 is passed on as axis 1 with (0, 3, 0).
    /// </summary>
    public static Tween TweenLocalPositionY(this Transform transform, float to, float duration)
        => Move(transform, TransformVector.LocalPosition, 1, new Vector3(0f, to, 0f), duration);

    public static Tween TweenLocalPositionZ(this Transform transform, float to, float duration)
        => Move(transform, TransformVector.LocalPosition, 2, new Vector3(0f, 0f, to), duration);

    public static Tween TweenLocalScale(this Transform transform, Vector3 to, float duration)
        => Move(transform, TransformVector.LocalScale, Vector3Tween.AllAxes, to, duration);

    /// <summary>
    /// The one number is used for all three axes, so 2 becomes (2, 2, 2) and an uneven scale such
    /// as (1, 3, 1) ends up even, unless the tween is made relative.
    /// </summary>
    public static Tween TweenLocalScale(this Transform transform, float to, float duration)
        => Move(transform, TransformVector.LocalScale, Vector3Tween.AllAxes, new Vector3(to), duration);

    public static Tween TweenLocalScaleX(this Transform transform, float to, float duration)
        => Move(transform, TransformVector.LocalScale, 0, new Vector3(to, 0f, 0f), duration);

    public static Tween TweenLocalScaleY(this Transform transform, float to, float duration)
        => Move(transform, TransformVector.LocalScale, 1, new Vector3(0f, to, 0f), duration);

    public static Tween TweenLocalScaleZ(this Transform transform, float to, float duration)
        => Move(transform, TransformVector.LocalScale, 2, new Vector3(0f, 0f, to), duration);

    /// <summary>Turns the world rotation to <paramref name="to"/> along the short arc.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion to, float duration)
        => new RotationTween(ManagerOf(transform), transform, local: false, to, duration);

    /// <summary>Turns the local rotation to <paramref name="to"/> along the short arc.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Quaternion to, float duration)
        => new RotationTween(ManagerOf(transform), transform, local: true, to, duration);

    /// <summary>Turns the world rotation by running its Euler angles (degrees) to <paramref name="to"/>.</summary>
    public static Tween TweenEulerAngles(this Transform transform, Vector3 to, float duration, RotationPath path = RotationPath.Shortest)
        => new EulerRotationTween(ManagerOf(transform), transform, local: false, to, path, duration);

    /// <summary>Turns the local rotation by running its Euler angles (degrees) to <paramref name="to"/>.</summary>
    public static Tween TweenLocalEulerAngles(this Transform transform, Vector3 to, float duration, RotationPath path = RotationPath.Shortest)
        => new EulerRotationTween(ManagerOf(transform), transform, local: true, to, path, duration);

    /// <summary>Kills every tween of this transform.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => ManagerOf(transform).KillAllOf(transform, complete);

    /// <summary>
    /// ManagerOf is evaluated before the constructor runs, so a null transform fails at the
    /// caller's line and no tween is created.
    /// </summary>
    private static Tween Move(Transform transform, TransformVector vector, int axis, Vector3 to, float duration)
        => new Vector3Tween(ManagerOf(transform), transform, vector, axis, to, duration);

    /// <summary>
    /// Takes the runtime from the transform's own object rather than from Runtime.Current, as the
    /// material tweens do, so the tween goes to the runtime that owns the object even if another
    /// one is current.
    /// </summary>
    private static TweenManager ManagerOf(Transform transform)
    {
        // An extension method can be called on a null reference; without this check the next line
        // would throw a NullReferenceException that does not name the argument.
        ArgumentNullException.ThrowIfNull(transform);
        return transform.GameObject.Runtime.Tweens;
    }
}

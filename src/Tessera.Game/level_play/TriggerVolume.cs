using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Simulation;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// What every place-trigger of the walk does on its first frame, and how its trigger steps find the walker among
/// the bodies that reach them.
/// </summary>
public static class TriggerVolume
{
    /// <summary>The tolerance (on squared distances) used to find a node object among the path's points.</summary>
    public const float PathTolerance = 0.02f;

    /// <summary>The component's collider becomes a trigger volume and its body, if it has one, kinematic without gravity.</summary>
    public static void Prepare(Component owner)
    {
        Collider? collider = owner.GetComponent<Collider>();
        if (collider is not null) collider.isTrigger = true;
        Rigidbody? body = owner.GetComponent<Rigidbody>();
        if (body is null) return;
        body.isKinematic = true;
        body.useGravity = false;
    }

    /// <summary>
    /// Sizes the volume by the node size its object was placed with: a local x scale of 0.5 becomes
    /// <paramref name="small"/>, a scale of 1 becomes <paramref name="large"/>, on all three axes; any other scale stays.
    /// </summary>
    public static void ResizeByNodeScale(Transform transform, float small, float large)
    {
        float x = transform.LocalScale.X;
        if (MyTools.Approximately(x, 0.5f, 0.001f)) transform.LocalScale = Vec3.One * small;
        else if (MyTools.Approximately(x, 1f, 0.001f)) transform.LocalScale = Vec3.One * large;
    }

    /// <summary>The walking character that <paramref name="other"/> belongs to, or null for any other body.</summary>
    public static MyPlayerControl? FindWalker(Collider other)
    {
        MyPlayerControl? walker = other.GameObject.GetComponent<MyPlayerControl>();
        if (walker is not null) return walker;
        Rigidbody? body = other.AttachedRigidbody;
        return body is null ? null : body.GameObject.GetComponent<MyPlayerControl>();
    }

    /// <summary>
    /// The walking character whose collider is <paramref name="other"/> (the collider carries the character itself),
    /// when its feet are within <paramref name="radius"/> of <paramref name="centre"/>; null otherwise.
    /// </summary>
    public static MyPlayerControl? WalkerWithin(Collider other, Vector3 centre, float radius)
    {
        MyPlayerControl? walker = other.GetComponent<MyPlayerControl>();
        if (walker is null) return null;
        return Vector3.DistanceSquared(walker.Transform.Position, centre) <= radius * radius ? walker : null;
    }

    /// <summary>The walker's path follower, when it holds a path it is walking.</summary>
    public static MyAILerp? WalkingFollower(MyPlayerControl walker)
    {
        MyAILerp? ai = walker.m_AILerp;
        return ai.IsAlive() && ai!.interpolator.Valid && ai.path is not null ? ai : null;
    }
}

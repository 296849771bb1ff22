/*
 * Gives the physics tests their observers and scene builders. A test attaches a recording
 * component to an object, lets the host step, then compares the collected strings or frame numbers
 * with what it expects. The builders make an object with a box collider first; a rigidbody can
 * then be added to the object that owns a given component.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Simulation;

namespace Tessera.Engine.Tests.Simulation;

/// <summary>Writes every trigger and contact call it gets into its own list, tagged with the fixed step it came in.</summary>
public sealed class Recorder : Component
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Contacts = new();
    /// <summary>
    /// Makes the enter callback throw after it has logged, so the event is still in the list when
    /// the exception leaves the method.
    /// </summary>
    public bool throwOnEnter;

    /// <summary>
    /// Only contact entries append this; trigger entries hold just the kind and the other
    /// collider's name.
    /// </summary>
    private string At => $"@{GameObject.Runtime.Time.FrameCount}";

    protected internal override void OnTriggerEnter(Collider other)
    {
        Events.Add($"enter {other.Name}");
        if (throwOnEnter) throw new InvalidOperationException("recorder fault");
    }

    protected internal override void OnTriggerStay(Collider other) => Events.Add($"stay {other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Events.Add($"exit {other.Name}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add($"contact {collision.GameObject.Name} {At}");
        Contacts.Add(collision);
    }

    public void Clear()
    {
        Events.Clear();
        Contacts.Clear();
    }
}

/// <summary>Counts its fixed steps and the frames they fell on.</summary>
public sealed class FixedCounter : Component
{
    public readonly List<int> Frames = new();

    protected internal override void FixedUpdate() => Frames.Add(GameObject.Runtime.Time.FrameCount);
}

/// <summary>Small builders for physics fixtures.</summary>
internal static class Build
{
    public static BoxCollider Box(string name, Vector3 position, Vector3? size = null, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size ?? Vector3.One;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Takes any component, a Transform as well as a collider, because it only uses the object
    /// behind it.
    /// </summary>
    public static Rigidbody Body(Component on, bool kinematic, bool gravity = false)
    {
        var body = on.GameObject.AddComponent<Rigidbody>();
        body.isKinematic = kinematic;
        body.useGravity = gravity;
        return body;
    }
}

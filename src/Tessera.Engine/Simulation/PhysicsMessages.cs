using Tessera.Engine.Core;

namespace Tessera.Engine.Simulation;

internal enum TriggerPhase : byte
{
    Enter,
    Stay,
    Exit,
}

/// <summary>
/// Delivers trigger and contact calls to the components of one object: every component that overrides the
/// step, disabled ones included, none on an inactive or destroyed object. One component's exception is logged
/// and the others still get their call.
/// </summary>
internal static class PhysicsMessages
{
    public static void SendTrigger(Lifecycle lifecycle, GameObject? target, TriggerPhase phase, Collider other)
    {
        if (target is null || target.Destroyed || !target.ActiveInHierarchy) return;
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.Destroyed || c.TypeInfo is not { HasTriggers: true }) continue;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: c.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                lifecycle.Report(c, phase == TriggerPhase.Enter ? "OnTriggerEnter" : phase == TriggerPhase.Stay ? "OnTriggerStay" : "OnTriggerExit", e);
            }
        }
    }

    public static void SendCollision(Lifecycle lifecycle, GameObject? target, in Collision collision)
    {
        if (target is null || target.Destroyed || !target.ActiveInHierarchy) return;
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.Destroyed || c.TypeInfo is not { HasCollision: true }) continue;
            try { c.OnCollisionEnter(collision); }
            catch (Exception e) { lifecycle.Report(c, "OnCollisionEnter", e); }
        }
    }

    /// <summary>A collider's calls go to its own object and, when its body sits higher up, to the body's object.</summary>
    public static GameObject? BodyObjectBeyond(Collider collider, Rigidbody? body)
    {
        if (body is null) return null;
        GameObject bodyObject = body.GameObject;
        return ReferenceEquals(bodyObject, collider.GameObject) ? null : bodyObject;
    }
}

using Tessera.Engine.Core;
using Tessera.Engine.Simulation;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// A volume on a mechanism that knows whether a body (the character, a box) stands in it: mechanisms refuse to move
/// while one does, and cube-roll levels read which character it is.
/// </summary>
public class StayOnColliderChecker : Component
{
    public MyPlayerControl? m_CollideWithPlayer;
    public bool isPlayerStayOnTrigger;

    /// <summary>A live checker with a body standing in its volume.</summary>
    public static bool IsOccupied(StayOnColliderChecker? checker) => checker.IsAlive() && checker!.isPlayerStayOnTrigger;

    protected override void Start()
    {
        Collider[] colliders = GetComponentsInChildren<Collider>(includeInactive: true);
        for (int i = 0; i < colliders.Length; i++) colliders[i].isTrigger = true;
        Rigidbody? body = GetComponent<Rigidbody>();
        if (body is null) return;
        body.isKinematic = true;
        body.useGravity = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Enabled || other.AttachedRigidbody is null) return;
        Record(other);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!Enabled || isPlayerStayOnTrigger || other.AttachedRigidbody is null) return;
        Record(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Enabled) return;
        isPlayerStayOnTrigger = false;
        m_CollideWithPlayer = null;
    }

    private void Record(Collider other)
    {
        isPlayerStayOnTrigger = true;
        m_CollideWithPlayer = TriggerVolume.FindWalker(other);
    }
}

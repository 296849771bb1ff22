using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Simulation;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// The trigger volume on a second walker's head node. A character riding on the head gets off (loses its parent)
/// as soon as it stands more than half a unit from the head node inside the volume, or leaves the volume.
/// </summary>
public class HankoManHeadNode : Component
{
    private const float RideRadiusSqr = 0.5f * 0.5f;

    public HankoManController? m_HankoManController;

    protected override void OnTriggerStay(Collider other)
    {
        MyPlayerControl? rider = TriggerVolume.FindWalker(other);
        if (rider is null) return;
        if (Vector3.DistanceSquared(rider.Transform.Position, Transform.Position) > RideRadiusSqr) GetOff(rider);
    }

    protected override void OnTriggerExit(Collider other)
    {
        MyPlayerControl? rider = TriggerVolume.FindWalker(other);
        if (rider is not null) GetOff(rider);
    }

    private void GetOff(MyPlayerControl rider)
    {
        if (!m_HankoManController.IsAlive() || ReferenceEquals(rider, m_HankoManController)) return;
        NodeLink? head = m_HankoManController!.m_HankoManHeadNodeLink;
        Transform? ridden = head.IsAlive() ? head!.Transform.Parent : null;
        if (ridden is null || !ReferenceEquals(rider.Transform.Parent, ridden)) return;
        rider.Transform.SetParent(null);
        GameObject.Runtime.Log.Info($"{rider.Name} got off the second walker's head.");
    }
}

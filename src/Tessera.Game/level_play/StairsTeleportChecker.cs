using Tessera.Engine.Core;
using Tessera.Engine.Simulation;

namespace Tessera.Game.LevelPlay;

/// <summary>A stairs teleport with its own trigger volume on the trigger node; it acts only while enabled.</summary>
public class StairsTeleportChecker : Component
{
    public GameObject? m_TeleportTargetNode;
    public bool isTeleOnTriggerEnter;
    public float m_PlayerShadowRadiusOnStairs = 0.41250002f;

    protected override void Start() => StairsTeleport.Prepare(this, isTeleOnTriggerEnter);

    protected override void OnTriggerStay(Collider other)
    {
        if (!Enabled) return;
        StairsTeleport.Check(this, other, m_TeleportTargetNode, isTeleOnTriggerEnter, m_PlayerShadowRadiusOnStairs);
    }
}

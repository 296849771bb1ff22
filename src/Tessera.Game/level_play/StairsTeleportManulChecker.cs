using Tessera.Engine.Core;
using Tessera.Engine.Simulation;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// A stairs teleport without a trigger step of its own: the <see cref="StairsTerminal"/> that names it runs it with
/// the body in its own volume, so the teleport is judged in step with the stairs' state changes.
/// </summary>
public class StairsTeleportManulChecker : Component
{
    public GameObject? m_TeleportTargetNode;
    public bool isTeleOnTriggerEnter;
    public float m_PlayerShadowRadiusOnStairs = 0.41250002f;

    protected override void Start() => StairsTeleport.Prepare(this, isTeleOnTriggerEnter);

    /// <summary>The stairs teleport test for a body staying in the driving terminal's volume.</summary>
    public void OnTriggerStayManul(Collider other)
        => StairsTeleport.Check(this, other, m_TeleportTargetNode, isTeleOnTriggerEnter, m_PlayerShadowRadiusOnStairs);
}

using Tessera.Engine.Core;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// The ground under loose blocks: a <see cref="FallDownCube"/> that lands on it is held there, sitting on the
/// ground (its centre half a unit above this object's origin, which is the ground's top face), and its walk node
/// and tap target come back.
/// </summary>
public sealed class LandingGroundChecker : Component
{
    private const float HalfBlock = 0.5f;

    /// <summary>Rescans the walk graph after a landing; may be empty.</summary>
    [OptionalReference] public GraphUpdaterBase? m_GraphUpdater;

    protected override void OnCollisionEnter(Collision collision)
    {
        Rigidbody? body = collision.Rigidbody;
        FallDownCube? cube = body?.GetComponent<FallDownCube>();
        if (body is null || cube is null) return;

        body.useGravity = false;
        body.collisionDetectionMode = CollisionDetectionMode.Discrete;
        body.isKinematic = true;
        Transform t = body.Transform;
        t.Position = new System.Numerics.Vector3(t.Position.X, Transform.Position.Y + HalfBlock, t.Position.Z);
        if (cube.m_selfNodeLink.IsAlive()) cube.m_selfNodeLink!.GameObject.SetActive(true);
        if (cube.m_TargetPointAdjuster.IsAlive()) cube.m_TargetPointAdjuster!.Enabled = true;
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
    }
}

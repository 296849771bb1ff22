using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The block that catches the character falling through level6's cracked stone: the character lands standing on
/// its top and walks on from there.
/// </summary>
public sealed class LandingBlockChecker : Component
{
    private const float HalfBlock = 0.5f;

    [Required] public MechanismChecker_1_Level6? m_MechanismChecker_1_Level6;

    protected override void OnCollisionEnter(Collision collision)
    {
        MechanismChecker_1_Level6? checker = m_MechanismChecker_1_Level6;
        if (!checker.IsAlive() || !checker!.thePlayer.IsAlive()) return;
        MyPlayerControl player = checker.thePlayer!;
        // rubble landing here first must not catch a character still in the air
        Rigidbody? body = player.GetComponent<Rigidbody>();
        if (body is null || !ReferenceEquals(collision.Rigidbody, body)) return;

        checker.OnMechanismCompleted();
        body.useGravity = false;
        body.isKinematic = true;
        Transform t = player.Transform;
        t.Position = new Vector3(t.Position.X, Transform.Position.Y + HalfBlock, t.Position.Z);
        // the path follower plans from where it last placed the character: it must start from here
        player.m_AILerp?.Teleport(t.Position, clearPath: false);
    }
}

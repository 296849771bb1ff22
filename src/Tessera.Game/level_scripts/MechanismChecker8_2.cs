using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Engine.Tweening;
using Tessera.Game.Audio;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The second plate of the order-the-plates level: it swings its part a quarter turn about the vertical, the part
/// stepping out a little towards the camera's side and back as it turns so that it clears its neighbours.
/// </summary>
public sealed class MechanismChecker8_2 : MyLevel8RenderPlate
{
    private static readonly Vector3 Turned = new(0f, -90f, 0f);
    private const float TurnSeconds = 1.8f;
    private const float StepOut = 0.23f;

    [Required] public Transform? m_MoveTarget;

    protected override void Fire()
    {
        PlaySound(SoundNames.MyLevel8RenderMechnism, 0.2f, 0.5f);
        if (!Moves(m_MoveTarget)) return;
        float z = m_MoveTarget!.Position.Z;
        m_MoveTarget.TweenLocalEulerAngles(Turned, TurnSeconds).OnComplete(MoveCompleted);
        m_MoveTarget.TweenPositionZ(z - StepOut, TurnSeconds / 2f)
            .OnComplete(() => { if (m_MoveTarget.IsAlive()) m_MoveTarget!.TweenPositionZ(z, TurnSeconds / 2f); });
    }

    protected override void Start()
    {
        base.Start();
        RememberTurnedPart(m_MoveTarget);
    }

    protected override void PlaceMoved(bool fired) => PlaceTurnedPart(m_MoveTarget, fired, Turned);

    protected override string Firing => $"{m_MoveTarget?.Name ?? "its part"} turns a quarter about the vertical";
}

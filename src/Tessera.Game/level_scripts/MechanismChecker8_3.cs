/*
 * Plays the door sound and tweens a part to a fixed local rotation when the plate fires, with
 * MoveCompleted run at the tween's end. Start registers the part through RememberTurnedPart, and
 * PlaceMoved hands the same part to PlaceTurnedPart.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Engine.Tweening;
using Tessera.Game.Audio;

namespace Tessera.Game.LevelScripts;

/// <summary>The third plate of the order-the-plates level: it tips the group a quarter turn about z.</summary>
public sealed class MechanismChecker8_3 : MyLevel8RenderPlate
{
    /// <summary>
    /// Shared by Fire and PlaceMoved so that the tweened end and the placed pose agree; change it
    /// here only.
    /// </summary>
    private static readonly Vector3 Tipped = new(0f, 0f, -90f);
    private const float TurnSeconds = 1.4f;

    [Required] public Transform? m_RotateTarget;

    protected override void Fire()
    {
        PlaySound(SoundNames.DoorMove, 0f, 0.5f);
        if (!Moves(m_RotateTarget)) return;
        m_RotateTarget!.TweenLocalEulerAngles(Tipped, TurnSeconds).OnComplete(MoveCompleted);
    }

    protected override void Start()
    {
        base.Start();
        RememberTurnedPart(m_RotateTarget);
    }

    protected override void PlaceMoved(bool fired) => PlaceTurnedPart(m_RotateTarget, fired, Tipped);

    protected override string Firing => $"{m_RotateTarget?.Name ?? "its part"} tips over onto its side";
}

using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Scenes;
using Tessera.Engine.Tweening;
using Tessera.Game.Audio;

namespace Tessera.Game.LevelScripts;

/// <summary>The third plate of the order-the-plates level: it tips the group a quarter turn about z.</summary>
public sealed class MechanismChecker8_3 : MyLevel8RenderPlate
{
    private const float TurnSeconds = 1.4f;

    [Required] public Transform? m_RotateTarget;

    protected override void Fire()
    {
        PlaySound(SoundNames.DoorMove, 0f, 0.5f);
        if (!Moves(m_RotateTarget)) return;
        m_RotateTarget!.TweenLocalEulerAngles(new Vector3(0f, 0f, -90f), TurnSeconds).OnComplete(MoveCompleted);
    }

    private Quaternion _firstRotation = Quaternion.Identity;
    private Vector3 _firstPosition;

    protected override void Start()
    {
        base.Start();
        if (m_RotateTarget.IsAlive())
        {
            _firstRotation = m_RotateTarget!.LocalRotation;
            _firstPosition = m_RotateTarget.LocalPosition;
        }
    }

    protected override void PlaceMoved(bool fired)
    {
        if (!m_RotateTarget.IsAlive()) return;
        Transform part = m_RotateTarget!;
        part.KillTweens();
        part.LocalPosition = _firstPosition;
        part.LocalRotation = fired ? Rot.Euler(new Vector3(0f, 0f, -90f)) : _firstRotation;
    }

    protected override string Firing => $"{m_RotateTarget?.Name ?? "its part"} tips over onto its side";
}

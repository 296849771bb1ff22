using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Simulation;
using Tessera.Engine.Tweening;
using Tessera.Game.Audio;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// Base of every trigger plate: a trigger volume on a small object placed on a walk node. The level's own plate
/// decides when it fires and what it then moves; this base gives the plate its press: it sinks a little with a
/// click, or rises back to where it rests.
/// </summary>
public class MechanismCheckerBase : Component
{
    private const float PressSoundDelay = 0.05f;

    /// <summary>How far the plate sinks.</summary>
    public float m_SelfMoveDownDistance = 0.1f;
    /// <summary>Which way it sinks, in the moved object's parent frame.</summary>
    public Vector3 m_SelfMoveDownDirection = new(0f, -1f, 0f);
    /// <summary>Seconds of one sink or rise.</summary>
    public float m_SelfMoveDownDuration = 0.3f;
    /// <summary>The object that sinks; the plate itself when empty.</summary>
    public Transform? m_MoveDownTarget;

    private Vector3 m_OriginalLocalPos;

    /// <summary>Where the moved object rests (local), the point sinks start from and rises return to.</summary>
    public Vector3 OriginalLocalPosition => m_OriginalLocalPos;

    protected override void Awake()
    {
        TriggerVolume.Prepare(this);
        if (!m_MoveDownTarget.IsAlive()) m_MoveDownTarget = Transform;
        m_OriginalLocalPos = m_MoveDownTarget!.LocalPosition;
    }

    /// <summary>
    /// The level's main character when <paramref name="other"/> is it and it stands within <paramref name="reach"/>
    /// of the plate's centre; a second walker never presses a plate.
    /// </summary>
    protected MyPlayerControl? MainCharacterWithin(Collider other, float reach)
    {
        MyPlayerControl? walker = other.GetComponent<MyPlayerControl>();
        if (walker is null || walker is HankoManController) return null;
        return Vector3.DistanceSquared(walker.Transform.Position, Transform.Position) > reach * reach ? null : walker;
    }

    /// <summary>Sinks the plate from its rest position, stopping a press or release that still runs where it stands.</summary>
    protected void SelfMoveDown() => MoveTo(m_OriginalLocalPos + m_SelfMoveDownDirection * m_SelfMoveDownDistance);

    /// <summary>Brings the plate back up to its rest position.</summary>
    protected void SelfMoveUp() => MoveTo(m_OriginalLocalPos);

    /// <summary>The plate has been carried elsewhere: later sinks and rises start from where it stands now.</summary>
    public void ResetOriginalPos()
    {
        if (m_MoveDownTarget.IsAlive()) m_OriginalLocalPos = m_MoveDownTarget!.LocalPosition;
    }

    private void MoveTo(Vector3 localPosition)
    {
        PlayPressSound();
        if (!m_MoveDownTarget.IsAlive()) return;
        Transform target = m_MoveDownTarget!;
        target.KillTweens();
        target.TweenLocalPosition(localPosition, m_SelfMoveDownDuration);
    }

    private void PlayPressSound()
    {
        SEManager? se = SEManager.Instance;
        if (se is null)
        {
            GameObject.Runtime.Log.Info($"{GetType().Name} on '{Name}': no SEManager, the plate moves silently.");
            return;
        }
        se.PlaySE(SoundNames.SelfDown, PressSoundDelay, 1f, 1f);
    }
}

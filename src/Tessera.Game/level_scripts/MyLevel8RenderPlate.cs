using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Tweening;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Game.Audio;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// What the three plates of the order-the-plates level share: each fires once, the first time the character stands
/// on it, sinks and sets a part of the structure moving; until that move has ended the level takes no taps, and at
/// its end the walk graph is rewired.
/// </summary>
public abstract class MyLevel8RenderPlate : MechanismCheckerBase, IPlaceTrigger
{
    private const float Reach = 0.1f;

    public bool isTriggered;
    /// <summary>Off from the plate's firing until the move it starts has ended.</summary>
    public bool m_isMoveComplete = true;
    [Required] public GraphUpdaterBase? m_GraphUpdater;

    protected override void Start() => TriggerVolume.Prepare(this);

    protected override void OnTriggerStay(Collider other)
    {
        if (isTriggered || TriggerVolume.WalkerWithin(other, Transform.Position, Reach) is null) return;
        isTriggered = true;
        m_isMoveComplete = false;
        SelfMoveDown();
        Fire();
    }

    /// <summary>Starts the plate's move; it calls <see cref="MoveCompleted"/> when the move has ended.</summary>
    protected abstract void Fire();

    /// <summary>Whether the part to move is there; when it is not, the move counts as ended at once.</summary>
    protected bool Moves(Transform? part)
    {
        if (part.IsAlive()) return true;
        MoveCompleted();
        return false;
    }

    protected virtual void MoveCompleted()
    {
        m_isMoveComplete = true;
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
    }

    /// <summary>Puts the moved part where its move leaves it (or back where it started), at once and silently.</summary>
    protected abstract void PlaceMoved(bool fired);

    /// <summary>What the player sees happen when the plate fires.</summary>
    protected abstract string Firing { get; }

    bool IPlaceTrigger.HasFired => isTriggered;

    GameObject? IPlaceTrigger.TriggerNode => GraphUpdaterBase.FindPointNodeByPostion(Transform.Position, null, Reach)?.GameObject;

    void IPlaceTrigger.PlaceFired(bool fired)
    {
        isTriggered = fired;
        m_isMoveComplete = true;
        PlaceMoved(fired);
    }

    string IPlaceTrigger.DescribeFiring() => $"{Name}: {Firing}";

    private Quaternion _firstRotation = Quaternion.Identity;
    private Vector3 _firstPosition;

    /// <summary>Remembers where the part a turning plate turns first stands.</summary>
    protected void RememberTurnedPart(Transform? part)
    {
        if (!part.IsAlive()) return;
        _firstRotation = part!.LocalRotation;
        _firstPosition = part.LocalPosition;
    }

    /// <summary>Puts the turned part where it first stood, turned to <paramref name="turned"/> (Euler degrees) when fired.</summary>
    protected void PlaceTurnedPart(Transform? part, bool fired, Vector3 turned)
    {
        if (!part.IsAlive()) return;
        Transform turnedPart = part!;
        turnedPart.KillTweens();
        turnedPart.LocalPosition = _firstPosition;
        turnedPart.LocalRotation = fired ? Rot.Euler(turned) : _firstRotation;
    }

    protected void PlaySound(string name, float delay, float volume)
    {
        SEManager? se = SEManager.Instance;
        if (se is not null) se.PlaySE(name, delay, 1f, volume);
    }
}

using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Engine.Tweening;
using Tessera.Game.Audio;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The lift plate of the sliding-building level: the first time the character stands on it, it sinks, and after a
/// short wait the lift rises two units carrying the character; the walk is rewired once it is up.
/// </summary>
public sealed class MechanismChecker23_3 : MechanismCheckerBase, IPlaceTrigger
{
    private const float Reach = 0.2f;
    private const float RiseDelay = 0.5f;
    private const float Rise = 2f;
    private const float RiseSeconds = 1.2f;
    private const float SoundVolume = 0.5f;

    /// <summary>The lift.</summary>
    [Required] public Transform? m_MoveUpGroup;
    [Required] public GraphUpdaterBase? m_GraphUpdater;
    public bool isTriggered;
    /// <summary>From the firing until the lift is up.</summary>
    public bool isIng;

    private float _firstY;
    private Action? _risen;

    protected override void Start()
    {
        if (m_MoveUpGroup.IsAlive()) _firstY = m_MoveUpGroup!.LocalPosition.Y;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (isTriggered) return;
        if (MainCharacterWithin(other, Reach) is not { } walker) return;
        isTriggered = true;
        // carried by the lift itself, not a frame behind it as a walker that follows its node would be
        if (m_MoveUpGroup.IsAlive()) walker.Transform.SetParent(m_MoveUpGroup, worldPositionStays: true);
        SelfMoveDown();
        isIng = true;
        Invoke(nameof(RaiseLift), RiseDelay);
    }

    public void RaiseLift()
    {
        if (!m_MoveUpGroup.IsAlive())
        {
            Risen();
            return;
        }
        SEManager.Instance?.PlaySE(SoundNames.DoorMove, 0f, 1f, SoundVolume);
        m_MoveUpGroup!.TweenLocalPositionY(_firstY + Rise, RiseSeconds).OnComplete(_risen ??= Risen);
    }

    private void Risen()
    {
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
        isIng = false;
    }

    // ---- as the level lint's puzzle search sees it ----

    bool IPlaceTrigger.HasFired => isTriggered;

    GameObject? IPlaceTrigger.TriggerNode => GraphUpdaterBase.FindPointNodeByPostion(Transform.Position, null, Reach)?.GameObject;

    void IPlaceTrigger.PlaceFired(bool fired)
    {
        isTriggered = fired;
        isIng = false;
        if (!m_MoveUpGroup.IsAlive()) return;
        Transform lift = m_MoveUpGroup!;
        lift.KillTweens();
        System.Numerics.Vector3 at = lift.LocalPosition;
        lift.LocalPosition = new System.Numerics.Vector3(at.X, _firstY + (fired ? Rise : 0f), at.Z);
    }

    string IPlaceTrigger.DescribeFiring() => $"{Name}: the lift rises two units";
}

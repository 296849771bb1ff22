using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// Level 11's second plate, fired once by a character stepping on its centre. Its door opens only once the first
/// plate has fired too, whichever of the two fired first.
/// </summary>
public sealed class MechanismChecker_Level11_2 : MechanismCheckerBase, IPlaceTrigger
{
    private const float WalkerReach = 0.35f;

    public bool isTriggered;
    public MyPlayerControl? thePlayer;
    [Required] public MechanismChecker_Level11? m_MechanismChecker_Level11;
    /// <summary>The node inside the second door, out of the walk until the door opens.</summary>
    [Required] public GameObject? m_node_InsideDoor;
    [Required] public DoorGoalChecker? m_DoorGoalChecker_2;
    public bool m_isDoorOpened;
    [OptionalReference] public GraphUpdaterBase? m_GraphUpdater;

    private bool _placedFired;

    protected override void Awake()
    {
        base.Awake();
        HideUntilFired();
    }

    private void HideUntilFired()
    {
        if (m_node_InsideDoor.IsAlive()) m_node_InsideDoor!.SetActive(false);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (isTriggered || TriggerVolume.WalkerWithin(other, Transform.Position, WalkerReach) is not { } walker) return;

        isTriggered = true;
        thePlayer = walker;
        SelfMoveDown();
        OpenDoorWhenBothFired();
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
    }

    protected override void Update() => OpenDoorWhenBothFired();

    private void OpenDoorWhenBothFired()
    {
        if (m_isDoorOpened || !isTriggered || !m_MechanismChecker_Level11.IsAlive() || !m_MechanismChecker_Level11!.isTriggered) return;
        m_isDoorOpened = true;
        if (m_node_InsideDoor.IsAlive()) m_node_InsideDoor!.SetActive(true);
        if (m_DoorGoalChecker_2.IsAlive()) m_DoorGoalChecker_2!.SetDoorState(true, true);
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
    }

    // ---- as the level lint's puzzle search sees it ----

    bool IPlaceTrigger.HasFired => isTriggered;

    GameObject? IPlaceTrigger.TriggerNode => GraphUpdaterBase.FindPointNodeByPostion(Transform.Position, null, 0.1f)?.GameObject;

    void IPlaceTrigger.PlaceFired(bool fired)
    {
        _placedFired = fired;
        PlaceDoor();
    }

    /// <summary>The search's placing: the door is open only where both plates are placed fired.</summary>
    internal void PlaceDoor()
    {
        bool open = _placedFired && m_MechanismChecker_Level11.IsAlive() && m_MechanismChecker_Level11!.PlacedFired;
        if (m_node_InsideDoor.IsAlive()) m_node_InsideDoor!.SetActive(open);
    }

    string IPlaceTrigger.DescribeFiring() => $"{Name}: the second plate is down; its door waits for the first";
}

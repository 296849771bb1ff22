using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Game.Audio;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// Level 11's first plate, fired once by a character stepping on its centre: it opens the first door and shakes
/// two rocks loose onto the far path of the other network, which they block for good. The second plate's door
/// waits for this one.
/// </summary>
public sealed class MechanismChecker_Level11 : MechanismCheckerBase, IPlaceTrigger
{
    private const float WalkerReach = 0.35f;
    private const float FirstRockDelay = 0.15f;
    private const float SecondRockDelay = 0.25f;

    public bool isTriggered;
    /// <summary>The character that fired it.</summary>
    public MyPlayerControl? thePlayer;
    [OptionalReference] public GameObject? m_node23;
    /// <summary>The node inside the first door, out of the walk until the plate fires.</summary>
    [Required] public GameObject? m_node_InsideDoor;
    [Required] public DoorGoalChecker? m_DoorGoalChecker_1;
    /// <summary>The nodes the falling rocks bury.</summary>
    [OptionalReference] public GameObject? m_node45;
    [OptionalReference] public GameObject? m_node46;
    [OptionalReference] public GameObject? m_node47;
    [OptionalReference] public RockFallControl? m_RockControl_1;
    [OptionalReference] public RockFallControl? m_RockControl_2;
    [OptionalReference] public GraphUpdaterBase? m_GraphUpdater;

    /// <summary>The state the level lint's search has placed the plate in.</summary>
    internal bool PlacedFired { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        HideUntilFired();
    }

    private void HideUntilFired()
    {
        SwitchOff(m_node23);
        SwitchOff(m_node_InsideDoor);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (isTriggered || TriggerVolume.WalkerWithin(other, Transform.Position, WalkerReach) is not { } walker) return;

        isTriggered = true;
        thePlayer = walker;
        SelfMoveDown();
        SwitchOn(m_node23);
        SwitchOn(m_node_InsideDoor);
        if (m_DoorGoalChecker_1.IsAlive()) m_DoorGoalChecker_1!.SetDoorState(true, true);
        StopOnPlate(walker);
        SwitchOff(m_node45);
        SwitchOff(m_node46);
        SwitchOff(m_node47);
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
        Invoke(nameof(FallFirstRock), FirstRockDelay);
        Invoke(nameof(FallSecondRock), SecondRockDelay);
        SEManager.Instance?.PlaySE(SoundNames.RockFall, 0f, 1f, 0.5f);
    }

    public void FallFirstRock()
    {
        if (m_RockControl_1.IsAlive()) m_RockControl_1!.StartRockFall();
    }

    public void FallSecondRock()
    {
        if (m_RockControl_2.IsAlive()) m_RockControl_2!.StartRockFall();
    }

    /// <summary>The character that fired the plate walks no further than the plate: what lay ahead of it is changing.</summary>
    private void StopOnPlate(MyPlayerControl walker)
    {
        walker.m_seeker?.CancelCurrentRequest();
        GameObject? node = ((IPlaceTrigger)this).TriggerNode;
        if (walker.m_AILerp.IsAlive() && node is not null) WalkCuts.StopAt(walker, walker.m_AILerp!, node);
    }

    private static void SwitchOff(GameObject? node)
    {
        if (node.IsAlive()) node!.SetActive(false);
    }

    private static void SwitchOn(GameObject? node)
    {
        if (node.IsAlive()) node!.SetActive(true);
    }

    // ---- as the level lint's puzzle search sees it ----

    bool IPlaceTrigger.HasFired => isTriggered;

    GameObject? IPlaceTrigger.TriggerNode => GraphUpdaterBase.FindPointNodeByPostion(Transform.Position, null, 0.1f)?.GameObject;

    void IPlaceTrigger.PlaceFired(bool fired)
    {
        PlacedFired = fired;
        if (m_node23.IsAlive()) m_node23!.SetActive(fired);
        if (m_node_InsideDoor.IsAlive()) m_node_InsideDoor!.SetActive(fired);
        if (m_node45.IsAlive()) m_node45!.SetActive(!fired);
        if (m_node46.IsAlive()) m_node46!.SetActive(!fired);
        if (m_node47.IsAlive()) m_node47!.SetActive(!fired);
        foreach (MechanismChecker_Level11_2 second in GameObject.Runtime.Scenes.FindAll<MechanismChecker_Level11_2>(includeInactive: true))
        {
            if (ReferenceEquals(second.m_MechanismChecker_Level11, this)) second.PlaceDoor();
        }
    }

    string IPlaceTrigger.DescribeFiring() => $"{Name}: the first door opens and the rocks fall";
}

using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// A spot under loose rocks in level6: the first time the character comes near it, its walk is cut, the rocks come
/// down one after another and the two connections they fall across are gone for good.
/// </summary>
public sealed class MechanismChecker_2_Level6 : Component, IPlaceTrigger
{
    private const float ReachDistance = 0.35f;
    private const float SecondRockDelay = 0.1f;
    private const float ThirdRockDelay = 0.2f;

    public bool isTriggered;
    public MyPlayerControl? thePlayer;
    /// <summary>The connections the rocks fall across (cut from here on).</summary>
    [Required] public NodeLink? m_node34;
    [Required] public NodeLink? m_node36;
    [Required] public RockFallControl? m_RockControl_1;
    [Required] public RockFallControl? m_RockControl_2;
    [Required] public RockFallControl? m_RockControl_3;
    /// <summary>The connections whose crossing is cut where it stands when the rocks come down.</summary>
    public List<BreakPathDataOfRealConnected> m_BreakPathDataOfRealConnected = new();
    [Required] public GraphUpdaterBase? m_GraphUpdater;

    protected override void Start() => TriggerVolume.Prepare(this);

    protected override void OnTriggerStay(Collider other)
    {
        if (isTriggered || TriggerVolume.WalkerWithin(other, Transform.Position, ReachDistance) is not { } walker) return;

        isTriggered = true;
        thePlayer = walker;
        LevelControllerBase.HandleBreakPathDataOfConnected(walker, m_BreakPathDataOfRealConnected);
        if (m_node34.IsAlive()) m_node34!.deleteConnection = true;
        if (m_node36.IsAlive()) m_node36!.deleteConnection = true;
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
        RockFallControl.PlayRockSound(this);
        FallStone1();
        Invoke(nameof(FallStone2), SecondRockDelay);
        Invoke(nameof(FallStone3), ThirdRockDelay);
    }

    public void FallStone1() => Fall(m_RockControl_1);

    public void FallStone2() => Fall(m_RockControl_2);

    public void FallStone3() => Fall(m_RockControl_3);

    private static void Fall(RockFallControl? rock)
    {
        if (rock.IsAlive()) rock!.StartRockFall();
    }

    // ---- as the level lint's puzzle search sees it ----

    bool IPlaceTrigger.HasFired => isTriggered;

    /// <summary>The node the spot lies on (the rocks come down as the character gets there).</summary>
    GameObject? IPlaceTrigger.TriggerNode => GraphUpdaterBase.FindPointNodeByPostion(Transform.Position, null, ReachDistance)?.GameObject;

    void IPlaceTrigger.PlaceFired(bool fired)
    {
        if (m_node34.IsAlive()) m_node34!.deleteConnection = fired;
        if (m_node36.IsAlive()) m_node36!.deleteConnection = fired;
    }

    /// <summary>The walk is cut at the spot.</summary>
    void IPlaceTrigger.PlacesAfterFiring(List<GameObject> places)
    {
        GameObject? at = ((IPlaceTrigger)this).TriggerNode;
        if (at is not null) places.Add(at);
    }

    string IPlaceTrigger.DescribeFiring() => $"{Name}: the rocks come down";
}

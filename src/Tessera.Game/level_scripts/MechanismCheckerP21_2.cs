using Tessera.Engine.Core;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The plate that readies the pillar-and-group level's socket: the first time the character stands on it, it sinks,
/// and from then on a pillar slid into the group's socket joins the group.
/// </summary>
public sealed class MechanismCheckerP21_2 : MechanismCheckerBase, IPlaceTrigger
{
    public float m_triggerDistance = 0.2f;
    public bool isTriggered;

    protected override void Start() => TriggerVolume.Prepare(this);

    protected override void OnTriggerStay(Collider other)
    {
        if (isTriggered || TriggerVolume.WalkerWithin(other, Transform.Position, m_triggerDistance) is null) return;
        isTriggered = true;
        SelfMoveDown();
    }

    bool IPlaceTrigger.HasFired => isTriggered;

    GameObject? IPlaceTrigger.TriggerNode => GraphUpdaterBase.FindPointNodeByPostion(Transform.Position, null, m_triggerDistance)?.GameObject;

    void IPlaceTrigger.PlaceFired(bool fired) => isTriggered = fired;

    string IPlaceTrigger.DescribeFiring() => $"{Name}: the socket is ready for the pillar";
}

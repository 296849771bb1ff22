using Tessera.Engine.Core;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// One of the two goal plates of the two-wheels level: it sinks the first time the character stands on it and stays
/// down; the level opens its goal door once both are down.
/// </summary>
public sealed class MechanismCheckerMyLevel6Render_1 : MechanismCheckerBase
{
    public float triggerDistance = 0.2f;
    public bool isTriggered;

    protected override void Start() => TriggerVolume.Prepare(this);

    protected override void OnTriggerStay(Collider other)
    {
        if (isTriggered || TriggerVolume.WalkerWithin(other, Transform.Position, triggerDistance) is null) return;
        isTriggered = true;
        SelfMoveDown();
    }
}

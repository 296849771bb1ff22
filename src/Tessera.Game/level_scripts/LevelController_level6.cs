using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>Level6: taps walk the character, except while it is dropping through the cracked stone.</summary>
public sealed class LevelController_level6 : LevelControllerBase
{
    [Required] public MechanismChecker_1_Level6? m_MechanismChecker_1_Level6;

    protected override void Update()
    {
        if (!PrimaryPointer.WentUp(GameObject.Runtime.Input)) return;
        if (m_MechanismChecker_1_Level6.IsAlive() && m_MechanismChecker_1_Level6!.m_IsIng) return;
        UpdateTargetPosition(m_playControl_1);
    }
}

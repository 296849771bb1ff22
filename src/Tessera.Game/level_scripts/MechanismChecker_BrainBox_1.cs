using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>The three boxes' plate: held down by a box on it or the character on its centre, it lowers the pillar.</summary>
public sealed class MechanismChecker_BrainBox_1 : HoldPlateCheckerBase
{
}

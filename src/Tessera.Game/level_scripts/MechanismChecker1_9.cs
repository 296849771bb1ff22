using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>One of level 1_9's three plates: held down by a box on it or the first character on its centre.</summary>
public sealed class MechanismChecker1_9 : HoldPlateCheckerBase
{
}

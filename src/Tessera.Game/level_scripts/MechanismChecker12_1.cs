using System.Numerics;

namespace Tessera.Game.LevelScripts;

/// <summary>Level 12's first toggle plate: pressed, its piece frees the right join and closes the left one.</summary>
public sealed class MechanismChecker12_1 : TogglePlateChecker12
{
    /// <summary>Offset of the pressed place from the rest place (local).</summary>
    public Vector3 m_MoveLocaVector;

    protected override Vector3 MoveOffset => m_MoveLocaVector;

    protected override bool PressFreesRight => true;
}

using System.Numerics;

namespace Tessera.Game.LevelScripts;

/// <summary>Level 12's second toggle plate: pressed, its piece frees the left join and closes the right one.</summary>
public sealed class MechanismChecker12_2 : TogglePlateChecker12
{
    /// <summary>Offset of the pressed place from the rest place (local).</summary>
    public Vector3 m_MoveLocalVector;

    protected override Vector3 MoveOffset => m_MoveLocalVector;

    protected override bool PressFreesRight => false;
}

using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Engine.Tweening;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The lift of the rolling block's lift level: the first time a resting block lies on its plate, the plate sinks,
/// the block's input is switched off and the lift carries the block two cells up to the area above; there the
/// block's cells are marked afresh and its input comes back.
/// </summary>
public sealed class MechanismChecker_RollLevel2 : MechanismCheckerBase, IMechanism
{
    private const float RiseHeight = 2f;
    private const float RiseSeconds = 1.5f;

    /// <summary>The lift platform that rises with the block (the plate rides on it).</summary>
    [Required] public Transform? m_CubeToMoveUp;
    [Required] public GraphUpdaterBase? m_GraphUpdater;
    public bool isTriggered;

    private RollCubeController? m_Lifted;
    private Tween? m_Rise;
    private bool m_Risen;
    private Action? m_arrived;
    private event Action? m_FirstMoved;

    /// <summary>The lift is carrying a block up.</summary>
    public bool IsMoving() => isTriggered && !m_Risen;

    bool IMechanism.IsAtRest => !IsMoving();

    event Action IMechanism.FirstMoved { add => m_FirstMoved += value; remove => m_FirstMoved -= value; }

    MechanismBreaks IMechanism.Breaks => default;

    GraphUpdaterBase? IMechanism.GraphUpdater => m_GraphUpdater;

    protected override void OnTriggerStay(Collider other)
    {
        if (isTriggered) return;
        RollCubeController? block = other.GameObject.GetComponentInParent<RollCubeController>();
        // a block still tipping over may yet wobble back off the plate, and one that only brushes the plate with an
        // end does not stand on it
        if (block is null || block.IsRolling() || block.IsRollingTiny() || !MechanismChecker_CubeRool1.LiesOn(block, Transform.Position)) return;
        isTriggered = true;
        m_Lifted = block;
        ResetOriginalPos();
        SelfMoveDown();
        block.SetEnableDrag(false);
        m_FirstMoved?.Invoke();
        if (m_CubeToMoveUp.IsAlive())
        {
            Transform lift = m_CubeToMoveUp!;
            lift.TweenPositionY(lift.Position.Y + RiseHeight, RiseSeconds);
        }
        m_Rise = block.Transform.TweenPositionY(block.Transform.Position.Y + RiseHeight, RiseSeconds).OnComplete(m_arrived ??= Arrived);
    }

    private void Arrived()
    {
        m_Risen = true;
        m_Rise = null;
        if (!m_Lifted.IsAlive()) return;
        RollCubeController block = m_Lifted!;
        block.SetEnableDrag(true);
        if (block.m_rollCubeSelfInfo is { } info) block.ClearAllAreasNodeStateOccupiedByRollBlock(info.m_RollBlockID);
        block.UpdateAllAreasNodeState();
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
    }
}

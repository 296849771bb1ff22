using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Engine.Tweening;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// A goal spot without a door that ends the upside-down level's first half: the first time a character stands on
/// it, the structure turns over. With the level's controller named, the turn is the controller's own (one turn per
/// load, whichever of the goal door or this spot asks first); without one, the spot turns the structure itself and
/// gives the lift its new track when it lies turned over.
/// </summary>
public sealed class GoalChecker1 : Component
{
    public float m_MinDistanceToInvoke = 0.15f;
    [Required] public Transform? m_TargetToRotate;
    public float m_RotateDuration = 2f;
    [Required] public GraphUpdaterBase? m_GraphUpdater;
    [Required] public MyPlayerControl? m_playerController;
    public LevelController_MyLevel28? m_curentLevelController;
    [OptionalReference] public SliderController? m_Slider;

    private bool m_isArrivedGoal;
    private bool m_isRotateCompleted;

    /// <summary>A character has arrived and the turn it started has not ended yet.</summary>
    public bool IsRotating()
        => m_isArrivedGoal && !(m_curentLevelController.IsAlive() ? m_curentLevelController!.IsTurnedOver : m_isRotateCompleted);

    protected override void Start() => TriggerVolume.Prepare(this);

    protected override void OnTriggerStay(Collider other)
    {
        if (m_isArrivedGoal || TriggerVolume.WalkerWithin(other, Transform.Position, m_MinDistanceToInvoke) is null) return;
        m_isArrivedGoal = true;
        m_playerController?.m_seeker?.CancelCurrentRequest();
        if (m_curentLevelController.IsAlive())
        {
            m_curentLevelController!.TurnOver();
            return;
        }
        if (!m_TargetToRotate.IsAlive())
        {
            GameObject.Runtime.Log.Warning($"GoalChecker1 on '{Name}' has nothing to turn over.");
            return;
        }
        m_TargetToRotate!.TweenLocalEulerAngles(LevelController_MyLevel28.TurnedOverAngles, m_RotateDuration).OnComplete(OnRotateCompleted);
    }

    private void OnRotateCompleted()
    {
        m_isRotateCompleted = true;
        if (m_Slider.IsAlive()) m_Slider!.SetMaxMinMovePostionAgain(LevelController_MyLevel28.LiftMinAfterTurn, LevelController_MyLevel28.LiftMaxAfterTurn);
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
    }
}

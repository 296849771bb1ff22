using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Simulation;
using Tessera.Game.Interface;

namespace Tessera.Game.LevelPlay;

/// <summary>A goal spot without a door: the level is complete a short while after the character reaches it.</summary>
public class GoalArrived_1 : Component
{
    /// <summary>The character must come within 0.1 of the spot's origin.</summary>
    private const float ArrivalDistanceSqr = 0.01f;

    public bool isTriggered;
    /// <summary>Seconds from arrival to the completion panel.</summary>
    public float m_DurationToShowUI = 2f;

    protected override void Start()
    {
        if (GetComponent<Collider>() is { } volume) volume.isTrigger = true;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.isKinematic = true;
            body.useGravity = false;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (isTriggered) return;
        MyPlayerControl? player = DoorGoalChecker.PlayerOf(other);
        if (player is null) return;
        if (Vector3.DistanceSquared(player.Transform.Position, Transform.Position) > ArrivalDistanceSqr) return;
        isTriggered = true;
        player.m_FinalGoalArrived = true;
        // the level is over: no more taps send the character off the spot while the panel comes up
        if (LevelControllerBase.s_Instance is { } controller) controller.m_LevelCompleted = true;
        Invoke(nameof(ShowLevelCompleteUI), m_DurationToShowUI);
    }

    protected void ShowLevelCompleteUI()
    {
        LevelUIManager? ui = LevelUIManager.Instance;
        if (ui is null)
        {
            GameObject.Runtime.Log.Info("GoalArrived_1 ShowLevelCompleteUI: no LevelUIManager, the completion panel is not available.");
            return;
        }
        ui.ShowtCompleteUIGroup();
    }
}

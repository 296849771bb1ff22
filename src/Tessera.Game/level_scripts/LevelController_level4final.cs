using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Game.Interface;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The box tutorial. A hint marks the spot beside the box, and until it is tapped no other tap counts; a few seconds
/// after the character has gone there, a hint on the box shows the push, and a second one the next push, during
/// which only pushes count. Then the player is on their own: over the fallen box to the plate that opens the door.
/// </summary>
public sealed class LevelController_level4final : BoxLevelControllerBase
{
    private const float TapSpotNear = 0.1f;
    private const float SecondPushHintDelay = 1f;

    [Required] public GraphUpdater_level4final? m_GraphUpdater_level4final;
    [Required] public TapTutorial? m_tapTutorial0;
    [Required] public TapTutorial? m_tapTutorial1;
    [Required] public TapTutorial? m_tapTutorial2;
    /// <summary>The spot the first hint marks.</summary>
    [Required] public Transform? m_TapPosition0;
    public int m_currentTutorialStep;
    public float m_timeDurationToShowTapTutorial1 = 3f;

    protected override BoxGraphUpdaterBase? BoxUpdater => m_GraphUpdater_level4final.IsAlive() ? m_GraphUpdater_level4final : null;

    protected override void Start()
    {
        base.Start();
        if (m_tapTutorial0.IsAlive()) m_tapTutorial0!.StartTutorial(false);
    }

    public override bool IsCanActionUserClickToSearchPath
        => !(m_playControl_1.IsAlive() && m_playControl_1!.m_playerState == PlayerState.PushingBox) && base.IsCanActionUserClickToSearchPath;

    public override void UpdateTargetPosition(MyPlayerControl? a_playControl)
    {
        if (m_currentTutorialStep is 1 or 2) return;
        if (!TapToWalk(a_playControl, AcceptsWalkTarget)) return;
        if (m_tapTutorial0.IsAlive() && m_tapTutorial0!.GameObject.ActiveSelf)
        {
            m_tapTutorial0.GameObject.SetActive(false);
            m_currentTutorialStep = 1;
            Invoke(nameof(ShowTapTutorial1), m_timeDurationToShowTapTutorial1);
        }
    }

    public override void CheckIfTouchToPushingBox(MyPlayerControl? a_playControl)
    {
        MovableBox? box = ReachableBoxUnderPointer("Ray Cast Hit No BOX gameobject First!");
        if (box is null || !a_playControl.IsAlive()) return;
        Vector3 direction = PushDirection(box, a_playControl!);
        SetActiveBoxMoveNodeList(true);
        SetActiveBoxBottomPointNode(true, box);
        if (!TryStartPush(box, a_playControl!, direction))
        {
            SetActiveBoxMoveNodeList(false);
            SetActiveBoxBottomPointNode(false, box);
            return;
        }
        if (m_currentTutorialStep == 2)
        {
            if (m_tapTutorial2.IsAlive()) m_tapTutorial2!.GameObject.SetActive(false);
            m_currentTutorialStep = 3;
        }
        else if (m_currentTutorialStep == 1)
        {
            CancelInvoke(nameof(ShowTapTutorial1));
            if (m_tapTutorial1.IsAlive()) m_tapTutorial1!.GameObject.SetActive(false);
            Invoke(nameof(ShowTapTutorial2), SecondPushHintDelay);
            m_currentTutorialStep = 2;
        }
    }

    public void ShowTapTutorial1()
    {
        if (m_currentTutorialStep == 1 && m_tapTutorial1.IsAlive()) m_tapTutorial1!.StartTutorial(true);
    }

    public void ShowTapTutorial2()
    {
        if (m_currentTutorialStep == 2 && m_tapTutorial2.IsAlive()) m_tapTutorial2!.StartTutorial(true);
    }

    // while the first hint shows, only its spot is a walk target
    private bool AcceptsWalkTarget(Vector3 walkTarget)
    {
        if (!m_tapTutorial0.IsAlive() || !m_tapTutorial0!.GameObject.ActiveSelf || !m_TapPosition0.IsAlive()) return true;
        return MyTools.Approximately(walkTarget, m_TapPosition0!.Position, TapSpotNear);
    }
}

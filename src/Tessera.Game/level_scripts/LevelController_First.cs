using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Game.Interface;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The first level: a tap hint at the start, a second one at the goal once the character has passed the spot on
/// the way, and otherwise the plain tap-to-walk of every level. The first hint goes at the first accepted tap; the
/// second once the goal has been tapped (at once if it never showed, else after it has been seen for a moment).
/// </summary>
public sealed class LevelController_First : LevelControllerBase
{
    private const float GoalNearEnough = 0.1f;
    private const float SecondHintShortestShow = 0.9f;

    public TapTutorial? m_TapTutorial;
    public TapTutorial? m_TapTutorial2;
    public Mechnism_LevelFirst? m_Mechnism_LevelFirst1;
    public GameObject? m_GoalNode;
    public bool isShowTutorial2Once;
    public float timeElapsedAfterTutorial2ShowUp;
    public bool m_isGoalNodeTouchedOnce;

    protected override void Start()
    {
        base.Start();
        if (m_TapTutorial.IsAlive()) m_TapTutorial!.StartTutorial(false);
        else GameObject.Runtime.Log.Warning($"LevelController_First on '{Name}' has no first tap hint.");
    }

    protected override void Update()
    {
        if (m_Mechnism_LevelFirst1.IsAlive() && m_Mechnism_LevelFirst1!.isTriggered && !isShowTutorial2Once)
        {
            isShowTutorial2Once = true;
            if (m_TapTutorial2.IsAlive()) m_TapTutorial2!.StartTutorial(true);
        }
        // the hand stands for the whole hint: it shows while the hint does
        if (m_TapTutorial2.IsAlive() && m_TapTutorial2!.m_hande.IsAlive() && m_TapTutorial2.m_hande!.GameObject.ActiveInHierarchy)
            timeElapsedAfterTutorial2ShowUp += GameObject.Runtime.Time.DeltaTime;
        if (m_isGoalNodeTouchedOnce)
        {
            if (!isShowTutorial2Once)
            {
                // the goal was found without the second hint: it never appears
                isShowTutorial2Once = true;
                HideHint(m_TapTutorial2);
            }
            else if (timeElapsedAfterTutorial2ShowUp > SecondHintShortestShow)
            {
                HideHint(m_TapTutorial2);
            }
        }
        PollTap();
    }

    public override void UpdateTargetPosition(MyPlayerControl? a_playControl)
    {
        if (!TapToWalk(a_playControl)) return;
        HideHint(m_TapTutorial);
        if (!m_GoalNode.IsAlive() || !target.IsAlive()) return;
        Vector3 d = target!.Transform.Position - m_GoalNode!.Transform.Position;
        if (MathF.Abs(d.X) < GoalNearEnough && MathF.Abs(d.Y) < GoalNearEnough && MathF.Abs(d.Z) < GoalNearEnough)
            m_isGoalNodeTouchedOnce = true;
    }

    private static void HideHint(TapTutorial? hint)
    {
        if (hint.IsAlive() && hint!.GameObject.ActiveSelf) hint.GameObject.SetActive(false);
    }
}

using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The first level: a tap hint at the start, a second one at the goal once the character has passed the spot on
/// the way, and otherwise the plain tap-to-walk of every level. The first hint goes at the first accepted tap; the
/// second once the goal has been tapped (at once if it never showed, else after it has been seen for a moment).
/// </summary>
/// <remarks>
/// The hints are scene objects here, shown by activation, until the tap hint component joins the game; the
/// order and timing of showing and hiding them is the level's own and stays as it is.
/// </remarks>
public sealed class LevelController_First : LevelControllerBase
{
    private const float GoalNearEnough = 0.1f;
    private const float SecondHintShortestShow = 0.9f;

    public GameObject? m_TapTutorial;
    public GameObject? m_TapTutorial2;
    public Mechnism_LevelFirst? m_Mechnism_LevelFirst1;
    public GameObject? m_GoalNode;
    public bool isShowTutorial2Once;
    public float timeElapsedAfterTutorial2ShowUp;
    public bool m_isGoalNodeTouchedOnce;

    protected override void Awake()
    {
        base.Awake();
        // both hints wait for their moment
        if (m_TapTutorial.IsAlive()) m_TapTutorial!.SetActive(false);
        if (m_TapTutorial2.IsAlive()) m_TapTutorial2!.SetActive(false);
    }

    protected override void Start()
    {
        base.Start();
        if (m_TapTutorial.IsAlive()) m_TapTutorial!.SetActive(true);
        else GameObject.Runtime.Log.Warning($"LevelController_First on '{Name}' has no first tap hint.");
    }

    protected override void Update()
    {
        if (m_Mechnism_LevelFirst1.IsAlive() && m_Mechnism_LevelFirst1!.isTriggered && !isShowTutorial2Once)
        {
            isShowTutorial2Once = true;
            if (m_TapTutorial2.IsAlive()) m_TapTutorial2!.SetActive(true);
        }
        if (m_TapTutorial2.IsAlive() && m_TapTutorial2!.ActiveInHierarchy) timeElapsedAfterTutorial2ShowUp += GameObject.Runtime.Time.DeltaTime;
        if (m_isGoalNodeTouchedOnce)
        {
            if (!isShowTutorial2Once)
            {
                isShowTutorial2Once = true;
                if (m_TapTutorial2.IsAlive()) m_TapTutorial2!.SetActive(false);
            }
            else if (timeElapsedAfterTutorial2ShowUp > SecondHintShortestShow && m_TapTutorial2.IsAlive())
            {
                m_TapTutorial2!.SetActive(false);
            }
        }
        if (GameObject.Runtime.Input.GetMouseButtonUp(0)) UpdateTargetPosition(m_playControl_1);
    }

    public override void UpdateTargetPosition(MyPlayerControl? a_playControl)
    {
        if (!TapToWalk(a_playControl)) return;
        if (m_TapTutorial.IsAlive()) m_TapTutorial!.SetActive(false);
        if (!m_GoalNode.IsAlive() || !target.IsAlive()) return;
        Vector3 d = target!.Transform.Position - m_GoalNode!.Transform.Position;
        if (MathF.Abs(d.X) < GoalNearEnough && MathF.Abs(d.Y) < GoalNearEnough && MathF.Abs(d.Z) < GoalNearEnough)
            m_isGoalNodeTouchedOnce = true;
    }
}

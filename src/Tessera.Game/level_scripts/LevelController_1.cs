using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Rendering;
using Tessera.Engine.Simulation;
using Tessera.Game.Interface;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The elevator level, the slider's tutorial. A tap walks the character once the lift is at rest; a drag of the lift
/// cuts a walk short of the doorsteps it leaves behind, while a character standing on the lift rides along. The
/// drag hint shows on the lift after a few idle seconds until the player has moved the lift far once.
/// </summary>
public sealed class LevelController_1 : LevelControllerBase
{
    /// <summary>Seconds without a press on anything before the drag hint shows.</summary>
    private const float IdleBeforeHint = 3.5f;

    public SliderController? m_slider;
    public SliderTutorial? m_SliderTutorial;
    /// <summary>Node objects whose joins break when the lift moves: a walk stops before them.</summary>
    public List<Transform> m_silderAffectedPosition = new();
    public bool m_IsSliderMovedObviousOnce;
    public float m_DurationUserNotInput;

    private Action? _sliderMoved;
    private Action? _sliderMovedObviouslyOnce;

    protected override void Start()
    {
        base.Start();
        if (!ListenForFirstMove(m_slider, _sliderMoved ??= SliderMoved, $"LevelController_1 on '{Name}' has no slider.")) return;
        m_slider!.OnSliderMovedObviouslyOnce += _sliderMovedObviouslyOnce ??= OnSliderMovedObviouslyOnce;
    }

    public override bool IsCanActionUserClickToSearchPath
    {
        get
        {
            bool notHome = m_playControl_1.IsAlive() && !m_playControl_1!.m_FinalGoalArrived;
            return AllAtRest(m_slider) && notHome;
        }
    }

    protected override void Update()
    {
        PollTap();

        m_DurationUserNotInput += GameObject.Runtime.Time.DeltaTime;
        var input = GameObject.Runtime.Input;
        if (PrimaryPointer.WentDown(input) && PressHitsAnything(PrimaryPointer.Position(input)))
        {
            m_DurationUserNotInput = 0f;
        }
        else if (m_DurationUserNotInput > IdleBeforeHint)
        {
            if (m_SliderTutorial.IsAlive() && m_SliderTutorial!.GameObject.ActiveInHierarchy && !m_IsSliderMovedObviousOnce
                && m_slider.IsAlive() && m_slider!.m_IsEnableDrag && !m_SliderTutorial.IsTutorialOn())
            {
                m_SliderTutorial.StartTutorial(true);
            }
            m_DurationUserNotInput = 0f;
        }

        if (m_slider.IsAlive() && (!m_slider!.m_IsEnableDrag || !m_slider.CheckCanSliderByCollider())
            && m_SliderTutorial.IsAlive() && m_SliderTutorial!.IsTutorialOn())
        {
            m_SliderTutorial.DisappearSelf();
        }
    }

    private bool PressHitsAnything(Vector2 pointer)
    {
        if (!cam.IsAlive()) cam = Camera.Main;
        return cam is not null && GameObject.Runtime.Physics.Raycast(cam.ScreenPointToRay(pointer), out RaycastHit _, float.PositiveInfinity, mask);
    }

    /// <summary>The lift has been moved far once: the hint has done its work.</summary>
    public void OnSliderMovedObviouslyOnce()
    {
        m_IsSliderMovedObviousOnce = true;
        if (m_SliderTutorial.IsAlive() && m_SliderTutorial!.IsTutorialOn()) m_SliderTutorial.DisappearSelf();
    }

    /// <summary>
    /// The lift has started to move: the walk may not reach the doorsteps the lift leaves. A character on the step
    /// into an affected node goes back to the node it came from; in every case its walk ends before that node.
    /// </summary>
    public void SliderMoved()
    {
        GameObject.Runtime.Log.Info("SliderMoved");
        MyPlayerControl? walker = m_playControl_1.IsAlive() ? m_playControl_1 : null;
        if (walker is null) return;
        walker.m_seeker?.CancelCurrentRequest();
        MyAILerp? ai = walker.m_AILerp;
        if (ai?.path?.Nodes is null) return;
        if (!ai.interpolator.Valid)
        {
            GameObject.Runtime.Log.Info("HandleBreakPathDataOfConnected: aiLerp.interpolator.path == null Return.");
            return;
        }
        for (int i = 0; i < m_silderAffectedPosition.Count; i++)
        {
            Transform? affected = m_silderAffectedPosition[i];
            if (!affected.IsAlive() || ai.path?.Nodes is not { } nodes) continue;
            int r = FindNodeIndex(nodes, affected.GameObject);
            int s = ai.interpolator.SegmentIndex;
            if (s >= r) continue;
            if (r == s + 1)
            {
                Vector3 back = nodes[s].GameObject.Transform.Position;
                ai.Teleport(back, false);
                ai.interpolator.MoveToClosestPoint(back, nodes);
            }
            walker.RemovePathPointAfterFrom(r);
        }
        // the step between a doorstep and the lift itself: the lift must not carry the character off it
        if (m_slider.IsAlive()) HandleBreakPathDataOfConnected(walker, m_slider!.m_BreakPathDataOfRealConnected);
    }
}

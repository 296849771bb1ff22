using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Rendering;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The wall level: every tap is offered to the character and then to the porter, each walking there if it can, so a
/// tap in the porter's walkway calls the porter and a tap on the structure walks the character. The porter is not
/// sent while the character steps between its head and the ladder. Every accepted tap is followed, shortly after, by
/// one rewiring of the walk, so that the taps follow how the character now stands (upright or on the wall).
/// </summary>
public sealed class LevelController_22 : LevelControllerBase
{
    private const float UpdateDelay = 0.2f;

    /// <summary>The porter.</summary>
    public MyPlayerControl? m_hanKoControl;
    [Required] public GraphUpdaterBase? m_GraphUpdater;
    /// <summary>The porter's head node and the ladder's bottom terminal beside one of its docks.</summary>
    public NodeLink? m_Node_OnHankoMan;
    public GameObject? m_Node_139_LadderTerminal;
    /// <summary>The porter never moves.</summary>
    public bool m_LockHankoMan;
    [Required] public MechanismChecker22_1? m_MechanismChecker22_1;
    public HandleRotateController? m_handleRotateController;
    /// <summary>The lift; a walk may not start while it moves.</summary>
    public SliderController? m_slider;
    /// <summary>Shown while the porter stands still: its tile may be boarded.</summary>
    public MeshRenderer? m_ForProject_Special;
    /// <summary>A rewiring of the walk is waiting.</summary>
    public bool isCoroutineExecuting;

    private float _updateAt;
    private Action? _onRotated, _onSliderMoved;

    protected override void Start()
    {
        base.Start();
        ListenForFirstMove(m_handleRotateController, _onRotated ??= OnRotated, $"LevelController_22 on '{Name}' has no handle; turns cut no walks.");
        ListenForFirstMove(m_slider, _onSliderMoved ??= OnSliderMoved, $"LevelController_22 on '{Name}' has no lift; its moves cut no walks.");
        if (!m_hanKoControl.IsAlive()) GameObject.Runtime.Log.Warning($"LevelController_22 on '{Name}' has no porter; taps steer only the character.");
    }

    protected override void Update()
    {
        ShowPorterMark();
        if (isCoroutineExecuting && GameObject.Runtime.Time.Time >= _updateAt)
        {
            isCoroutineExecuting = false;
            GameObject.Runtime.Log.Info("UpdateNodeGraphByClickOrTouch ExecuteAfterTime  UpdateGraphNode");
            if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
        }
        if (!PrimaryPointer.WentUp(GameObject.Runtime.Input)) return;
        if (m_MechanismChecker22_1.IsAlive() && m_MechanismChecker22_1!.IsRotatingOrMoving()) return;
        OnTap();
    }

    /// <summary>Walks the character, then the porter unless the character is stepping on or off the ladder, then rewires.</summary>
    private void OnTap()
    {
        UpdateTargetPosition(m_playControl_1);
        if (!IsSteppingOnLadder())
        {
            if (!m_LockHankoMan && m_hanKoControl.IsAlive())
            {
                GameObject.Runtime.Log.Info(" UpdateTargetPosition(this.m_hanKoControl) .");
                UpdateTargetPosition(m_hanKoControl);
            }
        }
        UpdateNodeGraphByClickOrTouch();
    }

    private bool IsSteppingOnLadder()
    {
        MyPlayerControl? player = m_playControl_1;
        if (!player.IsAlive()) return false;
        PlayerState state = player!.m_playerState;
        if (state is PlayerState.GrabLadder or PlayerState.GrabLadderReverse) return true;
        MyAILerp? ai = player.m_AILerp;
        if (ai is null || !ai.interpolator.Valid || state is PlayerState.Idle or PlayerState.LadderIdle) return false;
        GameObject? head = m_Node_OnHankoMan.IsAlive() ? m_Node_OnHankoMan!.GameObject : null;
        if (PathOrder.IsSegment(ai, head, m_Node_139_LadderTerminal))
        {
            GameObject.Runtime.Log.Info("To GrabLadder canHankoManMove false .");
            return true;
        }
        if (PathOrder.IsSegment(ai, m_Node_139_LadderTerminal, head))
        {
            GameObject.Runtime.Log.Info("To GrabLadderReverse canHankoManMove false .");
            return true;
        }
        return false;
    }

    /// <summary>One rewiring of the walk a moment after a tap; taps in the meantime add none.</summary>
    public void UpdateNodeGraphByClickOrTouch()
    {
        if (isCoroutineExecuting)
        {
            GameObject.Runtime.Log.Info("UpdateNodeGraphByClickOrTouch return: Because isCoroutineExecuting True ");
            return;
        }
        GameObject.Runtime.Log.Info("UpdateNodeGraphByClickOrTouch ExecuteAfterTime  ");
        isCoroutineExecuting = true;
        _updateAt = GameObject.Runtime.Time.Time + UpdateDelay;
    }

    private void ShowPorterMark()
    {
        if (!m_ForProject_Special.IsAlive() || !m_hanKoControl.IsAlive()) return;
        bool idle = m_hanKoControl!.m_playerState == PlayerState.Idle;
        if (m_ForProject_Special!.Enabled != idle) m_ForProject_Special.Enabled = idle;
    }

    // the lift is waited for too: a walk planned while it moves would run over joins it is carrying away
    public override bool IsCanActionUserClickToSearchPath
        => AllAtRest(m_handleRotateController, m_slider)
           && !(m_MechanismChecker22_1.IsAlive() && m_MechanismChecker22_1!.IsRotatingOrMoving())
           && base.IsCanActionUserClickToSearchPath;

    /// <summary>The turning group has started to turn.</summary>
    public void OnRotated()
    {
        GameObject.Runtime.Log.Info("OnRotated");
        CutWalk(m_handleRotateController, WalkBreaks.CancelSearch | WalkBreaks.Connections);
        if (m_hanKoControl.IsAlive()) m_hanKoControl!.m_seeker?.CancelCurrentRequest();
    }

    /// <summary>The lift has started to move.</summary>
    public void OnSliderMoved()
    {
        GameObject.Runtime.Log.Info("OnSliderMoved");
        CutWalk(m_slider, WalkBreaks.CancelSearch | WalkBreaks.Connections);
    }
}

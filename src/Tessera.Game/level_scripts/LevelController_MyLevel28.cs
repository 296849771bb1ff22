using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Rendering;
using Tessera.Engine.Scenes;
using Tessera.Engine.Tweening;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The upside-down level, played twice: the first character walks from its start door to its goal door; once that
/// door has closed behind it the whole structure turns over about X, and the second character, waiting on the side
/// that is now on top, walks from its own start door to the last goal door. The turn happens once per load, and it is
/// the only one: a goal checker that ends the first half asks for this same turn (<see cref="TurnOver"/>).
/// </summary>
public sealed class LevelController_MyLevel28 : LevelControllerBase
{
    internal static readonly Vector3 TurnedOverAngles = new(180f, 0f, 0f);
    internal static readonly Vector3 LiftMinAfterTurn = new(0f, 4f, 0f);
    internal static readonly Vector3 LiftMaxAfterTurn = new(0f, 10f, 0f);
    private const float FirstDoorExtraDelay = 0.4f;
    private const float SecondDoorDelay = 0.1f;
    // edge-on, half way over, the structure is far wider on screen than at rest, with the tower off to the right:
    // the view widens and leans that way with the turn, as fractions of the view's height at rest
    private const float TurnViewWidening = 0.42f;
    private const float TurnViewLean = 0.2f;

    [Required] public HandleRotateController? m_HandleRotater;
    [Required] public SliderController? m_SliderPart;
    [Required] public MyPlayerControl? m_PlayerAfterRotate;
    [Required] public DoorGoalChecker? m_StartDoor_1;
    [Required] public DoorGoalChecker? m_GoalDoor_1;
    [Required] public DoorGoalChecker? m_StartDoor_AfterRotate;
    [Required] public DoorGoalChecker? m_GoalDoor_AfterRotate;
    [Required] public Transform? m_TargetToRotate;
    public float m_RotateDuration = 5f;
    [Required] public GraphUpdaterBase? m_GraphUpdater;

    private Tween? m_rotateTween;
    private bool m_turnStarted;
    private bool m_isRotateCompleted;
    private Action? _onRotated;
    private Action? _onSliderMoved;
    private Action? _onDoorClosed1;
    private Action? _onGoalDoorClosed;
    private Camera? _turnCamera;
    private float _restViewSize;
    private Vector3 _restViewPosition;

    /// <summary>The structure has turned over and the second character has taken over.</summary>
    public bool IsTurnedOver => m_isRotateCompleted;

    protected override void Start()
    {
        base.Start();
        // this level's own listeners replace whatever the mechanisms had
        if (m_HandleRotater.IsAlive()) m_HandleRotater!.OnRotaterMoved = _onRotated ??= OnRotated;
        if (m_SliderPart.IsAlive()) m_SliderPart!.OnSliderMoved = _onSliderMoved ??= OnSliderMoved;
        if (m_PlayerAfterRotate.IsAlive()) m_PlayerAfterRotate!.GameObject.SetActive(false);
        // the base opens the level's start door with the same delay when the scene names the first door so
        if (m_StartDoor_1.IsAlive() && !ReferenceEquals(m_StartDoor_1, m_StartDoor))
            StartCoroutine(OpenDoorAfterTime(m_StartDoor_1!, m_OpenDoorDelayTime + FirstDoorExtraDelay));
        if (m_GoalDoor_1.IsAlive()) m_GoalDoor_1!.OnCloseDoorCompleteCB += _onDoorClosed1 ??= OnDoorClosed1;
        // the last goal door is the level's goal door when the scene names it so: the base listens to it then
        if (m_GoalDoor_AfterRotate.IsAlive() && !ReferenceEquals(m_GoalDoor_AfterRotate, m_LeveGoalDoor))
            m_GoalDoor_AfterRotate!.OnCloseDoorCompleteCB += _onGoalDoorClosed ??= OnGoalDoorClosed;
    }

    protected override void Update() => PollTap();

    protected override void LateUpdate()
    {
        if (m_turnStarted && !m_isRotateCompleted) FrameTheTurn();
    }

    public override bool IsCanActionUserClickToSearchPath
    {
        get
        {
            // the base adds the level panel, the completion and the first start door
            if (!base.IsCanActionUserClickToSearchPath) return false;
            if (!AllAtRest(m_HandleRotater, m_SliderPart)) return false;
            if (m_HandleRotater.IsAlive() && m_HandleRotater!.hitObject.IsAlive()) return false;
            if (IsRotating() || (m_turnStarted && !m_isRotateCompleted)) return false;
            DoorGoalChecker? start = m_isRotateCompleted ? m_StartDoor_AfterRotate : m_StartDoor_1;
            if (start.IsAlive() && !start!.IsOpeningEnoughForWalk()) return false;
            if (m_GoalDoor_1.IsAlive() && m_GoalDoor_1!.IsClosing()) return false;
            return !(m_GoalDoor_AfterRotate.IsAlive() && m_GoalDoor_AfterRotate!.IsClosing());
        }
    }

    public override void OnGoalDoorClosed()
    {
        // the last door only ends the level once the second character is the one inside it
        if (!m_isRotateCompleted) return;
        base.OnGoalDoorClosed();
    }

    /// <summary>The first goal door has closed: the structure turns over.</summary>
    public void OnDoorClosed1()
    {
        if (m_GoalDoor_1.IsAlive() && !m_GoalDoor_1!.m_isArrivedGoal) return;
        TurnOver();
    }

    /// <summary>
    /// Turns the structure over about X, once per load: the mechanisms are locked and the walk dropped for the turn,
    /// and the second character takes over at its end.
    /// </summary>
    public void TurnOver()
    {
        if (m_turnStarted) return;
        m_turnStarted = true;
        if (m_HandleRotater.IsAlive()) m_HandleRotater!.SetEnableRotater(false, true);
        if (m_SliderPart.IsAlive()) m_SliderPart!.SetEnableDrag(false, true);
        if (m_playControl_1.IsAlive()) m_playControl_1!.m_seeker?.CancelCurrentRequest();
        if (!m_TargetToRotate.IsAlive())
        {
            GameObject.Runtime.Log.Warning($"LevelController_MyLevel28 on '{Name}' has nothing to turn over; the second character takes over at once.");
            OnRotateCompleted();
            return;
        }
        _turnCamera = Camera.Main;
        if (_turnCamera is not null)
        {
            _restViewSize = _turnCamera.orthographicSize;
            _restViewPosition = _turnCamera.Transform.Position;
        }
        m_rotateTween = m_TargetToRotate!.TweenLocalEulerAngles(TurnedOverAngles, m_RotateDuration).OnComplete(OnRotateCompleted);
    }

    /// <summary>Keeps the turning structure in the picture: the view widens as far as the structure stands edge-on.</summary>
    private void FrameTheTurn()
    {
        if (!_turnCamera.IsAlive() || !m_TargetToRotate.IsAlive()) return;
        float up = m_TargetToRotate!.Up.Y;
        float edgeOn = MathF.Sqrt(MathF.Max(0f, 1f - up * up));
        _turnCamera!.orthographicSize = _restViewSize * (1f + TurnViewWidening * edgeOn);
        _turnCamera.Transform.Position = _restViewPosition + _turnCamera.Transform.Right * (_restViewSize * TurnViewLean * edgeOn);
    }

    private void RestoreTheView()
    {
        if (!_turnCamera.IsAlive()) return;
        _turnCamera!.orthographicSize = _restViewSize;
        _turnCamera.Transform.Position = _restViewPosition;
    }

    /// <summary>The structure lies turned over: the second character's half begins.</summary>
    public void OnRotateCompleted()
    {
        m_isRotateCompleted = true;
        RestoreTheView();
        if (m_HandleRotater.IsAlive()) m_HandleRotater!.SetEnableRotater(true, true);
        if (m_SliderPart.IsAlive())
        {
            m_SliderPart!.SetEnableDrag(true, true);
            m_SliderPart.SetMaxMinMovePostionAgain(LiftMinAfterTurn, LiftMaxAfterTurn);
        }
        ChangePlayer();
        if (m_StartDoor_AfterRotate.IsAlive()) StartCoroutine(OpenDoorAfterTime(m_StartDoor_AfterRotate!, SecondDoorDelay));
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
    }

    /// <summary>Control passes from the character that is playing to the one waiting for the turn.</summary>
    public void ChangePlayer()
    {
        if (m_playControl_1.IsAlive())
        {
            m_playControl_1!.m_seeker?.CancelCurrentRequest();
            m_playControl_1.GameObject.SetActive(false);
        }
        m_playControl_1 = m_PlayerAfterRotate;
        if (m_playControl_1.IsAlive()) m_playControl_1!.GameObject.SetActive(true);
    }

    /// <summary>The structure is on its way over.</summary>
    public bool IsRotating() => m_rotateTween is { IsActive: true, IsPlaying: true, IsComplete: false };

    /// <summary>The bar has started to turn.</summary>
    public void OnRotated() => CutWalk(m_HandleRotater, WalkBreaks.CancelSearch | WalkBreaks.Teleports | WalkBreaks.Connections);

    /// <summary>The lift has started to move.</summary>
    public void OnSliderMoved() => CutWalk(m_SliderPart, WalkBreaks.CancelSearch | WalkBreaks.Connections);
}

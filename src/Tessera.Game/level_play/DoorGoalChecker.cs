using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Engine.Tweening;
using Tessera.Game.Audio;
using Tessera.Game.Core;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// A door the character walks out of at the start of a level or into at its end. Its front board slides up and
/// shrinks into the lintel to open, and slides back down to close; its trigger volume notices the character
/// arriving deep enough inside and closes the door behind it.
/// </summary>
public class DoorGoalChecker : Component
{
    private const string DoorSound = SoundNames.DoorMove2;
    private const float CloseSoundDelay = 0.05f;

    [Required] public GameObject? m_DoorFrontBoard;
    /// <summary>Only a door with a visible board makes door sounds.</summary>
    public bool m_hasDoorBoard = true;
    /// <summary>How close to the door's origin the character must come for the door to close behind it.</summary>
    public float m_MinDistanceToInvokeCloseDoor = 0.08f;
    public float m_CloseDoorAnimateDuration = 2f;
    public Vector3 m_DoorOriginalLocalScale;
    public Vector3 m_DoorOriginalLocalPosition;
    /// <summary>How far the board rises to open, in its parent's units.</summary>
    public float m_DoorLocalMoveDeltaY = 0.9f;
    /// <summary>Rescans the walk graph after every finished open or close; may be empty.</summary>
    public GraphUpdaterBase? m_GraphUpdater;
    public bool m_isArrivedGoal;
    private Tween? m_currentTweenOfDoor;
    private bool m_IsTweenOpen = true;
    private MyPlayerControl? m_playerController;
    public bool m_IsDoorOpenWhenStart = true;
    public bool m_IsEnableTrigger = true;
    public bool m_CurrentDoorState;
    public bool m_isDoorCompletedClosed = true;
    /// <summary>The board's height in its parent's units: a rise of half of it shrinks the board to nothing.</summary>
    public float DoorBoardOriginalHeight = 1f;
    private readonly float m_ScaleYThreshold = 0.7f;

    private Action? _updateBoardScale;
    private Action? _openingComplete;
    private Action? _closingComplete;

    /// <summary>The character's arrival has started the closing.</summary>
    public event Action? OnTriggerToCloseDoor;
    /// <summary>A closing animation has finished (the level controller completes the level from here).</summary>
    public event Action? OnCloseDoorCompleteCB;
    /// <summary>An opening animation has finished.</summary>
    public event Action? OnOpenDoorCompleteCB;

    /// <summary>The character last seen in the trigger volume.</summary>
    public MyPlayerControl? PlayerController => m_playerController;

    /// <summary>The running (or last) open or close animation.</summary>
    internal Tween? CurrentTween => m_currentTweenOfDoor;

    protected override void Awake()
    {
        if (GetComponent<Collider>() is { } volume) volume.isTrigger = true;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.isKinematic = true;
            body.useGravity = false;
        }
        if (!m_DoorFrontBoard.IsAlive())
        {
            GameObject.Runtime.Log.Error($"DoorGoalChecker on '{Name}' has no front board; the door cannot open or close.");
            return;
        }
        m_DoorOriginalLocalScale = m_DoorFrontBoard!.Transform.LocalScale;
        m_DoorOriginalLocalPosition = m_DoorFrontBoard.Transform.LocalPosition;
        SetDoorState(m_IsDoorOpenWhenStart, false);
    }

    /// <summary>Opens or closes the door, animated or at once; a running animation is stopped where it stands first.</summary>
    public void SetDoorState(bool openDoor, bool isAnimate)
    {
        if (!m_DoorFrontBoard.IsAlive()) return;
        Transform board = m_DoorFrontBoard!.Transform;
        m_currentTweenOfDoor?.Kill();
        m_currentTweenOfDoor = null;

        if (isAnimate)
        {
            _updateBoardScale ??= UpdateBoardScale;
            m_IsTweenOpen = openDoor;
            float toY = openDoor ? m_DoorOriginalLocalPosition.Y + m_DoorLocalMoveDeltaY : m_DoorOriginalLocalPosition.Y;
            Tween tween = board.TweenLocalPositionY(toY, m_CloseDoorAnimateDuration).OnStep(_updateBoardScale);
            if (openDoor) tween.OnComplete(_openingComplete ??= OpeningComplete);
            else tween.OnComplete(_closingComplete ??= ClosingComplete);
            m_currentTweenOfDoor = tween;
            if (m_hasDoorBoard) PlayDoorSound(openDoor ? 0f : CloseSoundDelay);
            m_isDoorCompletedClosed = false;
            if (!openDoor) m_CurrentDoorState = false;
            return;
        }

        if (openDoor)
        {
            float shrunk = MathF.Max(0f, m_DoorOriginalLocalScale.Y - 2f * m_DoorLocalMoveDeltaY / DoorBoardOriginalHeight);
            board.LocalScale = new Vector3(m_DoorOriginalLocalScale.X, shrunk, m_DoorOriginalLocalScale.Z);
            board.LocalPosition = new Vector3(m_DoorOriginalLocalPosition.X, m_DoorOriginalLocalPosition.Y + m_DoorLocalMoveDeltaY, m_DoorOriginalLocalPosition.Z);
            m_CurrentDoorState = true;
            m_isDoorCompletedClosed = false;
        }
        else
        {
            board.LocalScale = m_DoorOriginalLocalScale;
            board.LocalPosition = m_DoorOriginalLocalPosition;
            m_CurrentDoorState = false;
            m_isDoorCompletedClosed = true;
        }
    }

    /// <summary>The last animation started was an opening, and it is still running.</summary>
    public bool IsOpening()
    {
        Tween? t = m_currentTweenOfDoor;
        return m_IsTweenOpen && t is not null && t.IsActive && t.IsPlaying && !t.IsComplete;
    }

    /// <summary>The last animation started was a closing that has not finished (a paused one still counts).</summary>
    public bool IsClosing()
    {
        Tween? t = m_currentTweenOfDoor;
        return !m_IsTweenOpen && t is not null && t.IsActive && !t.IsComplete;
    }

    /// <summary>Open, or opening with the board already shrunk below 0.7 of its height: the character fits through.</summary>
    public bool IsOpeningEnoughForWalk()
    {
        if (m_CurrentDoorState) return true;
        if (!IsOpening()) return false;
        return m_DoorFrontBoard.IsAlive() && m_DoorFrontBoard!.Transform.LocalScale.Y < m_ScaleYThreshold;
    }

    public void SetEnableTrigger(bool triggerEnableFlag) => m_IsEnableTrigger = triggerEnableFlag;

    protected override void OnTriggerStay(Collider other)
    {
        if (!m_IsEnableTrigger) return;
        MyPlayerControl? player = PlayerOf(other);
        if (player is null) return;
        m_playerController = player;
        float reach = m_MinDistanceToInvokeCloseDoor;
        if (m_isArrivedGoal || Vector3.DistanceSquared(player.Transform.Position, Transform.Position) >= reach * reach) return;

        m_isArrivedGoal = true;
        SetDoorState(false, true);
        player.m_seeker?.CancelCurrentRequest();
        Callbacks.Run(OnTriggerToCloseDoor, this, nameof(OnTriggerToCloseDoor));
    }

    /// <summary>The character whose body entered a trigger volume, or null for any other body.</summary>
    internal static MyPlayerControl? PlayerOf(Collider other)
    {
        if (other.GetComponent<MyPlayerControl>() is { } onCollider) return onCollider;
        Rigidbody? body = other.AttachedRigidbody;
        return body?.GetComponent<MyPlayerControl>();
    }

    private void UpdateBoardScale()
    {
        if (!m_DoorFrontBoard.IsAlive()) return;
        Transform board = m_DoorFrontBoard!.Transform;
        float rise = board.LocalPosition.Y - m_DoorOriginalLocalPosition.Y;
        float y = MathF.Max(0f, m_DoorOriginalLocalScale.Y - 2f * rise / DoorBoardOriginalHeight);
        board.LocalScale = new Vector3(m_DoorOriginalLocalScale.X, y, m_DoorOriginalLocalScale.Z);
    }

    private void OpeningComplete()
    {
        m_CurrentDoorState = true;
        Callbacks.Run(OnOpenDoorCompleteCB, this, nameof(OnOpenDoorCompleteCB));
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
    }

    private void ClosingComplete()
    {
        m_isDoorCompletedClosed = true;
        Callbacks.Run(OnCloseDoorCompleteCB, this, nameof(OnCloseDoorCompleteCB));
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
    }

    private void PlayDoorSound(float delay)
    {
        SEManager? se = SEManager.Instance;
        if (se is null)
        {
            GameObject.Runtime.Log.Info($"DoorGoalChecker on '{Name}': no SEManager, the door moves silently.");
            return;
        }
        se.PlaySE(DoorSound, delay, 1f, 1f);
    }
}

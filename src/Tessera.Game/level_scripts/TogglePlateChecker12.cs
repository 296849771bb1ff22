using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Engine.Tweening;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// Level 12's toggle plates: held down by a character standing on its centre, the plate carries its piece to the
/// pressed place; when the character steps off, the piece goes back. The piece closes one of two joins and frees the
/// other; while it travels both joins are gone and both characters' walks are cut where they would cross them.
/// </summary>
public abstract class TogglePlateChecker12 : MechanismCheckerBase
{
    public float m_MinDistanceToInvoke = 0.25f;
    /// <summary>The piece the plate moves.</summary>
    [Required] public Transform? m_TargetToMove;
    /// <summary>Seconds of each move.</summary>
    public float m_MoveDuration = 1f;
    [Required] public NodeLink? m_nodeRight;
    [Required] public NodeLink? m_nodeLeft;
    /// <summary>The joins the piece closes, cut in both characters' walks whenever the plate changes.</summary>
    public List<BreakPathDataOfRealConnected> m_BreakPathDataOfRealConnected = new();
    [Required] public LevelController_12? m_LevelController;

    private Vector3 m_originalLocalPos;
    private Vector3 m_targetlLocalPos;
    private bool m_isPressedDown;
    private Action? _moveCompleted;

    /// <summary>Where the piece goes when pressed, from where it rests (local).</summary>
    protected abstract Vector3 MoveOffset { get; }

    /// <summary>Whether the pressed place frees the right join (else the left one).</summary>
    protected abstract bool PressFreesRight { get; }

    public bool IsPressedDown => m_isPressedDown;

    /// <summary>The piece is on its way; until it arrives neither join is there.</summary>
    public bool IsPieceMoving { get; private set; }

    protected override void Start()
    {
        TriggerVolume.Prepare(this);
        if (!m_TargetToMove.IsAlive()) return;
        m_originalLocalPos = m_TargetToMove!.LocalPosition;
        m_targetlLocalPos = m_originalLocalPos + MoveOffset;
    }

    protected override void OnTriggerStay(Collider other)
    {
        MyPlayerControl? walker = other.GetComponent<MyPlayerControl>();
        if (walker is null) return;
        float reach = m_MinDistanceToInvoke * m_MinDistanceToInvoke;
        bool within = Vector3.DistanceSquared(walker.Transform.Position, Transform.Position) <= reach;
        if (within == m_isPressedDown) return;

        m_isPressedDown = within;
        if (within) SelfMoveDown();
        else SelfMoveUp();
        PressStateChanged();
        MovePiece(within ? m_targetlLocalPos : m_originalLocalPos);
    }

    /// <summary>Both joins go while the piece moves; neither character walks on across them.</summary>
    private void PressStateChanged()
    {
        if (m_LevelController.IsAlive())
        {
            if (m_LevelController!.m_playControl_1.IsAlive()) LevelControllerBase.HandleBreakPathDataOfConnected(m_LevelController.m_playControl_1!, m_BreakPathDataOfRealConnected);
            if (m_LevelController.m_playControl_2.IsAlive()) LevelControllerBase.HandleBreakPathDataOfConnected(m_LevelController.m_playControl_2!, m_BreakPathDataOfRealConnected);
        }
        SetCut(m_nodeRight, true);
        SetCut(m_nodeLeft, true);
        GameObject.Runtime.Paths.ScanAll();
    }

    private void MovePiece(Vector3 localPosition)
    {
        if (!m_TargetToMove.IsAlive()) return;
        IsPieceMoving = true;
        Transform piece = m_TargetToMove!;
        piece.KillTweens();
        piece.TweenLocalPosition(localPosition, m_MoveDuration).OnComplete(_moveCompleted ??= OnMoveCompleted);
    }

    /// <summary>The piece has arrived: the join it left is free again.</summary>
    public void OnMoveCompleted()
    {
        IsPieceMoving = false;
        bool rightFree = m_isPressedDown == PressFreesRight;
        SetCut(m_nodeRight, !rightFree);
        SetCut(m_nodeLeft, rightFree);
        GameObject.Runtime.Paths.ScanAll();
    }

    private static void SetCut(NodeLink? link, bool cut)
    {
        if (link.IsAlive()) link!.deleteConnection = cut;
    }
}

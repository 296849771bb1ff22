using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Simulation;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// One end of a flight of stairs, on its node object. While the character is in its volume it tells whether the
/// character is on the stairs (between this terminal and the next stair node) or off them on this terminal's ground
/// side, and switches it between walking and walking up or down the stairs accordingly. The character reads from it
/// which way is up the stairs and which way it may face on them.
/// </summary>
public class StairsTerminal : Component
{
    public GameObject? m_StairNeighborNodeInside;
    public StairsTerminal? m_OtherSideStairsTerminal;
    public bool m_IsBottomSide;
    /// <summary>The direction the character faces on these stairs, local to this terminal.</summary>
    public Vector3 m_PlayerAvailableFaceDirection;
    public StairsTeleportManulChecker? m_StairsTeleportManulChecker;

    /// <summary>The path direction projected onto the allowed facing direction in world space.</summary>
    public Vector3 GetWalkOnPlayerFaceDirection(Vector3 pathMoveDirection)
        => Vec3.Project(pathMoveDirection, Transform.TransformDirection(m_PlayerAvailableFaceDirection));

    /// <summary>From this terminal to the other one, turned so that it always points up the stairs.</summary>
    public Vector3 GetBottomToTopTerminalVector()
    {
        if (!m_OtherSideStairsTerminal.IsAlive()) return Vector3.Zero;
        Vector3 v = m_OtherSideStairsTerminal!.Transform.Position - Transform.Position;
        return m_IsBottomSide ? v : -v;
    }

    protected override void Start()
    {
        TriggerVolume.Prepare(this);
        TriggerVolume.ResizeByNodeScale(Transform, 0.4f, 0.8f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        MyPlayerControl? walker = TriggerVolume.FindWalker(other);
        MyAILerp? ai = walker is null ? null : TriggerVolume.WalkingFollower(walker);
        if (ai is null || !IsReachedInPathOrder(ai)) return;
        walker!.m_stairsTerminal = this;
    }

    protected override void OnTriggerExit(Collider other)
    {
        MyPlayerControl? walker = TriggerVolume.FindWalker(other);
        if (walker is null || !m_StairNeighborNodeInside.IsAlive()) return;
        if (OnStairsMeasure(walker) > 0f) walker.m_stairsTerminal = null;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (m_StairsTeleportManulChecker.IsAlive()) m_StairsTeleportManulChecker!.OnTriggerStayManul(other);

        MyPlayerControl? walker = TriggerVolume.FindWalker(other);
        MyAILerp? ai = walker is null ? null : TriggerVolume.WalkingFollower(walker);
        if (ai is null || !IsReachedInPathOrder(ai) || !m_StairNeighborNodeInside.IsAlive()) return;

        float d = OnStairsMeasure(walker!);
        PlayerState state = walker!.m_playerState;
        if (d < 0f)
        {
            if (state is not (PlayerState.Walk or PlayerState.Idle)) return;
            if (state == PlayerState.Idle) GameObject.Runtime.Log.Warning("aPlayerControl.m_playerState == PlayerState.Idle");
            bool up = Vector3.Dot(GetBottomToTopTerminalVector(), ai.GetCurrentDirection()) > 0f;
            walker.SetPlayerState(up ? PlayerState.StairsUp : PlayerState.StairsDown);
            walker.m_stairsTerminal = this;
        }
        else if (state != PlayerState.Walk && !ai.reachedEndOfPath)
        {
            walker.SetPlayerState(PlayerState.Walk);
        }
    }

    /// <summary>The walker's segment has come at least up to the one that ends at this terminal.</summary>
    private bool IsReachedInPathOrder(MyAILerp ai) => ai.interpolator.SegmentIndex >= PathOrder.IndexOf(ai, GameObject) - 1;

    /// <summary>
    /// Negative while the character stands between this terminal and the next stair node (on the stairs), zero or
    /// positive when it is off the stairs on this side.
    /// </summary>
    private float OnStairsMeasure(MyPlayerControl walker)
    {
        Vector3 p = walker.Transform.Position;
        return Vector3.Dot(p - Transform.Position, p - m_StairNeighborNodeInside!.Transform.Position);
    }
}

using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Simulation;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelPlay;

// The push of a box: a press on a reachable box whose way on is free sends box and character one unit on.
public partial class LevelControllerBase
{
    private const float PushTargetDistance = 0.1f;

    /// <summary>The poll of a level with boxes: a press may start a push; a release walks the character.</summary>
    protected void PollPushAndTap()
    {
        if (PrimaryPointer.WentDown(GameObject.Runtime.Input)) CheckIfTouchToPushingBox(m_playControl_1);
        PollTap();
    }

    /// <summary>On a press: finds the reachable box under the pointer and, when its way on is free, starts the push.</summary>
    public virtual void CheckIfTouchToPushingBox(MyPlayerControl? a_playControl)
    {
        MovableBox? box = ReachableBoxUnderPointer();
        if (box is null || !a_playControl.IsAlive()) return;
        Vector3 direction = PushDirection(box, a_playControl!);
        SetActiveBoxMoveNodeList(true);
        SetActiveBoxBottomPointNode(true, box);
        if (!TryStartPush(box, a_playControl!, direction))
        {
            SetActiveBoxMoveNodeList(false);
            SetActiveBoxBottomPointNode(false, box);
        }
    }

    /// <summary>Switches the walk node under <paramref name="theHitBox"/>; the levels with boxes do it, the base does nothing.</summary>
    public virtual void SetActiveBoxBottomPointNode(bool isActive, MovableBox theHitBox)
    {
    }

    /// <summary>Is there a walk node one unit on from the box, and may a box stand there?</summary>
    public bool IsBoxCanPushForward(MovableBox aBox, Vector3 pushDirection)
    {
        WalkNode? node = GraphUpdaterBase.FindPointNodeByPostion(aBox.GetBottomCenterWorldPosition() + pushDirection, null, PushTargetDistance);
        if (node is null) return false;
        if (m_NoBoxNodesGO is not null && m_NoBoxNodesGO.Contains(node.GameObject))
        {
            GameObject.Runtime.Log.Info("isNoBoxNode :  true");
            return false;
        }
        return true;
    }

    /// <summary>A path-completion callback for box paths: reports a failed one and lets the path go.</summary>
    public void OnPathCompleteForPushingBox_Box(WalkPath _p)
    {
        ArgumentNullException.ThrowIfNull(_p);
        _p.Claim(this);
        if (_p.Error) GameObject.Runtime.Log.Error("OnPathCompleteForPushingBox_Box Error");
        _p.Release(this);
    }

    /// <summary>
    /// The reachable box the press is on, or null: the first ray must not meet anything in front of a box, and a
    /// press on a box carried by a reachable one pushes the one beneath.
    /// </summary>
    protected MovableBox? ReachableBoxUnderPointer(string? hiddenBoxLine = null)
    {
        if (!cam.IsAlive()) cam = Camera.Main;
        if (cam is null) return null;
        Ray ray = cam.ScreenPointToRay(PrimaryPointer.Position(GameObject.Runtime.Input));
        PhysicsWorld physics = GameObject.Runtime.Physics;
        if (physics.Raycast(ray, out RaycastHit first, float.PositiveInfinity, mask)
            && first.GameObject.Layer != GameObject.Runtime.Layers.NameToLayer(BoxLayerName))
        {
            GameObject.Runtime.Log.Info(hiddenBoxLine ?? $"Ray Cast Hit No BOX gameobject First! {first.GameObject.Name}");
            return null;
        }
        hitBoxObject = null;
        if (!physics.Raycast(ray, out RaycastHit hit, float.PositiveInfinity, maskBox)) return null;
        hitBoxObject = hit.GameObject;
        MovableBox? box = hitBoxObject.Transform.Parent?.GameObject.GetComponent<MovableBox>();
        if (box is null) return null;
        for (Transform? up = box.Transform.Parent; up is not null; up = up.Parent)
        {
            MovableBox? below = up.GameObject.GetComponent<MovableBox>();
            if (below is null) break;
            if (below.m_boxState == MovableBox.BoxState.Reachable)
            {
                box = below;
                break;
            }
        }
        return box.m_boxState == MovableBox.BoxState.Reachable ? box : null;
    }

    /// <summary>Straight away from the character, level.</summary>
    protected static Vector3 PushDirection(MovableBox box, MyPlayerControl player)
    {
        Vector3 d = box.GetBottomCenterWorldPosition() - player.Transform.Position;
        d.Y = 0f;
        return d.LengthSquared() > 0f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    /// <summary>Starts the push when the way on is free: the character walks into the box's place as the box moves on.</summary>
    protected bool TryStartPush(MovableBox box, MyPlayerControl player, Vector3 direction)
    {
        if (direction == Vector3.Zero || !IsBoxCanPushForward(box, direction)) return false;
        if (!target.IsAlive())
        {
            GameObject.Runtime.Log.Error($"LevelControllerBase on '{Name}' has no target marker; the box is not pushed.");
            return false;
        }
        target!.Transform.Position = box.GetBottomCenterWorldPosition();
        player.SetPlayerState(PlayerState.PushingBox);
        MovableBox.PlayMoveSound();
        player.SearchPathDirectly();
        box.ChangeToState(MovableBox.BoxState.PushingBy);
        box.MoveOneUnitToward(player, direction);
        return true;
    }
}

using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;
using Tessera.Game.Mechanisms.Rolling;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// What every level with a rolling block needs of its controller: a roll or wobble about to start stops each
/// character's walk where the roll breaks it, and each character rides the block (becomes a child of it, so it
/// rolls along) or is left behind, by where it stands then.
/// </summary>
public abstract class LevelControllerRollBlockBase : LevelControllerBase
{
    /// <summary>A release this far (pixels) from its press was a drag of the block, not a tap.</summary>
    private const float DragNotTapPixels = 24f;

    public Transform? m_Player_1_DefaultParent;
    public Transform? m_Player_2_DefaultParent;
    [OptionalReference] public MyPlayerControl? m_playControl_2;

    private Vector2 _pressedAt;

    protected override void Awake()
    {
        base.Awake();
        m_Player_1_DefaultParent = m_playControl_1.IsAlive() ? m_playControl_1!.Transform.Parent : null;
        if (m_playControl_2.IsAlive()) m_Player_2_DefaultParent = m_playControl_2!.Transform.Parent;
    }

    /// <summary>The walk tap on release, for the first character and then the second; a drag of the block walks no one.</summary>
    protected override void Update()
    {
        var input = GameObject.Runtime.Input;
        if (PrimaryPointer.WentDown(input)) _pressedAt = PrimaryPointer.Position(input);
        if (!PrimaryPointer.WentUp(input)) return;
        if (Vector2.Distance(PrimaryPointer.Position(input), _pressedAt) > DragNotTapPixels) return;
        UpdateTargetPosition(m_playControl_1);
        if (m_playControl_2.IsAlive()) UpdateTargetPosition(m_playControl_2);
    }

    /// <summary>Hears block A's rolls and wobbles; a missing block is reported.</summary>
    protected void ListenToBlock(RollCubeController? block, Action onRolled)
    {
        if (block.IsAlive()) block!.OnRolled += onRolled;
        else GameObject.Runtime.Log.Warning($"{GetType().Name} on '{Name}' has no rolling block.");
    }

    /// <summary>Stops both characters' walks for a roll of <paramref name="block"/> and sets who rides it.</summary>
    protected void StopWalksForRoll(RollCubeController? block)
    {
        if (!block.IsAlive()) return;
        if (m_playControl_1.IsAlive())
        {
            m_playControl_1!.m_seeker?.CancelCurrentRequest();
            aPlayerWithaBlockRolled(m_playControl_1, block!);
        }
        if (m_playControl_2.IsAlive())
        {
            m_playControl_2!.m_seeker?.CancelCurrentRequest();
            aPlayerWithaBlockRolled(m_playControl_2, block!);
        }
    }

    /// <summary>The first character rides the block: it is a child of the block's object.</summary>
    protected bool IsRiding(RollCubeController? block)
        => block.IsAlive() && m_playControl_1.IsAlive() && ReferenceEquals(m_playControl_1!.Transform.Parent, block!.Transform);

    /// <summary>
    /// Cuts <paramref name="aPlayer"/>'s walk where the roll breaks it, then attaches it to the block when it
    /// stands on it (or was stopped on one of its nodes), and detaches it when it was stopped off the block.
    /// </summary>
    protected void aPlayerWithaBlockRolled(MyPlayerControl aPlayer, RollCubeController aRollBlock)
    {
        GameObject? a = HandleBreakPathDataOfIllusionTeleport(aPlayer, aRollBlock.m_RotaterUsedDataList);
        GameObject? b = HandleBreakPathDataOfConnected(aPlayer, aRollBlock.m_BreakPathDataOfRealConnected);
        RollCubeSelfInfo? info = aRollBlock.m_rollCubeSelfInfo;
        bool aOnBlock = info is not null && info.IsPointNodeOnRollBlock(a);
        bool bOnBlock = info is not null && info.IsPointNodeOnRollBlock(b);
        StayOnColliderChecker? stay = aRollBlock.m_stayOnColliderChecker;
        bool standsOnBlock = stay.IsAlive() && ReferenceEquals(stay!.m_CollideWithPlayer, aPlayer);
        if (!standsOnBlock)
        {
            if (ReferenceEquals(aRollBlock.m_PlayerOnRollBlock, aPlayer)) Detach(aPlayer, aRollBlock);
            if (aOnBlock || bOnBlock) Attach(aPlayer, aRollBlock);
            return;
        }
        Attach(aPlayer, aRollBlock);
        // its walk was cut at a node off the block: it stays behind
        if ((a is not null && !aOnBlock) || (b is not null && !bOnBlock)) Detach(aPlayer, aRollBlock);
    }

    private static void Attach(MyPlayerControl player, RollCubeController block)
    {
        block.m_PlayerOnRollBlock = player;
        player.Transform.SetParent(block.Transform);
    }

    private void Detach(MyPlayerControl player, RollCubeController block)
    {
        if (ReferenceEquals(block.m_PlayerOnRollBlock, player)) block.m_PlayerOnRollBlock = null;
        Transform? home = ReferenceEquals(player, m_playControl_2) ? m_Player_2_DefaultParent : m_Player_1_DefaultParent;
        player.Transform.SetParent(home);
    }
}

using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The cracked stone of level6. When the character comes to stand on it, the stone shakes, bursts into fragments
/// and the character drops through to the block below (its <see cref="LandingBlockChecker"/> catches it and hands
/// control back here). The level takes no taps from the moment the stone gives way until the character has landed.
/// </summary>
public sealed class MechanismChecker_1_Level6 : Component, IPlaceTrigger
{
    private const float ReachDistance = 0.001f;
    private const float ShakeSeconds = 0.6f;
    private const float PlayerFallDelay = 0.1f;
    private static readonly Vector3 ShakeStrength = new(0.06f, 0.03f, 0f);
    private const int ShakeVibrato = 18;
    private const float ShakeRandomness = 90f;

    /// <summary>The character that stood on the stone.</summary>
    public MyPlayerControl? thePlayer;
    /// <summary>From the stone giving way until the character has landed.</summary>
    public bool m_IsIng;
    public bool isTriggered;
    /// <summary>The stone as fragments, lined up with the whole stone along the line of sight, so it bursts in place on screen.</summary>
    [Required] public RockFallControl? m_brokenStone_Far;
    /// <summary>The whole stone the character stands on.</summary>
    [Required] public GameObject? cube75_brokenStone_Near;

    protected override void Start() => TriggerVolume.Prepare(this);

    protected override void OnTriggerStay(Collider other)
    {
        if (isTriggered || TriggerVolume.WalkerWithin(other, Transform.Position, ReachDistance) is not { } walker) return;

        isTriggered = true;
        thePlayer = walker;
        m_IsIng = true;
        if (walker.m_AILerp.IsAlive()) walker.m_AILerp!.canMove = false;
        walker.m_seeker?.CancelCurrentRequest();
        if (m_brokenStone_Far.IsAlive()) m_brokenStone_Far!.GameObject.SetActive(false);
        if (cube75_brokenStone_Near.IsAlive())
            Shake.Position(cube75_brokenStone_Near!.Transform, ShakeSeconds, ShakeStrength, ShakeVibrato, ShakeRandomness);
        RockFallControl.PlayRockSound(this);
        Invoke(nameof(FallStone), ShakeSeconds);
    }

    /// <summary>The stone bursts: the whole one goes, its fragments appear and tumble.</summary>
    public void FallStone()
    {
        if (cube75_brokenStone_Near.IsAlive()) cube75_brokenStone_Near!.SetActive(false);
        if (m_brokenStone_Far.IsAlive())
        {
            m_brokenStone_Far!.GameObject.SetActive(true);
            m_brokenStone_Far.StartRockFall();
        }
        Invoke(nameof(FallPlayer), PlayerFallDelay);
    }

    /// <summary>Nothing holds the character up any more.</summary>
    public void FallPlayer()
    {
        if (!thePlayer.IsAlive()) return;
        if (thePlayer!.GetComponent<Rigidbody>() is { } body)
        {
            body.isKinematic = false;
            body.useGravity = true;
        }
        else
        {
            GameObject.Runtime.Log.Error($"MechanismChecker_1_Level6 on '{Name}': the character has no Rigidbody and cannot fall.");
        }
        thePlayer.m_AILerp?.ClearPath();
        // a character caught mid-step stands still while it falls
        thePlayer.SetPlayerState(PlayerState.Idle);
    }

    /// <summary>The character has landed: it walks again.</summary>
    public void OnMechanismCompleted()
    {
        m_IsIng = false;
        if (!thePlayer.IsAlive() || !thePlayer!.m_AILerp.IsAlive()) return;
        thePlayer.m_AILerp!.ClearPath();
        thePlayer.m_AILerp.canMove = true;
    }

    // ---- as the level lint's puzzle search sees it ----

    bool IPlaceTrigger.HasFired => isTriggered;

    /// <summary>The stone's own top node.</summary>
    GameObject? IPlaceTrigger.TriggerNode => cube75_brokenStone_Near.IsAlive() ? TopNodeOf(cube75_brokenStone_Near!) : null;

    void IPlaceTrigger.PlaceFired(bool fired)
    {
        if (cube75_brokenStone_Near.IsAlive()) cube75_brokenStone_Near!.SetActive(!fired);
    }

    /// <summary>The character lands on the top of the block that catches it.</summary>
    void IPlaceTrigger.PlacesAfterFiring(List<GameObject> places)
    {
        foreach (LandingBlockChecker landing in GameObject.Runtime.Scenes.FindAll<LandingBlockChecker>(includeInactive: true))
        {
            if (!ReferenceEquals(landing.m_MechanismChecker_1_Level6, this)) continue;
            GameObject? top = TopNodeOf(landing.GameObject);
            if (top is not null) places.Add(top);
        }
    }

    string IPlaceTrigger.DescribeFiring() => $"{Name}: the stone gives way and the character drops";

    private static GameObject? TopNodeOf(GameObject block)
    {
        IReadOnlyList<Transform> children = block.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.Tag == "WalkNode") return children[i].GameObject;
        }
        return null;
    }
}

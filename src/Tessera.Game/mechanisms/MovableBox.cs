using System.Collections;
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Engine.Timing;
using Tessera.Engine.Tweening;
using Tessera.Game.Audio;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// A one-unit box standing on the walk graph. It lights up while the character stands idle right beside it; a tap
/// then pushes it one unit straight away from the character (the level controller starts the push), box and
/// character walking together at the character's pushing speed. Where it arrives it drops onto whatever lies below,
/// with a thud when the fall is long enough, goes dark and has the level's walk rebuilt around its new place. The
/// object's origin is the centre of the box's bottom face; its colliders are children, and boxes stacked on it
/// become its children too, so a stack moves as one.
/// </summary>
public sealed class MovableBox : Component, IMechanism
{
    public enum BoxState
    {
        Idle = 0,
        Reachable = 1,
        PushingBy = 2,
    }

    private const string AmbientPower = "_AmbientPower";
    private const float LandingRayLift = 0.5f;
    private const float LandingRayLength = 5f;
    private const float NoFall = 0.001f;
    private const float SilentFall = 0.5f;
    private const float FallSpeed = 3f;
    private const float ShortestFall = 0.5f;
    private const float LongestFall = 0.8f;
    private const float LandSoundFramesEarly = 4f;
    private const float MoveSoundVolume = 0.25f;
    private const float LandSoundVolume = 0.58f;
    private const float PauseBeforeDarkening = 0.1f;
    private const float ReachBelow = -0.01f;
    private const float ReachAbove = 0.7f;
    /// <summary>Squared horizontal reach: 1.002 units, one cell and a hair.</summary>
    private const float ReachSquared = 1.004004f;
    private const float SameDirection = 0.05f;

    /// <summary>Layers the landing ray looks for ground on.</summary>
    public LayerMaskValue maskForLanding = LayerMask.DefaultRaycastLayers;
    [Required] public BoxAILerp? m_AILerp;
    /// <summary>The character that can push this box.</summary>
    [Required] public MyPlayerControl? m_PlayerController;
    /// <summary>Asked to rebuild the walk after each push.</summary>
    [Required] public GraphUpdaterBase? m_GraphUpdaterBase;
    public BoxState m_boxState = BoxState.Idle;
    public event Action? OnBoxStateChanged;
    /// <summary>The renderer whose material lights up.</summary>
    [Required] public MeshRenderer? m_meshRenderer;
    public float m_colorTweenDuration = 0.15f;
    public float m_HighlightAmbientPowerOfBox = 0.3f;
    public float m_NormalAmbientPowerOfBox;

    private Vector3 m_PushingDirection;
    private bool m_IsArrivedTargetThisTime = true;
    private float m_moveDistance;
    private readonly List<Tween> m_TweenColorList = new();
    private Action? _onFirstMoved;
    private Action? _targetReached;
    private Action? _landed;

    bool IMechanism.IsAtRest => m_boxState != BoxState.PushingBy;

    event Action IMechanism.FirstMoved { add => _onFirstMoved += value; remove => _onFirstMoved -= value; }

    MechanismBreaks IMechanism.Breaks => default;

    GraphUpdaterBase? IMechanism.GraphUpdater => m_GraphUpdaterBase.IsAlive() ? m_GraphUpdaterBase : null;

    /// <summary>The last fall, in units.</summary>
    public float LastFallHeight => m_moveDistance;

    /// <summary>The centre of the box's bottom face: where it stands on the walk.</summary>
    public Vector3 GetBottomCenterWorldPosition() => Transform.Position;

    /// <summary>The centre of its top face, where one walks on it or another box stands.</summary>
    public Vector3 GetTopCenterWorldPosition() => Transform.Position + Vec3.Up;

    protected override void Start()
    {
        MovingTrim.Mark(Transform);
        if (!m_AILerp.IsAlive())
        {
            GameObject.Runtime.Log.Error($"MovableBox on '{Name}' has no BoxAILerp; it cannot be pushed.");
            return;
        }
        m_AILerp!.repathRate = 360000f;
        m_AILerp.canSearch = false;
        m_AILerp.OnTargetReachedCB += _targetReached ??= OnBoxTargetReached;
    }

    protected override void Update()
    {
        if (m_boxState == BoxState.PushingBy)
        {
            SyncBoxSpeedToPlayer();
            if (m_IsArrivedTargetThisTime)
            {
                m_IsArrivedTargetThisTime = false;
                DropOntoGround();
            }
            return;
        }
        TestReach();
    }

    /// <summary>Stores the state, tells the listeners and lights the box up (reachable) or lets it go dark (idle).</summary>
    public void ChangeToState(BoxState aBoxState)
    {
        m_boxState = aBoxState;
        OnBoxStateChanged?.Invoke();
        if (aBoxState == BoxState.Reachable) ChangeBoxToHighlight();
        else if (aBoxState == BoxState.Idle) ChangeBoxToNormal();
    }

    /// <summary>Starts the one-unit move along <paramref name="pushDirection"/>, pushed by <paramref name="playerPushing"/>.</summary>
    public void MoveOneUnitToward(MyPlayerControl playerPushing, Vector3 pushDirection)
    {
        m_PlayerController = playerPushing;
        m_PushingDirection = pushDirection;
        SyncBoxSpeedToPlayer();
        if (m_AILerp.IsAlive())
        {
            m_AILerp!.destination = GetBottomCenterWorldPosition() + pushDirection;
            m_AILerp.SearchPath();
        }
        m_IsArrivedTargetThisTime = false;
        _onFirstMoved?.Invoke();
    }

    private void TestReach()
    {
        MyPlayerControl? player = m_PlayerController.IsAlive() ? m_PlayerController : null;
        if (player is null || player.m_playerState is not (PlayerState.Idle or PlayerState.StairsIdle))
        {
            if (m_boxState == BoxState.Reachable) ChangeLogged(BoxState.Idle);
            return;
        }
        Vector3 b = GetBottomCenterWorldPosition();
        Vector3 p = player.Transform.Position;
        float dy = b.Y - p.Y;
        float dx = b.X - p.X, dz = b.Z - p.Z;
        bool beside = dy > ReachBelow && dy < ReachAbove && dx * dx + dz * dz <= ReachSquared;
        if (beside && m_boxState == BoxState.Idle) ChangeLogged(BoxState.Reachable);
        else if (!beside && m_boxState == BoxState.Reachable) ChangeLogged(BoxState.Idle);
    }

    private void ChangeLogged(BoxState state)
    {
        GameObject.Runtime.Log.Info($"{Name} {state}");
        ChangeToState(state);
    }

    /// <summary>
    /// The box keeps pace with the character: at the character's path speed, and where the character's way climbs or
    /// turns, at the horizontal part of its progress.
    /// </summary>
    private void SyncBoxSpeedToPlayer()
    {
        MyPlayerControl? player = m_PlayerController.IsAlive() ? m_PlayerController : null;
        MyAILerp? walker = player?.m_AILerp;
        if (walker is null || !m_AILerp.IsAlive()) return;
        float factor = player!.GetPathMoveSpeedFactor();
        float speed = walker.speed * factor;
        if (walker.interpolator.Valid)
        {
            Vector3 tangent = Vec3.Normalize(walker.interpolator.Tangent);
            if (!MyTools.Approximately(tangent, m_PushingDirection, SameDirection))
            {
                Vector3 v = tangent * speed;
                speed = new Vector2(v.X, v.Z).Length();
                GameObject.Runtime.Log.Info("m_PushingDirection != playerSpeedDirection");
            }
        }
        m_AILerp!.speed = speed;
    }

    private void OnBoxTargetReached()
    {
        m_IsArrivedTargetThisTime = true;
        if (m_PlayerController.IsAlive()) m_PlayerController!.SetPlayerState(PlayerState.Idle);
    }

    private void DropOntoGround()
    {
        Vector3 b = GetBottomCenterWorldPosition();
        if (!GameObject.Runtime.Physics.Raycast(new Ray(b + Vec3.Up * LandingRayLift, -Vec3.Up), out RaycastHit hit, LandingRayLength, maskForLanding))
        {
            GameObject.Runtime.Log.Error($"MovableBox on '{Name}' found no ground below it at {b}; it stays where it is.");
            return;
        }
        m_AILerp?.ClearPath();
        float d = MathF.Abs(hit.Point.Y - b.Y);
        m_moveDistance = d;
        if (d < NoFall)
        {
            BoxLandedWithOutSound();
            return;
        }
        float t = Math.Clamp(d / FallSpeed, ShortestFall, LongestFall);
        Transform.TweenPositionY(hit.Point.Y, t).SetEase(Ease.InQuad).OnComplete(_landed ??= BoxLanded);
        if (d > SilentFall) StartCoroutine(PlayerBoxLandedSoundAfter(t - LandSoundFramesEarly * GameObject.Runtime.Time.SmoothDeltaTime));
    }

    private void BoxLanded() => BoxLandedWithOutSound();

    private void BoxLandedWithOutSound()
    {
        ChangeToState(BoxState.Idle);
        if (m_GraphUpdaterBase.IsAlive()) m_GraphUpdaterBase!.UpdateGraphNode();
        else GameObject.Runtime.Log.Warning($"MovableBox on '{Name}' has no graph updater; the walk is not rebuilt around it.");
    }

    private IEnumerator PlayerBoxLandedSoundAfter(float time)
    {
        yield return new WaitForSeconds(time);
        PlaySound(SoundNames.BoxLand, LandSoundVolume);
    }

    /// <summary>The push has started: the scrape of the box.</summary>
    internal static void PlayMoveSound() => PlaySound(SoundNames.BoxMove, MoveSoundVolume);

    private static void PlaySound(string name, float volume)
    {
        SEManager? se = SEManager.Instance;
        if (se is not null) se.PlaySE(name, 0f, 1f, volume);
    }

    private void ChangeBoxToHighlight() => Tint(m_HighlightAmbientPowerOfBox, 0f);

    private void ChangeBoxToNormal() => Tint(m_NormalAmbientPowerOfBox, PauseBeforeDarkening);

    // the box and every box it carries light up or go dark together, by this box's values
    private void Tint(float to, float pause)
    {
        for (int i = 0; i < m_TweenColorList.Count; i++) m_TweenColorList[i].Kill();
        m_TweenColorList.Clear();
        MovableBox[] boxes = GetComponentsInChildren<MovableBox>();
        for (int i = 0; i < boxes.Length; i++)
        {
            MeshRenderer? renderer = boxes[i].m_meshRenderer;
            if (!renderer.IsAlive()) continue;
            Tween tween = renderer!.Material.TweenFloat(AmbientPower, to, m_colorTweenDuration).SetEase(Ease.OutCubic);
            if (pause > 0f) tween.StartAfter(pause);
            m_TweenColorList.Add(tween);
        }
    }
}

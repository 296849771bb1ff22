using System.Collections;
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Rendering;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Engine.Timing;
using Tessera.Game.Audio;
using Tessera.Game.Interface;
using Tessera.Game.Mechanisms;
using Tessera.Game.Progress;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// Base of every level's controller, one per level scene: where a tap becomes a walk. It decides whether a walk may
/// start now, casts the tap ray, asks the tapped block for the exact target, moves the level's target marker there,
/// shows the tap feedback and sends the character. It opens the start door shortly after the level begins and
/// completes the level once the goal door has closed behind the character.
/// The base polls no input: each level's subclass does, in its per-frame step, usually with <see cref="PollTap"/>
/// (a release of the primary pointer calls <see cref="UpdateTargetPosition"/>).
/// </summary>
public partial class LevelControllerBase : Component
{
    private const float StartDoorExtraDelay = 0.4f;
    private const float TapSoundVolume = 0.45f;
    /// <summary>The ring is drawn this far in front of the near clip plane, so no block hides it.</summary>
    private const float IndicatorInFrontOfNearPlane = 0.1f;

    /// <summary>The level controller of the loaded scene (one per thread, as each test runs its own game).</summary>
    [ThreadStatic] public static LevelControllerBase? s_Instance;

    /// <summary>Layers the tap ray may hit.</summary>
    public LayerMaskValue mask = LayerMask.DefaultRaycastLayers;
    /// <summary>Layers of pushable boxes.</summary>
    public LayerMaskValue maskBox;
    public string BoxLayerName = "Box";
    /// <summary>The level's target marker: the character walks to where it stands.</summary>
    [Required] public GameObject? target;
    public TapIndicatorBehaviour? m_TapIndicatorBehaviour;
    /// <summary>The level's walking character; when empty, the one on this object.</summary>
    public MyPlayerControl? m_playControl_1;
    public Camera? cam;
    /// <summary>The object hit by the last tap ray.</summary>
    public GameObject? hitObject;
    /// <summary>The box hit by the last box ray.</summary>
    public GameObject? hitBoxObject;
    /// <summary>The door the character walks out of; may be empty.</summary>
    public DoorGoalChecker? m_StartDoor;
    /// <summary>Seconds before the start door opens (it starts moving 0.4 s after that).</summary>
    public float m_OpenDoorDelayTime = 0.7f;
    /// <summary>The goal door; may be empty.</summary>
    public DoorGoalChecker? m_LeveGoalDoor;
    /// <summary>Set once the character has walked through the goal door; never cleared.</summary>
    public bool m_LevelCompleted;
    /// <summary>Node objects onto which no box may be pushed.</summary>
    public List<GameObject> m_NoBoxNodesGO = new();
    /// <summary>Node links switched on while a box is pushed.</summary>
    public List<NodeLink> m_BoxMoveNodeList = new();

    private Action? _onGoalDoorClosed;

    // ---- engine steps and the overridable operations, in slot order ----

    protected override void Awake()
    {
        s_Instance = this;
        if (!m_playControl_1.IsAlive()) m_playControl_1 = GetComponent<MyPlayerControl>();
    }

    protected override void Start()
    {
        cam = Camera.Main;
        if (m_StartDoor.IsAlive()) StartCoroutine(OpenDoorAfterTime(m_StartDoor!, m_OpenDoorDelayTime + StartDoorExtraDelay));
        if (m_LeveGoalDoor.IsAlive())
        {
            // through the virtual slot, so a level's own override hears the door
            _onGoalDoorClosed ??= OnGoalDoorClosed;
            m_LeveGoalDoor!.OnCloseDoorCompleteCB += _onGoalDoorClosed;
        }
        CacheLevelNumber();
    }

    /// <summary>The goal door has finished closing.</summary>
    public virtual void OnGoalDoorClosed()
    {
        if (m_LeveGoalDoor.IsAlive() && !m_LeveGoalDoor!.m_isArrivedGoal)
        {
            GameObject.Runtime.Log.Info("机关触发的关门，并不是人走进去触发的, LevelControllerBase OnGoalDoorClosed");
            return;
        }
        m_LevelCompleted = true;
        LevelUIManager? ui = LevelUIManager.Instance;
        if (ui is null)
        {
            GameObject.Runtime.Log.Info("LevelControllerBase OnGoalDoorClosed: no LevelUIManager, the completion panel is not available.");
            return;
        }
        ui.PlayCompletion(m_LeveGoalDoor.IsAlive() ? m_LeveGoalDoor!.Transform.Position : Transform.Position);
    }

    /// <summary>Where a level with two home doors is shown solved from: between the doors there are.</summary>
    protected Vector3 HomeDoorsCentre(DoorGoalChecker? a, DoorGoalChecker? b)
    {
        bool hasA = a.IsAlive(), hasB = b.IsAlive();
        if (hasA && hasB) return (a!.Transform.Position + b!.Transform.Position) * 0.5f;
        if (hasA) return a!.Transform.Position;
        return hasB ? b!.Transform.Position : Transform.Position;
    }

    /// <summary>May a tap start a walk now? Levels add their own conditions (a mechanism still moving) in front of these.</summary>
    public virtual bool IsCanActionUserClickToSearchPath
    {
        get
        {
            if (IsLevelInterfaceOpen()) return false;
            if (m_LevelCompleted) return false;
            if (m_LeveGoalDoor.IsAlive() && m_LeveGoalDoor!.IsClosing()) return false;
            if (m_StartDoor.IsAlive() && !m_StartDoor!.IsOpeningEnoughForWalk()) return false;
            return true;
        }
    }

    /// <summary>Switches the node objects of <see cref="m_BoxMoveNodeList"/> on or off.</summary>
    public virtual void SetActiveBoxMoveNodeList(bool isActive)
    {
        for (int i = 0; i < m_BoxMoveNodeList.Count; i++)
        {
            if (m_BoxMoveNodeList[i].IsAlive()) m_BoxMoveNodeList[i].GameObject.SetActive(isActive);
        }
    }

    /// <summary>Turns the pointer's current place into a walk of <paramref name="a_playControl"/>.</summary>
    public virtual void UpdateTargetPosition(MyPlayerControl? a_playControl) => TapToWalk(a_playControl);

    /// <summary>
    /// The tap of <see cref="UpdateTargetPosition"/>, for levels that add steps after it: true when the character
    /// was sent to the tapped spot. <paramref name="acceptsTarget"/>, when given, may refuse the spot the tap found
    /// before anything moves.
    /// </summary>
    protected bool TapToWalk(MyPlayerControl? a_playControl, Func<Vector3, bool>? acceptsTarget = null)
        => TapToWalkAt(a_playControl, PrimaryPointer.Position(GameObject.Runtime.Input), acceptsTarget);

    /// <summary>
    /// <see cref="TapToWalk"/> at a remembered screen point rather than where the pointer is now, for levels that
    /// decide whom a press sends only after waiting for a second press.
    /// </summary>
    protected bool TapToWalkAt(MyPlayerControl? a_playControl, Vector2 screenPoint, Func<Vector3, bool>? acceptsTarget = null)
    {
        if (m_LevelCompleted)
        {
            GameObject.Runtime.Log.Info("UpdateTargetPosition : Can not SearchPath because Level Completed. ");
            return false;
        }
        if (IsLevelInterfaceOpen() || !IsCanActionUserClickToSearchPath) return false;
        if (!cam.IsAlive()) cam = Camera.Main;
        if (cam is null)
        {
            GameObject.Runtime.Log.Warning($"LevelControllerBase on '{Name}': no camera to cast the tap from.");
            return false;
        }

        Ray ray = cam.ScreenPointToRay(screenPoint);
        if (!GameObject.Runtime.Physics.Raycast(ray, out RaycastHit hit, float.PositiveInfinity, mask)) return false;
        hitObject = hit.GameObject;

        // taps on any other collider of the mask are swallowed
        TargetPointAdjuster? adjuster = hitObject.GetComponent<TargetPointAdjuster>();
        if (adjuster is null || adjuster.m_pointsList.Count == 0 || !adjuster.Enabled) return false;

        Vector3 walkTarget = adjuster.GetTargetPositionAdjusted(hit.Point, out int index);
        if (acceptsTarget is not null && !acceptsTarget(walkTarget)) return false;
        if (!target.IsAlive())
        {
            GameObject.Runtime.Log.Error($"LevelControllerBase on '{Name}' has no target marker; the tap starts no walk.");
            return false;
        }
        target!.Transform.Position = walkTarget;
        ShowTapIndicator(adjuster, index);
        if (!a_playControl.IsAlive())
        {
            GameObject.Runtime.Log.Warning($"LevelControllerBase on '{Name}': no character to send.");
            return false;
        }
        a_playControl!.SearchPathByClick();
        return true;
    }

    // ---- non-virtual members ----

    /// <summary>Waits <paramref name="time"/> seconds, then opens <paramref name="aDoor"/> with its animation.</summary>
    public IEnumerator OpenDoorAfterTime(DoorGoalChecker aDoor, float time)
    {
        yield return new WaitForSeconds(time);
        if (aDoor.IsAlive()) aDoor.SetDoorState(true, true);
    }

    /// <summary>The first walk graph whose name is exactly <paramref name="graphName"/>, or null.</summary>
    public WalkGraph? GetGraph(string graphName) => GameObject.Runtime.Paths.GetGraph(graphName);

    /// <summary>Places, turns and starts the tap feedback for candidate <paramref name="tapPositionIndex"/>; plays the tap sound.</summary>
    public void ShowTapIndicator(TargetPointAdjuster aTargetPointAdjuster, int tapPositionIndex)
    {
        TapIndicatorBehaviour? indicator = m_TapIndicatorBehaviour.IsAlive() ? m_TapIndicatorBehaviour : null;
        Vector3 ringPosition = Vector3.Zero;
        if (indicator is not null)
        {
            Transform t = indicator.Transform;
            t.Position = aTargetPointAdjuster.GetIndicatorPositionByIndex(tapPositionIndex);
            Vector3 up = aTargetPointAdjuster.GetTapIndicatorDirectionByIndex(tapPositionIndex);
            t.Rotation = Rot.FromToRotation(t.Up, up) * t.Rotation;

            ringPosition = t.Position;
            if (!cam.IsAlive()) cam = Camera.Main;
            if (cam is not null)
            {
                Transform c = cam.Transform;
                Vector3 forward = c.Forward;
                var nearPlane = Plane3.FromNormalAndPoint(forward, c.Position + forward * (cam.nearClipPlane + IndicatorInFrontOfNearPlane));
                ringPosition = nearPlane.ClosestPointOnPlane(ringPosition);
            }
        }
        else
        {
            GameObject.Runtime.Log.Warning($"LevelControllerBase on '{Name}' has no tap indicator.");
        }

        DragMouseOrbit? orbit = DragMouseOrbit.Instance;
        if (orbit is not null) orbit.StopRotateImmediately();

        SEManager? se = SEManager.Instance;
        if (se is not null) se.PlaySE(SoundNames.TapIndicator, 0f, 1f, TapSoundVolume);
        else GameObject.Runtime.Log.Info("LevelControllerBase ShowTapIndicator: no SEManager, the tap sound is not available.");

        indicator?.StartTapEffect(ringPosition);
    }

    // ---- static members ----

    /// <summary>Index of the first node in <paramref name="pointNodeList"/> whose node object is <paramref name="objectOfPointNode"/>; −1 when none.</summary>
    public static int FindNodeIndex(List<WalkNode>? pointNodeList, GameObject? objectOfPointNode)
    {
        if (pointNodeList is null || objectOfPointNode is null) return -1;
        for (int i = 0; i < pointNodeList.Count; i++)
        {
            if (ReferenceEquals(pointNodeList[i].GameObject, objectOfPointNode)) return i;
        }
        return -1;
    }

    /// <summary>
    /// Snaps a walking character onto a node of the segment it is on: back onto the node it came from when it has
    /// gone at most halfway (its walk then ends there), else onto the node ahead, from which the rest of its path goes on.
    /// </summary>
    public static void ClearPathAndStopImmediatelyForGoalAndMechanism(MyPlayerControl? aPlayerControl)
    {
        MyAILerp? ai = aPlayerControl.IsAlive() ? aPlayerControl!.m_AILerp : null;
        if (ai?.path is not { } p || !ai.interpolator.Valid) return;
        List<WalkNode> nodes = p.Nodes;
        int s = ai.interpolator.SegmentIndex;
        if (s < 0 || s + 1 >= nodes.Count) return;
        GameObject a = nodes[s].GameObject;
        GameObject b = nodes[s + 1].GameObject;

        if (ai.interpolator.CurrentFraction <= 0.5f)
        {
            Vector3 at = a.Transform.Position;
            ai.Teleport(at, false);
            ai.interpolator.MoveToClosestPoint(at, nodes);
            aPlayerControl!.RemovePathPointAfterFrom(s + 1);
            a.Runtime.Log.Info("ClearPathAndStopImmediatelyForGoalAndMechanism call RemovePathPointAfterFrom");
        }
        else
        {
            Vector3 at = b.Transform.Position;
            ai.Teleport(at, false);
            aPlayerControl!.RemovePathPointBeforeFrom(s);
            ai.interpolator.MoveToClosestPoint(at, nodes);
        }
    }

    // ---- helpers ----

    private static bool IsLevelInterfaceOpen()
    {
        LevelUIManager? ui = LevelUIManager.Instance;
        return ui is not null && ui.isOpened();
    }

    /// <summary>Tells the rest of the game which level is being played, when the level list knows this scene.</summary>
    private void CacheLevelNumber()
    {
        GameDataManager? data = GameDataManager.Instance;
        CacheManager? cache = CacheManager.Instance;
        if (data is null || cache is null)
        {
            GameObject.Runtime.Log.Info("LevelControllerBase: no GameDataManager or CacheManager, the level number is not recorded.");
            return;
        }
        int levelNo = data.GetIndexBySceneName(GameObject.Runtime.Scenes.ActiveScene.Name);
        if (levelNo > 0) cache.LevelNo = levelNo;
    }
}

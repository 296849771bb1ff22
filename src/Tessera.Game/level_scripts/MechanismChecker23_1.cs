using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The spot inside the left door of the sliding-building level: the character who walks in is shut in behind the
/// door, comes out of the right door and stands there, on a part the walk does not otherwise reach. The building is
/// held still while the left door closes, and the left door's spot is gone afterwards.
/// </summary>
public sealed class MechanismChecker23_1 : MechanismCheckerBase, IPlaceTrigger
{
    private const float RightDoorDelay = 0.5f;
    private static readonly Vector3 FacingOut = new(0f, 180f, 0f);

    public float m_MinDistanceToInvoke = 0.01f;
    /// <summary>The whole building, held still from the left door's closing until the character is out on the right.</summary>
    [Required] public SliderController? m_SliderWhole;
    [Required] public DoorGoalChecker? m_LeftDoor;
    [Required] public DoorGoalChecker? m_RightDoor;
    /// <summary>The walk node inside the left door (this spot's own).</summary>
    [Required] public GameObject? m_Node_LeftDoor;
    /// <summary>The walk node inside the right door, where the character comes out.</summary>
    [Required] public GameObject? m_Node_RightDoor;
    public bool m_isTriggered;
    /// <summary>From the character's arrival until it stands in the right door.</summary>
    public bool isIng;

    private MyPlayerControl? m_PlayerControl;
    private Action? _leftDoorClosed;

    protected override void Start()
    {
        if (m_LeftDoor.IsAlive()) m_LeftDoor!.OnCloseDoorCompleteCB += _leftDoorClosed ??= OnLeftDoorClosed;
        else GameObject.Runtime.Log.Warning($"MechanismChecker23_1 on '{Name}' has no left door; the character is never let out on the right.");
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (m_isTriggered) return;
        if (MainCharacterWithin(other, m_MinDistanceToInvoke) is not { } walker) return;
        m_isTriggered = true;
        m_PlayerControl = walker;
        isIng = true;
        if (m_SliderWhole.IsAlive()) m_SliderWhole!.SetEnableDrag(false, true);
        if (m_LeftDoor.IsAlive()) m_LeftDoor!.SetDoorState(false, true);
    }

    private void OnLeftDoorClosed()
    {
        if (!m_isTriggered || !isIng) return;
        MyPlayerControl? walker = m_PlayerControl;
        if (walker.IsAlive() && m_Node_RightDoor.IsAlive())
        {
            Transform door = m_Node_RightDoor!.Transform;
            if (walker!.m_AILerp.IsAlive())
            {
                MyAILerp ai = walker.m_AILerp!;
                // the path ended in the left door: dropped, not searched again from the right one
                ai.ClearPath();
                ai.Teleport(door.Position, false);
                ai.destination = door.Position;
            }
            else
            {
                walker.Transform.Position = door.Position;
            }
            walker.SetPlayerState(PlayerState.Idle);
            // with no path to hold it, the character keeps to the door it stands in by being the door's child
            walker.Transform.SetParent(door, worldPositionStays: true);
            walker.Transform.Rotation = Rot.Euler(FacingOut);
        }
        isIng = false;
        if (m_SliderWhole.IsAlive()) m_SliderWhole!.SetEnableDrag(true, true);
        if (m_Node_LeftDoor.IsAlive()) m_Node_LeftDoor!.SetActive(false);
        Invoke(nameof(OpenDoorRightSide), RightDoorDelay);
    }

    public void OpenDoorRightSide()
    {
        if (m_RightDoor.IsAlive()) m_RightDoor!.SetDoorState(true, true);
    }

    // ---- as the level lint's puzzle search sees it ----

    bool IPlaceTrigger.HasFired => m_isTriggered;

    GameObject? IPlaceTrigger.TriggerNode => m_Node_LeftDoor;

    void IPlaceTrigger.PlaceFired(bool fired)
    {
        m_isTriggered = fired;
        isIng = false;
        if (m_Node_LeftDoor.IsAlive()) m_Node_LeftDoor!.SetActive(!fired);
        if (m_LeftDoor.IsAlive()) m_LeftDoor!.SetDoorState(!fired, false);
        if (m_RightDoor.IsAlive()) m_RightDoor!.SetDoorState(fired, false);
    }

    void IPlaceTrigger.PlacesAfterFiring(List<GameObject> places)
    {
        if (m_Node_RightDoor.IsAlive()) places.Add(m_Node_RightDoor!);
    }

    string IPlaceTrigger.DescribeFiring() => $"{Name}: the left door shuts and the character comes out of the right door";
}

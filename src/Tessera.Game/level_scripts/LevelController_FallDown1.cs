using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// FallDown1: the first character crosses a bridge of loose blocks to its door high up; the second waits behind the
/// lower start door, which shuts a second into the level and opens only once the first character is home. By then
/// the blocks it walked off have dropped into the gaps of the lower walk, where the second character needs them.
/// </summary>
public sealed class LevelController_FallDown1 : TwoCharacterFallDownController, IPlaceTrigger
{
    private const float CloseBottomStartDoorDelay = 1f;
    private const float SameColumn = 0.1f;

    /// <summary>The way out of the lower start door; cut until that door has opened.</summary>
    [Required] public NodeLink? m_BottomInsideDoor_1;
    /// <summary>Nodes of the lower walk; those with a loose block right above them are switched off when the lower door opens.</summary>
    public List<NodeLink> m_alreadyExistCubes = new();
    /// <summary>The nodes on top of the loose blocks.</summary>
    public List<NodeLink> m_willFallDownCubes = new();
    [Required] public GraphUpdater_FallDown1? m_GraphUpdater_FallDown1;

    private Action? _topDoorClosed;
    private Action? _bottomDoorOpened;

    protected override void Start()
    {
        base.Start();
        if (m_DoorGoalChecker1.IsAlive()) m_DoorGoalChecker1!.OnCloseDoorCompleteCB += _topDoorClosed ??= CloseTopStartDoorCompleted;
        Invoke(nameof(CloseBottomStartDoor), CloseBottomStartDoorDelay);
    }

    protected override void Update() => PollBothCharacters();

    public void CloseBottomStartDoor()
    {
        if (m_DoorGoalChecker2.IsAlive()) m_DoorGoalChecker2!.SetDoorState(false, true);
    }

    /// <summary>The first character is home: the second one's door opens.</summary>
    public void CloseTopStartDoorCompleted()
    {
        if (!m_DoorGoalChecker2.IsAlive()) return;
        m_DoorGoalChecker2!.SetDoorState(true, true);
        m_DoorGoalChecker2.OnOpenDoorCompleteCB += _bottomDoorOpened ??= OnOpenStartDoor2BottomComplete;
    }

    /// <summary>The second character may walk out; no node under a block that is still up stays in the walk.</summary>
    public void OnOpenStartDoor2BottomComplete()
    {
        LetSecondCharacterOut();
        if (m_GraphUpdater_FallDown1.IsAlive()) m_GraphUpdater_FallDown1!.UpdateGraphNode();
    }

    private void LetSecondCharacterOut()
    {
        if (m_BottomInsideDoor_1.IsAlive()) m_BottomInsideDoor_1!.deleteConnection = false;
        for (int i = 0; i < m_alreadyExistCubes.Count; i++)
        {
            NodeLink e = m_alreadyExistCubes[i];
            if (e.IsAlive() && HasLooseBlockAbove(e)) e.GameObject.SetActive(false);
        }
    }

    private bool HasLooseBlockAbove(NodeLink e)
    {
        System.Numerics.Vector3 below = e.Transform.Position;
        for (int i = 0; i < m_willFallDownCubes.Count; i++)
        {
            NodeLink f = m_willFallDownCubes[i];
            if (!f.IsAlive()) continue;
            System.Numerics.Vector3 above = f.Transform.Position;
            if (MyTools.Approximately(below.X, above.X, SameColumn) && MyTools.Approximately(below.Z, above.Z, SameColumn)
                && MyTools.Approximately(below.Y, above.Y - 1f, SameColumn))
                return true;
        }
        return false;
    }

    // ---- as the level lint's puzzle search sees it: the first character home lets the second one out ----

    bool IPlaceTrigger.HasFired => m_DoorGoalChecker1.IsAlive() && m_DoorGoalChecker1!.m_isArrivedGoal;

    GameObject? IPlaceTrigger.TriggerNode
        => m_DoorGoalChecker1.IsAlive() ? GraphUpdaterBase.FindPointNodeByPostion(m_DoorGoalChecker1!.Transform.Position, null, SameColumn)?.GameObject : null;

    void IPlaceTrigger.PlaceFired(bool fired)
    {
        if (fired)
        {
            LetSecondCharacterOut();
            return;
        }
        if (m_BottomInsideDoor_1.IsAlive()) m_BottomInsideDoor_1!.deleteConnection = true;
        for (int i = 0; i < m_alreadyExistCubes.Count; i++)
        {
            if (m_alreadyExistCubes[i].IsAlive()) m_alreadyExistCubes[i].GameObject.SetActive(true);
        }
    }

    /// <summary>The first character has gone home: it takes no more walks.</summary>
    void IPlaceTrigger.PlacesAfterFiring(List<GameObject> places) { }

    string IPlaceTrigger.DescribeFiring() => "the first character goes home through door 1, and door 2 lets the second one out";
}

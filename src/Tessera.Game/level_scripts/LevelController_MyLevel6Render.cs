using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The two-wheels level: taps walk the character while both handles rest. Either turn drops a pending walk and cuts
/// the one under way at the joins it breaks. The goal door stays shut, its inside node out of the walk, until the
/// character has stood on both goal plates.
/// </summary>
public sealed class LevelController_MyLevel6Render : LevelControllerBase
{
    public HandleRotateController? m_RotaterLeft;
    public HandleRotateController? m_RotaterRight;
    [Required] public MechanismCheckerMyLevel6Render_1? m_Goal1;
    [Required] public MechanismCheckerMyLevel6Render_1? m_Goal2;
    /// <summary>The join inside the goal door, out of the walk until both plates are down.</summary>
    [Required] public NodeLink? m_Goal_InsideDoor;
    [Required] public DoorGoalChecker? m_DoorGoalChecker;
    [Required] public GraphUpdaterBase? m_GraphUpdater;

    private Action? _onRotatedLeft;
    private Action? _onRotatedRight;

    protected override void Start()
    {
        if (m_Goal_InsideDoor.IsAlive()) m_Goal_InsideDoor!.GameObject.SetActive(false);
        base.Start();
        ListenForFirstMove(m_RotaterLeft, _onRotatedLeft ??= OnRotatedLeft, $"LevelController_MyLevel6Render on '{Name}' has no left handle; its turns cut no walks.");
        ListenForFirstMove(m_RotaterRight, _onRotatedRight ??= OnRotatedRight, $"LevelController_MyLevel6Render on '{Name}' has no right handle; its turns cut no walks.");
    }

    protected override void Update()
    {
        if (IsDoorWaiting && m_Goal1!.isTriggered && m_Goal2!.isTriggered)
        {
            if (m_DoorGoalChecker.IsAlive()) m_DoorGoalChecker!.SetDoorState(true, true);
            m_Goal_InsideDoor!.GameObject.SetActive(true);
            if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
        }
        PollTap();
    }

    /// <summary>
    /// The goal door and its inside as the plates stand, at once and silently: open and in the walk with both plates
    /// down, else shut and out (the level lint's puzzle search places the plates with it).
    /// </summary>
    public void PlaceGoalDoorForPlates()
    {
        if (!m_Goal_InsideDoor.IsAlive() || !m_Goal1.IsAlive() || !m_Goal2.IsAlive()) return;
        bool open = m_Goal1!.isTriggered && m_Goal2!.isTriggered;
        m_Goal_InsideDoor!.GameObject.SetActive(open);
        if (m_DoorGoalChecker.IsAlive()) m_DoorGoalChecker!.SetDoorState(open, false);
    }

    private bool IsDoorWaiting => m_Goal_InsideDoor.IsAlive() && !m_Goal_InsideDoor!.GameObject.ActiveSelf && m_Goal1.IsAlive() && m_Goal2.IsAlive();

    public override bool IsCanActionUserClickToSearchPath => AllAtRest(m_RotaterLeft, m_RotaterRight) && base.IsCanActionUserClickToSearchPath;

    /// <summary>The left part has started to turn.</summary>
    public void OnRotatedLeft() => CutWalk(m_RotaterLeft, WalkBreaks.CancelSearch | WalkBreaks.Connections);

    /// <summary>The right part has started to turn.</summary>
    public void OnRotatedRight() => CutWalk(m_RotaterRight, WalkBreaks.CancelSearch | WalkBreaks.Connections);
}

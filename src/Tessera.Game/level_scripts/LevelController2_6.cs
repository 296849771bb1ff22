using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The lift's level: presses push boxes, releases walk the character, and no tap walks while the character pushes,
/// the bridge slides or the lift rises. A walk is planned over the holes as they are filled now: the nodes over them
/// stand in the walk only where a box's top fills them, for the one path request, and are put back after it.
/// </summary>
public sealed class LevelController2_6 : BoxLevelControllerBase
{
    [Required] public GraphUpdaterLevel2_6? m_GraphUpdaterLevel2_6;
    [Required] public MechanismChecker2_6? m_MechanismChecker2_6;
    [Required] public MechanismChecker2_6_2? m_MechanismChecker2_6_2;
    /// <summary>Further nodes over holes, walkable for a tap only where a box's top fills them.</summary>
    [OptionalReference] public GameObject? m_Node47;
    [OptionalReference] public GameObject? m_Node48;
    [OptionalReference] public GameObject? m_Node65;

    private readonly List<bool> _fillWasActive = new();

    protected override BoxGraphUpdaterBase? BoxUpdater => m_GraphUpdaterLevel2_6.IsAlive() ? m_GraphUpdaterLevel2_6 : null;

    public override bool IsCanActionUserClickToSearchPath
        => !(m_playControl_1.IsAlive() && m_playControl_1!.m_playerState == PlayerState.PushingBox)
           && !(m_MechanismChecker2_6.IsAlive() && m_MechanismChecker2_6!.IsMoving())
           && !(m_MechanismChecker2_6_2.IsAlive() && m_MechanismChecker2_6_2!.IsMoving())
           && base.IsCanActionUserClickToSearchPath;

    protected override void Update()
    {
        if (PrimaryPointer.WentDown(GameObject.Runtime.Input)) CheckIfTouchToPushingBox(m_playControl_1);
        if (PrimaryPointer.WentUp(GameObject.Runtime.Input) && IsCanActionUserClickToSearchPath) WalkOverFilledHoles();
    }

    /// <summary>Plans the tap's walk with every hole node standing exactly where a box fills it, then restores them.</summary>
    private void WalkOverFilledHoles()
    {
        GraphUpdaterLevel2_6? updater = m_GraphUpdaterLevel2_6.IsAlive() ? m_GraphUpdaterLevel2_6 : null;
        if (updater is null)
        {
            UpdateTargetPosition(m_playControl_1);
            return;
        }
        bool was47 = ActiveSelf(m_Node47), was48 = ActiveSelf(m_Node48), was65 = ActiveSelf(m_Node65);
        List<GameObject> fill = updater.m_NodesForFill;
        _fillWasActive.Clear();
        for (int i = 0; i < fill.Count; i++)
        {
            _fillWasActive.Add(ActiveSelf(fill[i]));
            updater.HandlePointNodeActiveByFilledUp(fill[i]);
        }
        updater.HandlePointNodeActiveByFilledUp(m_Node47);
        updater.HandlePointNodeActiveByFilledUp(m_Node48);
        updater.HandlePointNodeActiveByFilledUp(m_Node65);
        GameObject.Runtime.Paths.ScanAll();
        UpdateTargetPosition(m_playControl_1);
        SetActive(m_Node47, was47);
        SetActive(m_Node48, was48);
        SetActive(m_Node65, was65);
        for (int i = 0; i < fill.Count && i < _fillWasActive.Count; i++) SetActive(fill[i], _fillWasActive[i]);
        GameObject.Runtime.Paths.ScanAll();
    }

    private static bool ActiveSelf(GameObject? node) => node.IsAlive() && node!.ActiveSelf;

    private static void SetActive(GameObject? node, bool active)
    {
        if (node.IsAlive()) node!.SetActive(active);
    }
}

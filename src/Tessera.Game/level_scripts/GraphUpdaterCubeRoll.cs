using Tessera.Engine.Core;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The plate level of the rolling block: the block's top joins the walkway beside its track, and the goal door's
/// node joins once the block has lain on the plate.
/// </summary>
public sealed class GraphUpdaterCubeRoll_1 : GraphUpdaterBase
{
    public RollCubeController? m_RollCubeController_A;
    public MechanismChecker_CubeRool1? m_Plate;

    protected override void Start() => UpdateGraphNode();

    public override void UpdateGraphNode()
    {
        UpdateGraphNodeOfRollBlock(m_RollCubeController_A);
        if (m_Plate.IsAlive()) m_Plate!.SyncDoorNode(m_RollCubeController_A);
        base.UpdateGraphNode();
    }
}

/// <summary>
/// A level with one rolling block whose own nodes join the level where the block has landed: the candidate links
/// next to its cells find the block's top, then the walk is scanned.
/// </summary>
public class GraphUpdaterCubeRoll_Level1 : GraphUpdaterBase
{
    public RollCubeController? m_RollCubeController_A;

    protected override void Start() => UpdateGraphNode();

    public override void UpdateGraphNode()
    {
        UpdateGraphNodeOfRollBlock(m_RollCubeController_A);
        base.UpdateGraphNode();
    }
}

/// <summary>The lift level of the rolling block: wired like the first ride level.</summary>
public sealed class GraphUpdaterCubeRoll_Level2 : GraphUpdaterCubeRoll_Level1
{
}

/// <summary>The route level of the rolling block: wired like the first ride level.</summary>
public sealed class GraphUpdaterCubeRoll_Level3 : GraphUpdaterCubeRoll_Level1
{
}

/// <summary>The level where the roll is learnt: wired like the first ride level.</summary>
public sealed class GraphUpdaterCubeRoll_Tutorial : GraphUpdaterCubeRoll_Level1
{
}

using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>The plate level of the rolling block: its walk never changes by itself, the plate's door does the rest.</summary>
public sealed class GraphUpdaterCubeRoll_1 : GraphUpdaterBase
{
    protected override void Start() => UpdateGraphNode();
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

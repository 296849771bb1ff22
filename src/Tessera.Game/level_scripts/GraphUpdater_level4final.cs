using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The box tutorial's walk: the node over the gap is walkable only once the box has dropped in and filled it, and
/// the node the box stands on leaves the walk.
/// </summary>
public sealed class GraphUpdater_level4final : BoxGraphUpdaterBase
{
    [Required] public MovableBox? m_box;
    /// <summary>The node over the gap; it exists for the character only on the fallen box's top.</summary>
    [Required] public GameObject? m_Node20;

    protected override void Start()
    {
        m_BoxList.Clear();
        if (m_box.IsAlive()) m_BoxList.Add(m_box!);
        UpdateGraphNode();
    }

    public override void UpdateGraphNode()
    {
        HandlePointNodeActiveByFilledUp(m_Node20);
        TakeOutCellsUnderBoxes();
        base.UpdateGraphNode();
    }
}

using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The tour of illusions: a turning arm whose end meets, on screen, the edges of different landings at each quarter
/// turn. Every join of the arm's end with a landing's teleport node, and every cache link across an illusion, is
/// cut; the rest the arm stands in opens its own set.
/// </summary>
public sealed class GraphUpdater_MyLevel4Render : GraphUpdaterBase
{
    private const float DirectionTolerance = 0.1f;

    /// <summary>The turning part whose right direction tells the rest.</summary>
    [Required] public Transform? m_RotateTarget;

    /// <summary>Open while the right points along +Z.</summary>
    [Required] public NodeLink? Node_3;
    [Required] public NodeLink? Node_2_teleportFar;

    /// <summary>Open while the right points along −Z.</summary>
    [Required] public NodeLink? Node_6_teleportFar;
    [Required] public NodeLink? Node_12;
    [Required] public NodeLink? Node_13_teleportFar;
    [Required] public NodeLink? Node_20_teleFarWith24;
    [Required] public NodeLink? Node_19_teleportFar;

    /// <summary>Open while the right points along +X.</summary>
    [Required] public NodeLink? Node_9;
    [Required] public NodeLink? Node_28;
    [Required] public NodeLink? Node_27_TeleportFar;
    [Required] public NodeLink? Node_24;

    /// <summary>Open while the right points along −X; the way to the goal is among them.</summary>
    [Required] public NodeLink? Node_16;
    [Required] public NodeLink? Node_15_teleportFar;
    [Required] public NodeLink? Node_32_Goal;
    [Required] public NodeLink? Node_31_teleportFar;

    protected override void Start() => UpdateGraphNode();

    public override void UpdateGraphNode()
    {
        SetOpen(false, Node_3, Node_2_teleportFar, Node_6_teleportFar, Node_12, Node_13_teleportFar, Node_20_teleFarWith24,
            Node_19_teleportFar, Node_9, Node_28, Node_27_TeleportFar, Node_24, Node_16, Node_15_teleportFar, Node_32_Goal, Node_31_teleportFar);
        if (m_RotateTarget.IsAlive())
        {
            Vector3 right = m_RotateTarget!.Right;
            if (MyTools.Approximately(right, new Vector3(0f, 0f, 1f), DirectionTolerance))
            {
                SetOpen(true, Node_3, Node_2_teleportFar);
            }
            else if (MyTools.Approximately(right, new Vector3(0f, 0f, -1f), DirectionTolerance))
            {
                SetOpen(true, Node_6_teleportFar, Node_12, Node_13_teleportFar, Node_20_teleFarWith24, Node_19_teleportFar);
            }
            else if (MyTools.Approximately(right, new Vector3(1f, 0f, 0f), DirectionTolerance))
            {
                SetOpen(true, Node_9, Node_28, Node_27_TeleportFar, Node_24);
            }
            else if (MyTools.Approximately(right, new Vector3(-1f, 0f, 0f), DirectionTolerance))
            {
                SetOpen(true, Node_16, Node_15_teleportFar, Node_32_Goal, Node_31_teleportFar);
            }
        }
        else
        {
            GameObject.Runtime.Log.Warning($"GraphUpdater_MyLevel4Render on '{Name}' has no turning part; every illusion stays cut.");
        }
        base.UpdateGraphNode();
    }

    private static void SetOpen(bool open, params ReadOnlySpan<NodeLink?> links)
    {
        for (int i = 0; i < links.Length; i++)
        {
            if (links[i].IsAlive()) links[i]!.deleteConnection = !open;
        }
    }
}

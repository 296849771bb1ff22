using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The three-landings level: a turntable carries one flight of stairs, and in three of its four rests the flight's
/// top meets, on screen, a different far landing. Each landing's cache node joins the teleport node past the stairs'
/// top only in the rest that lines the two up; the fourth rest leads nowhere.
/// </summary>
public sealed class GraphUpdater_Level10Render : GraphUpdaterBase
{
    private const float DirectionTolerance = 0.05f;

    /// <summary>The turning part whose right direction tells the rest.</summary>
    [Required] public Transform? m_RotateTarget;
    /// <summary>The stairs join open while the part's right points along +X.</summary>
    [Required] public NodeLink? m_Connect0;
    /// <summary>The stairs join open while the part's right points along +Z.</summary>
    [Required] public NodeLink? m_Connect270;
    /// <summary>The stairs join open while the part's right points along −X.</summary>
    [Required] public NodeLink? m_Connect180;

    protected override void Start() => UpdateGraphNode();

    public override void UpdateGraphNode()
    {
        Cut(m_Connect0, true);
        Cut(m_Connect270, true);
        Cut(m_Connect180, true);
        if (m_RotateTarget.IsAlive())
        {
            Vector3 right = m_RotateTarget!.Right;
            if (MyTools.Approximately(right, new Vector3(1f, 0f, 0f), DirectionTolerance)) Cut(m_Connect0, false);
            else if (MyTools.Approximately(right, new Vector3(0f, 0f, 1f), DirectionTolerance)) Cut(m_Connect270, false);
            else if (MyTools.Approximately(right, new Vector3(-1f, 0f, 0f), DirectionTolerance)) Cut(m_Connect180, false);
        }
        else
        {
            GameObject.Runtime.Log.Warning($"GraphUpdater_Level10Render on '{Name}' has no turning part; every stairs join stays cut.");
        }
        base.UpdateGraphNode();
    }

    private static void Cut(NodeLink? link, bool cut)
    {
        if (link.IsAlive()) link!.deleteConnection = cut;
    }
}

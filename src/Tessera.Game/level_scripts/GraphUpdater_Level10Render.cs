using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;
using static Tessera.Game.LevelPlay.WalkChange;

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

    public override RestRules BuildRestRules()
        => new RestRules(Cut(m_Connect0), Cut(m_Connect270), Cut(m_Connect180))
            .Reads(m_RotateTarget, $"GraphUpdater_Level10Render on '{Name}' has no turning part; every stairs join stays cut.")
            .When(RestTest.RightIs(m_RotateTarget, new Vector3(1f, 0f, 0f), DirectionTolerance), Open(m_Connect0))
            .When(RestTest.RightIs(m_RotateTarget, new Vector3(0f, 0f, 1f), DirectionTolerance), Open(m_Connect270))
            .When(RestTest.RightIs(m_RotateTarget, new Vector3(-1f, 0f, 0f), DirectionTolerance), Open(m_Connect180));
}

using Tessera.Engine.Core;
using Tessera.Game.Interface;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The rotater tutorial: the hint spins beside the structure until the player has turned it far enough; taps walk
/// the character only while the structure is at rest; a turn cuts a walk that crosses the stairs' illusion.
/// </summary>
public sealed class LevelController_level3final : LevelControllerBase
{
    public RotateController? m_rotater;
    public HandleRotateTutorial? m_RotateTutorial;

    private Action? _onRotated;
    private Action? _onRotaterObviously;

    protected override void Start()
    {
        base.Start();
        if (ListenForFirstMove(m_rotater, _onRotated ??= OnRotated, $"LevelController_level3final on '{Name}' has no rotater; turns cut no walks."))
        {
            m_rotater!.OnRotaterObviously += _onRotaterObviously ??= OnRotaterObviously;
        }
        if (m_RotateTutorial.IsAlive()) m_RotateTutorial!.StartTutorial(false);
    }

    protected override void Update() => PollTap();

    public override bool IsCanActionUserClickToSearchPath => AllAtRest(m_rotater) && base.IsCanActionUserClickToSearchPath;

    /// <summary>
    /// The structure has started to turn: a walk onto the stairs' foot or over the stairs' illusion is cut where it
    /// stands, and a path still being planned on the graph from before the turn is dropped.
    /// </summary>
    public void OnRotated()
    {
        GameObject.Runtime.Log.Info("OnRotated");
        CutWalk(m_rotater, WalkBreaks.CancelSearch | WalkBreaks.Connections | WalkBreaks.Stairs);
    }

    /// <summary>Turned far enough to have understood: the hint goes.</summary>
    public void OnRotaterObviously()
    {
        if (m_RotateTutorial.IsAlive()) m_RotateTutorial!.FadeOut();
    }
}

using Tessera.Engine.Core;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The tour of illusions: a release walks the character while the arm is at rest; as soon as the arm starts to turn,
/// a walk about to cross one of its illusions ends short of it, and one already crossing is carried over.
/// </summary>
public sealed class LevelController_Mylevel4Render : LevelControllerBase
{
    public RotateController? m_RotateController;

    private Action? _onRotaterMoved;

    protected override void Start()
    {
        base.Start();
        ListenForFirstMove(m_RotateController, _onRotaterMoved ??= OnRotaterMoved, $"LevelController_Mylevel4Render on '{Name}' has no rotater; turns cut no walks.");
    }

    protected override void Update()
    {
        if (!PrimaryPointer.WentUp(GameObject.Runtime.Input)) return;
        GameObject.Runtime.Log.Info("LevelController_Mylevel3Final GetMouseButtonUp");
        UpdateTargetPosition(m_playControl_1);
    }

    // the level's own rules besides the arm at rest: no walk before the start door has opened or while the goal door
    // closes behind the character, none once the level is complete
    public override bool IsCanActionUserClickToSearchPath => AllAtRest(m_RotateController) && base.IsCanActionUserClickToSearchPath;

    /// <summary>The arm has started to turn: walks over its illusions are cut.</summary>
    public void OnRotaterMoved() => CutWalk(m_RotateController, WalkBreaks.Illusions);
}

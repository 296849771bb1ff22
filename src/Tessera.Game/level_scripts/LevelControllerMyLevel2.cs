using Tessera.Engine.Core;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The swivelling-door level: a press walks the character while the handle is quiet and the goal plate is not
/// carrying it up; a turn of the part drops a pending walk and cuts the one under way at the part's ends and its
/// illusions.
/// </summary>
public sealed class LevelControllerMyLevel2 : LevelControllerBase
{
    public HandleRotateController? m_handleRotater;
    public GoalCheckerMyLevel2_1? m_GoalChecker;

    private Action? _onRotated;

    protected override void Start()
    {
        base.Start();
        ListenForFirstMove(m_handleRotater, _onRotated ??= OnRotated, $"LevelControllerMyLevel2 on '{Name}' has no handle; turns cut no walks.");
    }

    // a press, not a release, walks the character here
    protected override void Update()
    {
        if (PrimaryPointer.WentDown(GameObject.Runtime.Input)) UpdateTargetPosition(m_playControl_1);
    }

    public override bool IsCanActionUserClickToSearchPath
        => AllAtRest(m_handleRotater) && !(m_GoalChecker.IsAlive() && m_GoalChecker!.IsMoving()) && base.IsCanActionUserClickToSearchPath;

    /// <summary>The part has started to turn.</summary>
    public void OnRotated()
    {
        GameObject.Runtime.Log.Info("OnRotated");
        CutWalk(m_handleRotater, WalkBreaks.CancelSearch | WalkBreaks.Connections | WalkBreaks.Illusions);
    }
}

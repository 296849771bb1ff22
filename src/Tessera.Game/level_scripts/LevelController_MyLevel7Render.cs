using Tessera.Engine.Core;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The turning-plank level: a press walks the character while the handle rests; a turn drops a pending walk and cuts
/// the one under way at the plank's joins.
/// </summary>
public sealed class LevelController_MyLevel7Render : LevelControllerBase
{
    public HandleRotateController? m_RotaterRight;

    private Action? _onRotatedRight;

    protected override void Start()
    {
        base.Start();
        ListenForFirstMove(m_RotaterRight, _onRotatedRight ??= OnRotatedRight, $"LevelController_MyLevel7Render on '{Name}' has no handle; its turns cut no walks.");
    }

    // a press, not a release, walks the character here; the scene puts the controller before the handle, so a press
    // on the plank walks before the handle takes it as its grip (and a turn that follows cuts that walk)
    protected override void Update()
    {
        if (PrimaryPointer.WentDown(GameObject.Runtime.Input)) UpdateTargetPosition(m_playControl_1);
    }

    public override bool IsCanActionUserClickToSearchPath => AllAtRest(m_RotaterRight) && base.IsCanActionUserClickToSearchPath;

    /// <summary>The plank has started to turn.</summary>
    public void OnRotatedRight()
    {
        GameObject.Runtime.Log.Info("OnRotatedRight");
        CutWalk(m_RotaterRight, WalkBreaks.CancelSearch | WalkBreaks.Connections);
    }
}

using Tessera.Engine.Core;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The pillar-and-group level: taps walk the character while the pillar and the handle rest and the start door is
/// open far enough. Either one's first movement cuts a walk over the joins it breaks.
/// </summary>
public sealed class LevelController_P21 : LevelControllerBase
{
    public SliderController? m_slider;
    public HandleRotateController? handleRotateController;

    private Action? _onSliderMoved;
    private Action? _onRotated;

    protected override void Start()
    {
        base.Start();
        ListenForFirstMove(m_slider, _onSliderMoved ??= OnSliderMoved, $"LevelController_P21 on '{Name}' has no pillar; its moves cut no walks.");
        ListenForFirstMove(handleRotateController, _onRotated ??= OnRotated, $"LevelController_P21 on '{Name}' has no handle; its turns cut no walks.");
    }

    protected override void Update() => PollTap();

    public override bool IsCanActionUserClickToSearchPath
        => base.IsCanActionUserClickToSearchPath && AllAtRest(m_slider, handleRotateController)
           && (!m_StartDoor.IsAlive() || m_StartDoor!.IsOpeningEnoughForWalk());

    /// <summary>The pillar has started to move.</summary>
    public void OnSliderMoved()
    {
        GameObject.Runtime.Log.Info("OnSliderMoved");
        CutWalk(m_slider, WalkBreaks.Connections | WalkBreaks.Illusions);
    }

    /// <summary>The group has started to turn.</summary>
    public void OnRotated()
    {
        GameObject.Runtime.Log.Info("OnRotated");
        CutWalk(handleRotateController, WalkBreaks.Connections | WalkBreaks.Illusions);
    }
}

using Tessera.Engine.Core;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The pillar level: taps walk the character while the pillar and the plank are at rest. A flip of the plank drops a
/// pending walk and cuts the one under way at the plank's ends; the pillar cuts a walk over its floor tile or its
/// illusion as soon as it moves (the character riding on it goes up with it).
/// </summary>
public sealed class LevelController_P22 : LevelControllerBase
{
    public HandleRotateController? m_rotater;
    public SliderController? m_slider;

    private Action? _onRotated;
    private Action? _onSliderMoved;

    protected override void Start()
    {
        base.Start();
        ListenForFirstMove(m_rotater, _onRotated ??= OnRotated, $"LevelController_P22 on '{Name}' has no handle; flips cut no walks.");
        ListenForFirstMove(m_slider, _onSliderMoved ??= OnSliderMoved, $"LevelController_P22 on '{Name}' has no pillar; its moves cut no walks.");
    }

    protected override void Update() => PollTap();

    public override bool IsCanActionUserClickToSearchPath => AllAtRest(m_rotater, m_slider) && base.IsCanActionUserClickToSearchPath;

    /// <summary>The plank has started to turn.</summary>
    public void OnRotated()
    {
        GameObject.Runtime.Log.Info("OnRotated");
        CutWalk(m_rotater, WalkBreaks.CancelSearch | WalkBreaks.Connections);
    }

    /// <summary>The pillar has started to move.</summary>
    public void OnSliderMoved()
    {
        GameObject.Runtime.Log.Info("OnSliderMoved");
        CutWalk(m_slider, WalkBreaks.Connections | WalkBreaks.Teleports);
    }
}

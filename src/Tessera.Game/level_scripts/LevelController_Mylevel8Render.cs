using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The order-the-plates level: taps walk the character while neither the first nor the second plate's move runs,
/// the lift does not glide and the character is not yet home. The lift's first movement cuts a walk over the joins
/// it carries (the character riding on it goes along).
/// </summary>
public sealed class LevelController_Mylevel8Render : LevelControllerBase
{
    [Required] public MechanismChecker8_1? m_MechanismChecker8_1;
    [Required] public MechanismChecker8_2? m_MechanismChecker8_2;
    public SliderController? m_sliderController;

    private Action? _onSliderMoved;

    protected override void Start()
    {
        base.Start();
        ListenForFirstMove(m_sliderController, _onSliderMoved ??= OnSliderMoved, $"LevelController_Mylevel8Render on '{Name}' has no lift; its moves cut no walks.");
    }

    protected override void Update() => PollTap();

    public override bool IsCanActionUserClickToSearchPath
        => MoveDone(m_MechanismChecker8_1) && MoveDone(m_MechanismChecker8_2)
           && !(m_playControl_1.IsAlive() && m_playControl_1!.m_FinalGoalArrived)
           && !(m_sliderController.IsAlive() && m_sliderController!.IsMoving())
           && base.IsCanActionUserClickToSearchPath;

    private static bool MoveDone(MyLevel8RenderPlate? plate) => !plate.IsAlive() || plate!.m_isMoveComplete;

    /// <summary>The lift has started to move.</summary>
    public void OnSliderMoved()
    {
        GameObject.Runtime.Log.Info("OnSliderMoved");
        CutWalk(m_sliderController, WalkBreaks.Connections | WalkBreaks.Illusions);
    }
}

using Tessera.Engine.Core;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The three-sliders level: a release walks the character while the three sliders rest and the tower is not rising.
/// A slider's first movement cuts a walk over the joins it carries away; the middle and top ones carry illusions too.
/// </summary>
public sealed class LevelController_Mylevel3Final : LevelControllerBase
{
    public SliderController? m_SliderBottom;
    public SliderController? m_SliderMiddle;
    public SliderController? m_SliderTop;
    public MechanismChecker3_1? m_MechanismChecker3_1;

    private Action? _bottomMoved, _middleMoved, _topMoved;

    protected override void Start()
    {
        base.Start();
        ListenForFirstMove(m_SliderBottom, _bottomMoved ??= SliderMovedBottom, $"LevelController_Mylevel3Final on '{Name}' has no bottom slider; its moves cut no walks.");
        ListenForFirstMove(m_SliderMiddle, _middleMoved ??= SliderMovedMiddle, $"LevelController_Mylevel3Final on '{Name}' has no middle slider; its moves cut no walks.");
        ListenForFirstMove(m_SliderTop, _topMoved ??= SliderMovedTop, $"LevelController_Mylevel3Final on '{Name}' has no top slider; its moves cut no walks.");
    }

    protected override void Update()
    {
        if (!PrimaryPointer.WentUp(GameObject.Runtime.Input)) return;
        GameObject.Runtime.Log.Info("LevelController_Mylevel3Final GetMouseButtonUp");
        if (!AllAtRest(m_SliderBottom, m_SliderMiddle, m_SliderTop) || TowerRising) return;
        UpdateTargetPosition(m_playControl_1);
    }

    private bool TowerRising => m_MechanismChecker3_1.IsAlive() && m_MechanismChecker3_1!.IsMoving();

    // besides the sliders at rest: no walk before the start door has opened, while the goal door closes behind the
    // character, or once the level is complete
    public override bool IsCanActionUserClickToSearchPath => AllAtRest(m_SliderBottom, m_SliderMiddle, m_SliderTop) && base.IsCanActionUserClickToSearchPath;

    /// <summary>The bottom slider has started to move.</summary>
    public void SliderMovedBottom() => CutWalk(m_SliderBottom, WalkBreaks.Connections);

    /// <summary>The middle slider has started to move.</summary>
    public void SliderMovedMiddle() => CutWalk(m_SliderMiddle, WalkBreaks.Teleports | WalkBreaks.Connections);

    /// <summary>The top slider has started to move.</summary>
    public void SliderMovedTop() => CutWalk(m_SliderTop, WalkBreaks.Teleports | WalkBreaks.Connections);
}

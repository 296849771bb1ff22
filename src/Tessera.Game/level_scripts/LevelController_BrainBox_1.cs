using Tessera.Engine.Core;
using Tessera.Engine.Rendering;
using Tessera.Engine.Scenes;
using Tessera.Engine.Tweening;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The three boxes' level. While the plate is held down the pillar stands one cell lower, its top level with the way
/// to the goal door; when the plate is let go it rises again, cutting a walk over it. The camera keeps the whole
/// structure in view on wide screens by zooming out no further than it must.
/// </summary>
public sealed class LevelController_BrainBox_1 : BoxLevelControllerBase
{
    private const float PillarSeconds = 1.2f;

    [Required] public GraphUpdaterLevel_BrainBox_1? m_GraphUpdaterLevel_BrainBox_1;
    [Required] public MechanismChecker_BrainBox_1? m_JiGuan1;
    [Required] public Transform? m_PillarToMoveDown;
    /// <summary>The joins of the pillar's top that break as it rises.</summary>
    public List<BreakPathDataOfRealConnected> m_breakDataRealList = new();
    public Camera? m_MainCamera;
    public float m_MaxScreenAspect = 0.75f;
    public float m_DefaultScreenAspect = 0.5622189f;
    public float m_DefaultOrthographicSize = 9.5f;
    public float m_MinOrthographicSize = 7f;

    private float _pillarRestY;
    private bool _pillarLowered;
    private Action? _pillarArrived;

    protected override BoxGraphUpdaterBase? BoxUpdater => m_GraphUpdaterLevel_BrainBox_1.IsAlive() ? m_GraphUpdaterLevel_BrainBox_1 : null;

    protected override void Start()
    {
        base.Start();
        if (!m_MainCamera.IsAlive()) m_MainCamera = Camera.Main;
        if (m_PillarToMoveDown.IsAlive()) _pillarRestY = m_PillarToMoveDown!.LocalPosition.Y;
        AdjustScreenOrthographicSize();
    }

    public override bool IsCanActionUserClickToSearchPath => NoPushRuns && base.IsCanActionUserClickToSearchPath;

    protected override void Update()
    {
        AdjustScreenOrthographicSize();
        MovePillar();
        PollPushAndTap();
    }

    /// <summary>The camera size for a screen of <paramref name="aspect"/> (width ÷ height).</summary>
    public float OrthographicSizeFor(float aspect)
    {
        float size = m_DefaultOrthographicSize;
        if (aspect > m_MaxScreenAspect) size = MathF.Max(m_DefaultOrthographicSize * (m_MaxScreenAspect / aspect), m_MinOrthographicSize);
        if (aspect < m_DefaultScreenAspect) size = m_DefaultOrthographicSize;
        return size;
    }

    private void AdjustScreenOrthographicSize()
    {
        if (!m_MainCamera.IsAlive()) return;
        ScreenInfo screen = GameObject.Runtime.Screen;
        if (screen.Height <= 0) return;
        m_MainCamera!.orthographicSize = OrthographicSizeFor(screen.Width / (float)screen.Height);
    }

    private void MovePillar()
    {
        if (!m_JiGuan1.IsAlive() || !m_PillarToMoveDown.IsAlive()) return;
        Transform pillar = m_PillarToMoveDown!;
        if (m_JiGuan1!.isTriggered && !_pillarLowered)
        {
            _pillarLowered = true;
            pillar.KillTweens();
            pillar.TweenLocalPositionY(_pillarRestY - 1f, PillarSeconds).OnComplete(_pillarArrived ??= PillarArrived);
        }
        else if (!m_JiGuan1.isTriggered && _pillarLowered)
        {
            _pillarLowered = false;
            pillar.KillTweens();
            pillar.TweenLocalPositionY(_pillarRestY, PillarSeconds).OnComplete(_pillarArrived ??= PillarArrived);
            if (m_playControl_1.IsAlive()) HandleBreakPathDataOfConnected(m_playControl_1!, m_breakDataRealList);
        }
    }

    private void PillarArrived()
    {
        if (m_GraphUpdaterLevel_BrainBox_1.IsAlive()) m_GraphUpdaterLevel_BrainBox_1!.UpdateGraphNode();
    }
}

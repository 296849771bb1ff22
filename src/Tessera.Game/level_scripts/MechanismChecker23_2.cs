using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Engine.Tweening;
using Tessera.Game.Audio;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The unfolding plate of the sliding-building level: the first time the character stands on it, the building is
/// brought all the way down (at once if it is there already, else with a short wait and a glide) and then held
/// there for good, and the drawer unfolds out of the building's front; once out it may be dragged. The drawer's
/// cubes show only while they stand in front of the building's face.
/// </summary>
public sealed class MechanismChecker23_2 : MechanismCheckerBase, IPlaceTrigger
{
    private const float Reach = 0.1f;
    private const float RestTolerance = 0.001f;
    private const float GlideDelay = 0.5f;
    private const float GlideSpeed = 6f;
    private const float GlideVolume = 0.5f;
    private const float UnfoldedZ = 2f;
    private const float UnfoldSeconds = 1f;
    /// <summary>The building's face: a drawer cube further in than this is inside the building and not drawn.</summary>
    private const float BuildingFaceZ = 22f;

    /// <summary>The whole building, which must stand all the way down (its far stop, local y −5) before the drawer unfolds.</summary>
    [Required] public SliderController? m_SliderWhole;
    /// <summary>The drawer.</summary>
    [Required] public SliderController? m_SlideLeft;
    [Required] public MyPlayerControl? m_PlayerControl;
    /// <summary>The drawer's cubes.</summary>
    public List<GameObject> m_CubeLists = new();
    /// <summary>Rewired once the drawer is out.</summary>
    [Required] public GraphUpdaterBase? m_GraphUpdater;
    public bool m_isTriggered;
    /// <summary>From the firing until the drawer starts to unfold.</summary>
    public bool m_isUnfolding;

    private Action? _unfold, _unfolded;

    protected override void Start()
    {
        if (m_SlideLeft.IsAlive()) m_SlideLeft!.SetEnableDrag(false, false);
        if (m_SliderWhole.IsAlive()) m_SliderWhole!.OnSliderMoveCompleted += _unfold ??= OnBuildingDown;
        ShowCubesInFront();
    }

    protected override void Update() => ShowCubesInFront();

    private void ShowCubesInFront()
    {
        for (int i = 0; i < m_CubeLists.Count; i++)
        {
            GameObject cube = m_CubeLists[i];
            if (!cube.IsAlive()) continue;
            bool inFront = cube.Transform.Position.Z <= BuildingFaceZ;
            if (cube.ActiveSelf != inFront) cube.SetActive(inFront);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (m_isTriggered) return;
        if (MainCharacterWithin(other, Reach) is not { } walker) return;
        m_isTriggered = true;
        SelfMoveDown();
        m_isUnfolding = true;
        StopOnPlate(m_PlayerControl.IsAlive() ? m_PlayerControl! : walker);
        if (!m_SliderWhole.IsAlive() || IsBuildingDown())
        {
            Unfold();
            return;
        }
        m_SliderWhole!.SetEnableDrag(false, true);
        Invoke(nameof(BringBuildingDown), GlideDelay);
    }

    private bool IsBuildingDown()
        => MyTools.Approximately(m_SliderWhole!.Transform.LocalPosition.Y, GraphUpdaterMyLevel23.BuildingDown, RestTolerance);

    public void BringBuildingDown()
    {
        if (!m_SliderWhole.IsAlive()) return;
        SEManager.Instance?.PlaySE(SoundNames.MyLevel23, 0f, 1f, GlideVolume);
        m_SliderWhole!.MoveToCertainPosition(m_SliderWhole.m_sliderMaxMovePosition, GlideSpeed);
    }

    private void OnBuildingDown()
    {
        if (m_isUnfolding) Unfold();
    }

    private void Unfold()
    {
        m_isUnfolding = false;
        if (m_SliderWhole.IsAlive()) m_SliderWhole!.SetEnableDrag(false, true);
        if (!m_SlideLeft.IsAlive()) return;
        m_SlideLeft!.Transform.TweenLocalPositionZ(UnfoldedZ, UnfoldSeconds).OnComplete(_unfolded ??= Unfolded);
    }

    private void Unfolded()
    {
        if (m_SlideLeft.IsAlive())
        {
            m_SlideLeft!.SetMaxMinMovePostionAgain();
            m_SlideLeft.SetEnableDrag(true, true);
        }
        ShowCubesInFront();
        // the drawer has come to rest where it joins the building: the walk is rewired as for any part at rest
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
    }

    /// <summary>The character walks no further than the plate: the building and the drawer are about to move.</summary>
    private void StopOnPlate(MyPlayerControl walker)
    {
        walker.m_seeker?.CancelCurrentRequest();
        GameObject? node = ((IPlaceTrigger)this).TriggerNode;
        if (walker.m_AILerp.IsAlive() && node is not null) WalkCuts.StopAt(walker, walker.m_AILerp!, node);
    }

    // ---- as the level lint's puzzle search sees it ----

    bool IPlaceTrigger.HasFired => m_isTriggered;

    GameObject? IPlaceTrigger.TriggerNode => GraphUpdaterBase.FindPointNodeByPostion(Transform.Position, null, Reach)?.GameObject;

    void IPlaceTrigger.PlaceFired(bool fired)
    {
        m_isTriggered = fired;
        m_isUnfolding = false;
        if (fired && m_SliderWhole.IsAlive())
        {
            System.Numerics.Vector3 at = m_SliderWhole!.Transform.LocalPosition;
            m_SliderWhole.Transform.LocalPosition = new System.Numerics.Vector3(at.X, GraphUpdaterMyLevel23.BuildingDown, at.Z);
        }
        if (m_SliderWhole.IsAlive()) m_SliderWhole!.SetEnableDrag(!fired, false);
        if (m_SlideLeft.IsAlive())
        {
            Transform drawer = m_SlideLeft!.Transform;
            drawer.KillTweens();
            if (fired) drawer.LocalPosition = new System.Numerics.Vector3(drawer.LocalPosition.X, drawer.LocalPosition.Y, UnfoldedZ);
            m_SlideLeft.SetEnableDrag(fired, false);
        }
        ShowCubesInFront();
    }

    string IPlaceTrigger.DescribeFiring() => $"{Name}: the building comes down for good and the drawer unfolds";
}

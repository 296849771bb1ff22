using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Rendering;
using Tessera.Engine.Scenes;
using Tessera.Engine.Tweening;
using Tessera.Game.Audio;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The rising-pillars level: every pillar under <see cref="m_ParentOfMoveCubes"/> comes up to the walk while the
/// character is within four units of it (measured flat, height ignored) and goes back down once it is further away, so
/// the way builds itself a few steps ahead of the character and falls away behind it. A pillar's top can be walked
/// on and tapped only once it has arrived.
/// </summary>
public sealed class LevelController_MyLevelT : LevelControllerBase
{
    public enum PillarState
    {
        Down = 0,
        MovingUp = 1,
        Up = 2,
        MovingDown = 3,
    }

    /// <summary>Four units, squared: no square root per pillar per frame.</summary>
    public const float NearSqr = 16f;
    public const float RisenLocalY = -6f;
    public const float SunkLocalY = -14f;
    public const float PillarSeconds = 1.5f;
    private const float PillarSoundVolume = 0.25f;

    [Required] public GraphUpdater_MyLevelT? m_GraphUpdater_MyLevelT;
    [Required] public Transform? m_ParentOfMoveCubes;
    public List<Transform> m_PillarList = new();
    public List<PillarState> m_PillarStateList = new();
    public Camera? m_MainCamera;
    public float m_MaxScreenAspect = 0.75f;
    public float m_DefaultScreenAspect = 0.5622189f;
    public float m_DefaultOrthographicSize = 15f;
    public float m_MinOrthographicSize = 12f;
    public float m_DefaultOrthographicSize2 = 20f;
    public float m_MinOrthographicSize2 = 16f;

    private readonly List<NodeLink?> _links = new();
    private readonly List<TargetPointAdjuster?> _adjusters = new();
    private readonly List<Action> _risen = new();
    private readonly List<Action> _sunk = new();

    protected override void Start()
    {
        m_PillarList.Clear();
        m_PillarStateList.Clear();
        if (m_ParentOfMoveCubes.IsAlive())
        {
            IReadOnlyList<Transform> children = m_ParentOfMoveCubes!.Children;
            for (int i = 0; i < children.Count; i++) AddPillar(children[i]);
        }
        base.Start();
        if (!m_MainCamera.IsAlive()) m_MainCamera = Camera.Main;
        AdjustScreenOrthographicSize();
    }

    private void AddPillar(Transform pillar)
    {
        int i = m_PillarList.Count;
        m_PillarList.Add(pillar);
        m_PillarStateList.Add(PillarState.Down);
        NodeLink? link = FirstLink(pillar, activeOnly: true);
        if (link is null) GameObject.Runtime.Log.Warning("child name : " + pillar.Name);
        else if (link.end is not null) link.end = null;
        _links.Add(link);
        TargetPointAdjuster? adjuster = pillar.GetComponentInChildren<TargetPointAdjuster>();
        // a pillar down below is no walk target either, just as one on its way down
        adjuster?.Clear();
        _adjusters.Add(adjuster);
        _risen.Add(() => PillarRisen(i));
        _sunk.Add(() => PillarSunk(i));
    }

    protected override void Update()
    {
        MovePillarsByDistance();
        PollTap();
    }

    private void MovePillarsByDistance()
    {
        if (!m_playControl_1.IsAlive()) return;
        Vector3 at = m_playControl_1!.Transform.Position;
        for (int i = 0; i < m_PillarList.Count; i++)
        {
            Transform pillar = m_PillarList[i];
            if (!pillar.IsAlive()) continue;
            Vector3 p = pillar.Position;
            float dx = p.X - at.X, dz = p.Z - at.Z;
            bool near = dx * dx + dz * dz <= NearSqr;
            PillarState state = m_PillarStateList[i];
            if (near && state is PillarState.Down or PillarState.MovingDown) Rise(i);
            else if (!near && state is PillarState.Up or PillarState.MovingUp) Sink(i);
        }
    }

    private void Rise(int i)
    {
        if (m_PillarStateList[i] == PillarState.MovingDown) TakeTopOutOfWalk(_links[i]);
        m_PillarStateList[i] = PillarState.MovingUp;
        Transform pillar = m_PillarList[i];
        pillar.KillTweens();
        pillar.TweenLocalPositionY(RisenLocalY, PillarSeconds).OnComplete(_risen[i]);
        SEManager.Instance?.PlaySE("P23_T", 0f, 1f, PillarSoundVolume);
    }

    private void Sink(int i)
    {
        m_PillarStateList[i] = PillarState.MovingDown;
        Transform pillar = m_PillarList[i];
        pillar.KillTweens();
        pillar.TweenLocalPositionY(SunkLocalY, PillarSeconds).OnComplete(_sunk[i]);
        SEManager.Instance?.PlaySE("P23_T", 0f, 1f, PillarSoundVolume);
        _adjusters[i]?.Clear();
        StopShortOf(_links[i]);
    }

    /// <summary>
    /// The pillar's top stays in the walk until it is down, so a walk planned over it before it left would step off
    /// into the air: such a walk ends on the node before it.
    /// </summary>
    private void StopShortOf(NodeLink? link)
    {
        if (link is null || !m_playControl_1.IsAlive()) return;
        MyPlayerControl walker = m_playControl_1!;
        MyAILerp? ai = TriggerVolume.WalkingFollower(walker);
        if (ai is null) return;
        int k = FindNodeIndex(ai.path!.Nodes, link.GameObject);
        if (k > ai.interpolator.SegmentIndex) WalkCuts.CutAt(walker, k);
    }

    /// <summary>
    /// A pillar turned back on its way down still has its top in the walk, somewhere below where it will stand: it
    /// leaves the walk until it is up again, so no walk is planned over it meanwhile, and one planned before ends short of it.
    /// </summary>
    private void TakeTopOutOfWalk(NodeLink? link)
    {
        if (link is null || !link.GameObject.ActiveSelf) return;
        StopShortOf(link);
        link.GameObject.SetActive(false);
        if (m_GraphUpdater_MyLevelT.IsAlive()) m_GraphUpdater_MyLevelT!.UpdateGraphNode();
    }

    private void PillarRisen(int i)
    {
        Transform pillar = m_PillarList[i];
        GameObject.Runtime.Log.Info("MoveingUpComplete + " + pillar.Name);
        _adjusters[i]?.ResetToOriginal();
        NodeLink? link = _links[i] ?? FirstLink(pillar, activeOnly: false);
        if (link is not null) link.GameObject.SetActive(true);
        if (m_GraphUpdater_MyLevelT.IsAlive()) m_GraphUpdater_MyLevelT!.UpdateGraphNode();
    }

    private void PillarSunk(int i)
    {
        Transform pillar = m_PillarList[i];
        GameObject.Runtime.Log.Info("MoveingDownComplete + " + pillar.Name);
        if (_links[i] is { } link) link.GameObject.SetActive(false);
        if (m_GraphUpdater_MyLevelT.IsAlive()) m_GraphUpdater_MyLevelT!.UpdateGraphNode();
    }

    private static NodeLink? FirstLink(Transform pillar, bool activeOnly)
    {
        foreach (NodeLink link in pillar.GetComponentsInChildren<NodeLink>(includeInactive: !activeOnly))
            return link;
        return null;
    }

    /// <summary>The camera size the final pad pulls back to, for the screen as it is now.</summary>
    public float GetNewOrthographicSize() => Blend(ScreenAspect(), m_DefaultOrthographicSize2, m_MinOrthographicSize2);

    /// <summary>
    /// The size for a screen of <paramref name="aspect"/> (width ÷ height): the full size on tall screens, the
    /// smallest on wide ones, a straight blend between.
    /// </summary>
    public float Blend(float aspect, float full, float smallest)
    {
        if (aspect > m_MaxScreenAspect) return smallest;
        if (aspect < m_DefaultScreenAspect) return full;
        float size = full - (m_DefaultScreenAspect - aspect) / (m_DefaultScreenAspect - m_MaxScreenAspect) * (full - smallest);
        return MathF.Max(size, smallest);
    }

    private float ScreenAspect()
    {
        ScreenInfo screen = GameObject.Runtime.Screen;
        return screen.Height <= 0 ? m_DefaultScreenAspect : screen.Width / (float)screen.Height;
    }

    private void AdjustScreenOrthographicSize()
    {
        if (!m_MainCamera.IsAlive()) return;
        m_MainCamera!.orthographicSize = Blend(ScreenAspect(), m_DefaultOrthographicSize, m_MinOrthographicSize);
    }
}

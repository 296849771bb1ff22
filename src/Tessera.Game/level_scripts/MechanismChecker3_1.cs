using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Engine.Tweening;
using Tessera.Game.Audio;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The plate of the three-sliders level: the first time the character stands on it, the tower's six pieces rise out
/// of the floor (the top three eight units, two five, one two), taking the two corner cells of the floor with them;
/// the bottom slider is freed at once, the top one, which rides on the tower, once the tower is up.
/// </summary>
public sealed class MechanismChecker3_1 : MechanismCheckerBase, IPlaceTrigger
{
    private const float Reach = 0.1f;
    private const float SoundVolume = 0.8f;
    private static readonly float[] Rises = { 8f, 8f, 8f, 5f, 5f, 2f };
    private static readonly float[] RiseSeconds = { 3f, 3f, 3f, 2f, 2f, 1.5f };

    public Transform? m_MoveTarget1;
    public Transform? m_MoveTarget2;
    public Transform? m_MoveTarget3;
    public Transform? m_MoveTarget4;
    public Transform? m_MoveTarget5;
    public Transform? m_MoveTarget6;
    /// <summary>Locked until the plate fires.</summary>
    [Required] public SliderController? m_SliderBottom;
    /// <summary>Rides on the tower: locked until the tower is up, then its track is taken again from where it stands.</summary>
    [Required] public SliderController? m_SliderTop;
    /// <summary>The floor's two corner cells, whose blocks rise with the tower.</summary>
    public GameObject? Node50_Corner;
    public GameObject? Node64_Corner;
    [Required] public GraphUpdaterBase? m_GraphUpdater;
    public bool isTriggered;

    private Transform?[]? _targets;
    private readonly float[] _firstY = new float[6];
    private bool _moveDone;
    private Action? _towerUp;

    /// <summary>Fired, and the tower is not up yet.</summary>
    public bool IsMoving() => isTriggered && !_moveDone;

    protected override void Start()
    {
        _targets = new[] { m_MoveTarget1, m_MoveTarget2, m_MoveTarget3, m_MoveTarget4, m_MoveTarget5, m_MoveTarget6 };
        for (int i = 0; i < _targets.Length; i++)
        {
            if (_targets[i].IsAlive()) _firstY[i] = _targets[i]!.LocalPosition.Y;
        }
        if (m_SliderTop.IsAlive()) m_SliderTop!.SetEnableDrag(false, false);
        if (m_SliderBottom.IsAlive()) m_SliderBottom!.SetEnableDrag(false, false);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (isTriggered) return;
        MyPlayerControl? walker = TriggerVolume.WalkerWithin(other, Transform.Position, Reach);
        if (walker is null) return;
        isTriggered = true;
        SelfMoveDown();
        SEManager.Instance?.PlaySE(SoundNames.Mylevel3Final, 0f, 1f, SoundVolume);
        for (int i = 0; i < _targets!.Length; i++)
        {
            if (!_targets[i].IsAlive()) continue;
            Tween rise = _targets[i]!.TweenLocalPositionY(_firstY[i] + Rises[i], RiseSeconds[i]);
            if (i == 0) rise.OnComplete(_towerUp ??= TowerUp);
        }
        if (!m_MoveTarget1.IsAlive()) TowerUp();
        if (m_SliderBottom.IsAlive()) m_SliderBottom!.SetEnableDrag(true, true);
        if (Node50_Corner.IsAlive()) Objects.Destroy(Node50_Corner!);
        if (Node64_Corner.IsAlive()) Objects.Destroy(Node64_Corner!);
        StopOnPlate(walker);
    }

    private void TowerUp()
    {
        _moveDone = true;
        if (m_SliderTop.IsAlive())
        {
            m_SliderTop!.SetEnableDrag(true, true);
            m_SliderTop.SetMaxMinMovePostionAgain();
        }
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
    }

    /// <summary>The character walks no further than the plate: the floor behind and ahead of it is changing.</summary>
    private void StopOnPlate(MyPlayerControl walker)
    {
        walker.m_seeker?.CancelCurrentRequest();
        GameObject? node = ((IPlaceTrigger)this).TriggerNode;
        if (walker.m_AILerp.IsAlive() && node is not null) WalkCuts.StopAt(walker, walker.m_AILerp!, node);
    }

    // ---- as the level lint's puzzle search sees it ----

    public bool HasFired => isTriggered;

    public GameObject? TriggerNode => GraphUpdaterBase.FindPointNodeByPostion(Transform.Position, null, Reach)?.GameObject;

    public void PlaceFired(bool fired)
    {
        isTriggered = fired;
        _moveDone = fired;
        _targets ??= new[] { m_MoveTarget1, m_MoveTarget2, m_MoveTarget3, m_MoveTarget4, m_MoveTarget5, m_MoveTarget6 };
        for (int i = 0; i < _targets.Length; i++)
        {
            if (!_targets[i].IsAlive()) continue;
            Transform part = _targets[i]!;
            part.KillTweens();
            System.Numerics.Vector3 at = part.LocalPosition;
            part.LocalPosition = new System.Numerics.Vector3(at.X, _firstY[i] + (fired ? Rises[i] : 0f), at.Z);
        }
        if (Node50_Corner.IsAlive()) Node50_Corner!.SetActive(!fired);
        if (Node64_Corner.IsAlive()) Node64_Corner!.SetActive(!fired);
        if (m_SliderBottom.IsAlive()) m_SliderBottom!.SetEnableDrag(fired, false);
        // the lift's places on its track ride with the tower; its track is taken again only in play, where it
        // stands at its first stop when the tower arrives
        if (m_SliderTop.IsAlive()) m_SliderTop!.SetEnableDrag(fired, false);
    }

    public void PlacesAfterFiring(List<GameObject> places)
    {
        if (TriggerNode is { } node) places.Add(node);
    }

    public string DescribeFiring() => $"{Name}: the tower rises and the bottom slider is free";
}

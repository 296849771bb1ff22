using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Rendering;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Engine.Tweening;
using Tessera.Game.Audio;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// A switch tile of the rising-pillars level: when the character steps onto its centre, its piece travels to its
/// set height (rises or sinks) at an even speed and the tile's top fades to show it has been used; once the
/// character has stepped away the top comes back, ready again (the piece stays where it went).
/// </summary>
public sealed class MechanismChecker_P23_T : Component
{
    private const float Reach = 0.1f;
    private const float Speed = 2.5f;
    /// <summary>Moves shorter than this many seconds make no sound.</summary>
    private const float SilentUnder = 0.15f;
    private const float FadeSeconds = 0.1f;
    private const string Alpha = "_Alpha";

    public float m_MinDistanceNoInvoke = 0.4f;
    [Required] public Transform? m_MoveUpDownTarget;
    public float m_originalPositionY;
    /// <summary>How far the piece travels from where it first stood (local height).</summary>
    public float m_targetLocalPosYDelta;
    public MeshRenderer? m_TopFaceMeshRender;
    public float m_AlphaWhenArrived = 0.2f;
    public float m_OriginalOpacityOfQuad = 1f;
    public GraphUpdaterBase? m_GraphUpdater;
    public bool isTriggered;

    private Action? _moveDone;

    protected override void Start()
    {
        TriggerVolume.Prepare(this);
        if (m_MoveUpDownTarget.IsAlive()) m_originalPositionY = m_MoveUpDownTarget!.LocalPosition.Y;
        if (TopFace() is { } face)
        {
            m_OriginalOpacityOfQuad = face.GetFloat(Alpha);
            face.SetFloat(Alpha, 1f);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        // the character's own body, not a part it carries
        MyPlayerControl? walker = other.GetComponent<MyPlayerControl>();
        if (walker is null) return;
        float flat = FlatDistance(walker.Transform.Position);
        if (!isTriggered && flat <= Reach) Fire();
        else if (isTriggered && flat > m_MinDistanceNoInvoke) ReArm();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (isTriggered && other.GetComponent<MyPlayerControl>() is not null) ReArm();
    }

    private float FlatDistance(Vector3 at)
    {
        Vector3 centre = Transform.Position;
        float dx = at.X - centre.X, dz = at.Z - centre.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private void Fire()
    {
        isTriggered = true;
        if (m_MoveUpDownTarget.IsAlive())
        {
            Transform piece = m_MoveUpDownTarget!;
            piece.KillTweens();
            float to = m_originalPositionY + m_targetLocalPosYDelta;
            float seconds = MathF.Abs(to - piece.LocalPosition.Y) / Speed;
            piece.TweenLocalPositionY(to, seconds).SetEase(Ease.Linear).OnComplete(_moveDone ??= MoveDone);
            if (seconds > SilentUnder) SEManager.Instance?.PlaySE("P23_T", 0f, 1f, 0.4f);
        }
        Fade(m_AlphaWhenArrived);
    }

    private void ReArm()
    {
        isTriggered = false;
        Fade(1f);
    }

    private void Fade(float to)
    {
        if (TopFace() is not { } face) return;
        face.KillTweens();
        face.TweenFloat(Alpha, to, FadeSeconds).SetEase(Ease.OutCubic);
    }

    private Material? TopFace() => m_TopFaceMeshRender.IsAlive() ? m_TopFaceMeshRender!.Material : null;

    private void MoveDone()
    {
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
    }
}

using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;
using Tessera.Engine.Simulation;
using Tessera.Engine.Tweening;
using Tessera.Game.Audio;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The screw tower's plate: once stood on, it locks the tower's turning and turns it to its last quarter; then the
/// top part sinks eleven units, the top's own rotater comes free, the back walls give way to their illusion, and the
/// top part moves two units along the line of sight (the same picture, another place), its stone gradient shifted
/// with it so that it looks as it did.
/// </summary>
public sealed class MechanismChecker5_1 : MechanismCheckerBase
{
    private const float Reach = 0.2f;
    private const float TurnSpeed = 45f;
    private const float Sink = 11f;
    private const float SinkSeconds = 3f;
    private const string TopMaterial = "Level5_topPartWithGradient";
    private static readonly Vector3 s_alongSight = new(2f, -2f, 2f);

    public RotateController? m_RotaterForWhole;
    public Vector3 m_RotaterTargetLocalEulerAngle = new(0f, -90f, 0f);
    public GameObject? m_BackRealWalls;
    public GameObject? m_BackIllusionWalls;
    public Transform? m_TopRotateGroup;
    public RotateController? m_RotaterForTop;
    /// <summary>The top part's look: its stone materials keep their gradient as the part moves down the line of sight.</summary>
    public GameObject? m_CombinedTopRotateGroup;
    public GraphUpdaterBase? m_GraphUpdater;
    public bool isTriggered;
    /// <summary>The top part has sunk and moved into its illusion: the walk over the top is wired from then on.</summary>
    public bool isMoveUpCompteted;
    public bool isRotateCompteted;

    private Action? _onRotated;
    private Action? _onSunk;

    /// <summary>Fired, and the tower not yet turned to its last quarter.</summary>
    public bool IsRotating() => isTriggered && !isRotateCompteted;

    /// <summary>Fired, and the top part not yet sunk into its illusion.</summary>
    public bool IsMoving() => isTriggered && !isMoveUpCompteted;

    protected override void Start()
    {
        TriggerVolume.Prepare(this);
        if (m_BackRealWalls.IsAlive()) m_BackRealWalls!.SetActive(true);
        if (m_BackIllusionWalls.IsAlive()) m_BackIllusionWalls!.SetActive(false);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (isTriggered || TriggerVolume.WalkerWithin(other, Transform.Position, Reach) is null) return;
        isTriggered = true;
        SelfMoveDown();
        if (!m_RotaterForWhole.IsAlive())
        {
            Rotated();
            return;
        }
        RotateController whole = m_RotaterForWhole!;
        whole.SetEnableRotater(false, true);
        Quaternion target = Rot.Euler(m_RotaterTargetLocalEulerAngle);
        if (MathF.Abs(Quaternion.Dot(whole.Transform.LocalRotation, target)) > 0.99999f) Rotated();
        else whole.LocalRotateToTheValueByTheSpeed(whole.Transform.LocalRotation, target, TurnSpeed, _onRotated ??= Rotated);
    }

    private void Rotated()
    {
        isRotateCompteted = true;
        SEManager? se = SEManager.Instance;
        if (se is not null) se.PlaySE("Mylevel3_Final", 0f, 1f, 1f);
        if (!m_TopRotateGroup.IsAlive())
        {
            Sunk();
            return;
        }
        Transform top = m_TopRotateGroup!;
        top.TweenLocalPositionY(top.LocalPosition.Y - Sink, SinkSeconds).OnComplete(_onSunk ??= Sunk);
    }

    private void Sunk()
    {
        if (m_RotaterForTop.IsAlive()) m_RotaterForTop!.SetEnableRotater(true, true);
        if (m_BackRealWalls.IsAlive()) m_BackRealWalls!.SetActive(false);
        if (m_BackIllusionWalls.IsAlive()) m_BackIllusionWalls!.SetActive(true);
        if (m_TopRotateGroup.IsAlive()) m_TopRotateGroup!.Position += s_alongSight;
        // the blocks are drawn one by one here rather than as one combined mesh: every stone of the top part follows
        if (m_CombinedTopRotateGroup.IsAlive())
        {
            foreach (MeshRenderer renderer in m_CombinedTopRotateGroup!.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                Material material = renderer.Material;
                if (material.Name.Contains(TopMaterial, StringComparison.Ordinal))
                    material.SetFloat("_GradientStartY", material.GetFloat("_GradientStartY") - 2f);
            }
        }
        isMoveUpCompteted = true;
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
    }
}

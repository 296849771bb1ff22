using Tessera.Engine.Core;
using Tessera.Engine.Rendering;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The socket of the pillar-and-group level: once its plate has been pressed, the pillar that comes to rest in the
/// socket joins the group for good. It turns with the group from then on, takes the group's look, and the handle
/// that turns the group comes to life; the pillar's own track no longer takes drags.
/// </summary>
public sealed class MechanismCheckerP21_1 : Component
{
    private const string PillarLayer = "Box";

    [Required] public MechanismCheckerP21_2? m_MechanismCheckerP21_2;
    [Required] public SliderController? m_SliderController;
    [Required] public Transform? m_pillarForCombine;
    [Required] public Transform? m_rotateTargetGroup;
    [Required] public HandleRotateController? m_handleRotater;
    /// <summary>A renderer of the group whose look the pillar takes once it has joined.</summary>
    public MeshRenderer? m_materialAterCombine;
    public bool isTriggered;

    protected override void Start() => TriggerVolume.Prepare(this);

    protected override void OnTriggerStay(Collider other)
    {
        if (isTriggered || other.GameObject.Layer != GameObject.Runtime.Layers.NameToLayer(PillarLayer)) return;
        if (!m_MechanismCheckerP21_2.IsAlive() || !m_MechanismCheckerP21_2!.isTriggered) return;
        if (m_SliderController.IsAlive() && (m_SliderController!.IsMoving() || m_SliderController.IsDraging())) return;
        Combine();
    }

    /// <summary>The pillar joins the group: it is carried by the group's turn from now on.</summary>
    public void Combine()
    {
        isTriggered = true;
        if (m_SliderController.IsAlive()) m_SliderController!.SetEnableDrag(false, false);
        if (m_pillarForCombine.IsAlive() && m_rotateTargetGroup.IsAlive())
        {
            m_pillarForCombine!.SetParent(m_rotateTargetGroup, worldPositionStays: true);
            if (m_materialAterCombine.IsAlive())
            {
                foreach (MeshRenderer r in m_pillarForCombine.GetComponentsInChildren<MeshRenderer>())
                {
                    r.Material = m_materialAterCombine!.Material.Clone();
                }
            }
        }
        if (m_handleRotater.IsAlive()) m_handleRotater!.SetEnableRotater(true, true);
    }
}

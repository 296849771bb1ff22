/*
 * Raises a part and opens two doors when the plate fires, holding the slider locked meanwhile.
 * Start records the part's resting height and locks the slider; Fire starts the tween, whose end
 * calls MoveCompleted to free the slider. PlaceMoved sets part and slider to either state
 * directly, without a tween.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Engine.Tweening;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The first plate of the order-the-plates level: it raises its part three units and opens the two doors; the slider
/// stays locked until the part is up.
/// </summary>
public sealed class MechanismChecker8_1 : MyLevel8RenderPlate
{
    private const float Rise = 3f;
    private const float RiseSeconds = 1.5f;

    [Required] public Transform? m_MoveTarget;
    public DoorGoalChecker? m_DoorIn;
    public DoorGoalChecker? m_DoorOut;
    [Required] public SliderController? m_SliderController;

    /// <summary>
    /// Local height read once in Start; Fire and PlaceMoved both count from it, so a part resting
    /// at 2 goes to 5 and repeated placing never adds up.
    /// </summary>
    private float _firstY;

    protected override void Start()
    {
        base.Start();
        if (m_MoveTarget.IsAlive()) _firstY = m_MoveTarget!.LocalPosition.Y;
        if (m_SliderController.IsAlive()) m_SliderController!.SetEnableDrag(false, false);
    }

    protected override void Fire()
    {
        if (m_DoorIn.IsAlive()) m_DoorIn!.SetDoorState(true, true);
        if (m_DoorOut.IsAlive()) m_DoorOut!.SetDoorState(true, true);
        // The doors are already told to open by now, so they do not depend on the part being
        // movable.
        if (!Moves(m_MoveTarget)) return;
        Transform part = m_MoveTarget!;
        part.TweenLocalPositionY(_firstY + Rise, RiseSeconds).OnComplete(MoveCompleted);
    }

    protected override void PlaceMoved(bool fired)
    {
        if (m_MoveTarget.IsAlive())
        {
            Transform part = m_MoveTarget!;
            // A rise still under way would keep writing the height over the one set below.
            part.KillTweens();
            Vector3 at = part.LocalPosition;
            part.LocalPosition = new Vector3(at.X, _firstY + (fired ? Rise : 0f), at.Z);
        }
        if (m_SliderController.IsAlive()) m_SliderController!.SetEnableDrag(fired, false);
    }

    protected override string Firing => $"{m_MoveTarget?.Name ?? "its part"} rises and the slider is free";

    protected override void MoveCompleted()
    {
        base.MoveCompleted();
        if (m_SliderController.IsAlive()) m_SliderController!.SetEnableDrag(true, false);
    }
}

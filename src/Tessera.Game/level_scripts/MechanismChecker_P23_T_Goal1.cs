/*
 * Plays a one-time ending in three steps, each starting the next. OnTriggerStay waits for a walker
 * near the pad's centre, latches isTriggered and starts the sink. PullCameraBack follows after
 * m_SelfMoveDownDuration and moves and zooms the camera, and CameraArrived then updates the walk
 * graph.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Rendering;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Engine.Tweening;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The final pad of the rising-pillars level: the first time the character stands on it, it sinks, and the camera
/// then glides back to take in the whole walk.
/// </summary>
public sealed class MechanismChecker_P23_T_Goal1 : MechanismCheckerBase
{
    private const float Reach = 0.1f;

    public bool isTriggered;
    public Camera? m_MainCamera;
    public Vector3 m_cameraTargetPosition;
    public float m_cameraMoveDuration = 2f;
    [Required] public LevelController_MyLevelT? m_LevelController_MyLevelT;
    public GraphUpdaterBase? m_GraphUpdater;

    protected override void Start()
    {
        TriggerVolume.Prepare(this);
        if (!m_MainCamera.IsAlive()) m_MainCamera = Camera.Main;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (isTriggered || other.GetComponent<MyPlayerControl>() is not { } walker) return;
        Vector3 at = walker.Transform.Position, centre = Transform.Position;
        float dx = at.X - centre.X, dz = at.Z - centre.Z;
        // Height is left out and squares are compared: offsets of 0.06 and 0.07 give 0.0085,
        // within 0.01, while 0.08 and 0.08 give 0.0128 and return.
        if (dx * dx + dz * dz > Reach * Reach) return;
        isTriggered = true;
        SelfMoveDown();
        Invoke(nameof(PullCameraBack), m_SelfMoveDownDuration);
    }

    private void PullCameraBack()
    {
        if (!m_MainCamera.IsAlive() || !m_LevelController_MyLevelT.IsAlive())
        {
            // Without a live camera or level controller the glide is skipped, but the graph update
            // still runs.
            CameraArrived();
            return;
        }
        Camera camera = m_MainCamera!;
        float size = m_LevelController_MyLevelT!.GetNewOrthographicSize();
        camera.Transform.TweenPosition(m_cameraTargetPosition, m_cameraMoveDuration);
        // Only the zoom reports the end; the shared duration keeps the position move in step with
        // it.
        camera.TweenOrthographicSize(size, m_cameraMoveDuration).OnComplete(CameraArrived);
    }

    private void CameraArrived()
    {
        if (m_GraphUpdater.IsAlive()) m_GraphUpdater!.UpdateGraphNode();
    }
}

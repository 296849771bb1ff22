using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The linked-parts level: one dial (the whole rotater) drives five parts of the structure at once, each by its own
/// rule of the dial's angle, and the character rides whichever of the four it stands on while they turn. A second
/// rotater turns the structure's face towards the camera. Only one of the two turns at a time; the walk is rewired
/// half a second after the dial comes to rest.
/// </summary>
public sealed class LevelController_MyLevel9_render : LevelControllerBase
{
    private const float UpdateDelay = 0.5f;

    public RotateController? rotater_Whole;
    public RotateController? RotaterForFaceVisible;
    public Transform? CORNER_Rotater1;
    public Transform? CORNER_Rotater2;
    public Transform? RotaterForConnect;
    public Transform? m_rotaterTop;
    public Transform? m_RotaterSwitch;
    public StayOnColliderChecker? m_StayOnCollider1;
    public StayOnColliderChecker? m_StayOnCollider2;
    public StayOnColliderChecker? m_StayOnCollider_top;
    public StayOnColliderChecker? m_StayOnCollider_Switch;
    public Transform? m_PlayerDefaultParent;
    public GraphUpdaterBase? m_graphUpdaterBase;

    private Action? _onRotated;
    private Action? _onRotatedForFaceVisible;
    private Action? _onRotateCompleted;

    protected override void Start()
    {
        base.Start();
        if (rotater_Whole.IsAlive())
        {
            rotater_Whole!.OnRotaterMoved += _onRotated ??= OnRotated;
            rotater_Whole.OnRotateCompleted += _onRotateCompleted ??= OnRotateCompleted;
        }
        else GameObject.Runtime.Log.Warning($"LevelController_MyLevel9_render on '{Name}' has no whole rotater; nothing drives the parts.");
        if (RotaterForFaceVisible.IsAlive()) RotaterForFaceVisible!.OnRotaterMoved += _onRotatedForFaceVisible ??= OnRotatedForFaceVisible;
        if (m_playControl_1.IsAlive()) m_PlayerDefaultParent = m_playControl_1!.Transform.Parent;
    }

    protected override void Update()
    {
        // each rotater turns only while the other is quiet
        Enable(RotaterForFaceVisible, !rotater_Whole.IsAlive() || rotater_Whole!.isRotateComplete);
        Enable(rotater_Whole, !RotaterForFaceVisible.IsAlive() || RotaterForFaceVisible!.isRotateComplete);
        PollTap();
        if (rotater_Whole.IsAlive()) DriveParts(MyTools.Clamp0360(rotater_Whole!.Transform.LocalEulerAngles.Y));
    }

    // the look changes only when the permission does, not on every frame
    private static void Enable(RotateController? rotater, bool enabled)
    {
        if (rotater.IsAlive() && rotater!.m_IsEnableRotater != enabled) rotater.SetEnableRotater(enabled, false);
    }

    public override bool IsCanActionUserClickToSearchPath
        => AllAtRest(rotater_Whole, RotaterForFaceVisible)
           && !(m_playControl_1.IsAlive() && m_playControl_1!.m_FinalGoalArrived)
           && base.IsCanActionUserClickToSearchPath;

    /// <summary>The distance from <paramref name="theta"/> (in [0, 360)) to the nearest multiple of 180 degrees.</summary>
    public static float Fold(float theta)
    {
        if (theta <= 90f) return theta;
        if (theta < 180f) return 180f - theta;
        if (theta < 270f) return theta - 180f;
        return 360f - theta;
    }

    /// <summary>Every linked part set from the dial's angle <paramref name="theta"/> (in [0, 360)).</summary>
    public void DriveParts(float theta)
    {
        float fold = Fold(theta);
        Set(CORNER_Rotater1, new Vector3(fold, 0f, 0f));
        Set(CORNER_Rotater2, new Vector3(0f, fold, 0f));
        Set(RotaterForConnect, new Vector3(theta + 90f, 0f, 0f));
        Set(m_rotaterTop, new Vector3(0f, theta, 0f));
        Set(m_RotaterSwitch, new Vector3(0f, 0f, 180f - theta));
    }

    private static void Set(Transform? part, Vector3 euler)
    {
        if (part.IsAlive()) part!.LocalEulerAngles = euler;
    }

    /// <summary>The dial has started to turn: the walk stops, and the character rides the part it stands on, if any.</summary>
    public void OnRotated()
    {
        GameObject.Runtime.Log.Info("OnRotated");
        CutWalk(rotater_Whole, WalkBreaks.CancelSearch | WalkBreaks.Teleports | WalkBreaks.Connections);
        if (!m_playControl_1.IsAlive()) return;
        Transform? rides = StayOnColliderChecker.IsOccupied(m_StayOnCollider1) ? CORNER_Rotater1
            : StayOnColliderChecker.IsOccupied(m_StayOnCollider2) ? CORNER_Rotater2
            : StayOnColliderChecker.IsOccupied(m_StayOnCollider_top) ? m_rotaterTop
            : StayOnColliderChecker.IsOccupied(m_StayOnCollider_Switch) ? m_RotaterSwitch
            : m_PlayerDefaultParent;
        m_playControl_1!.Transform.SetParent(rides, worldPositionStays: true);
    }

    /// <summary>The face rotater has started to turn: an illusion walk under way is cut where it stands.</summary>
    public void OnRotatedForFaceVisible()
    {
        GameObject.Runtime.Log.Info("OnRotatedForFaceVisible");
        CutWalk(RotaterForFaceVisible, WalkBreaks.CancelSearch | WalkBreaks.Teleports);
    }

    /// <summary>The dial has settled: the parts have stopped with it, and the walk is rewired a little later.</summary>
    public void OnRotateCompleted() => Invoke(nameof(updateGraphNode), UpdateDelay);

    public void updateGraphNode()
    {
        GameObject.Runtime.Log.Info("LevelController_MyLevel9_render updateGraphNode ");
        if (m_graphUpdaterBase.IsAlive()) m_graphUpdaterBase!.UpdateGraphNode();
    }
}

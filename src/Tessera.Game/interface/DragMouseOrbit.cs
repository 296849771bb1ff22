using System.Numerics;
using Tessera.Engine.Controls;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;
using Tessera.Engine.Simulation;
using Tessera.Game.Core;

namespace Tessera.Game.Interface;

/// <summary>
/// The camera orbit: keeps the camera rig at a fixed distance from <see cref="target"/> and swings it around the
/// target from drags, with a momentum that decays. A drag that begins on a mechanism (<see cref="mask"/>) never
/// turns the camera, and while the rotate button's quarter turn runs, drags are ignored. Once the camera has
/// turned far enough from where it started, the drag hint of the level interface closes. The drag hint opens on
/// the first frame unless one of the level's own hints shows then: it waits until that one has gone, and is not
/// shown at all once the player has turned the camera meanwhile.
/// </summary>
public class DragMouseOrbit : SingletonComponent<DragMouseOrbit>
{
    public GameObject? target;
    public float distance = 2f;
    public float xSpeed = 20f;
    public float ySpeed;
    public float yMinLimit = -90f;
    public float yMaxLimit = 90f;
    public float xMinLimit = -360f;
    public float xMaxLimit = 360f;
    /// <summary>Momentum decay rate, per second.</summary>
    public float smoothTime = 3f;
    /// <summary>Current yaw and pitch, degrees.</summary>
    public float rotationYAxis;
    public float rotationXAxis;
    /// <summary>Momentum of yaw and pitch, degrees per frame.</summary>
    public float velocityX;
    public float velocityY;
    /// <summary>Touch movement relative to mouse movement.</summary>
    public float m_touchScreenFactor = 0.01f;
    public Quaternion m_OriginalQuaternion = Quaternion.Identity;
    public float m_thresHoldAngleToDisapperDragToRotate = 5f;
    public bool m_IsShowRotateButton = true;
    /// <summary>Layers on which a press blocks camera turning (the mechanisms).</summary>
    public LayerMaskValue mask;
    /// <summary>No touch is in progress.</summary>
    public bool m_currentTouchOver = true;
    /// <summary>The current touch may turn the camera.</summary>
    public bool canRotate = true;
    public Camera? m_MainCamera;

    /// <summary>The level interface found on the first frame; not looked for again every frame.</summary>
    private LevelUIManager? _ui;
    /// <summary>The level's own hints, found on the first frame: the drag hint waits while one shows.</summary>
    private List<IStructureHint> _structureHints = new();
    /// <summary>The drag hint has still to be opened.</summary>
    private bool _dragHintWaiting;

    // the gains the drag input is scaled by, per pixel of touch and per unit of mouse axis
    private const float TouchGain = 0.02f;
    private const float MouseGain = 0.01f;

    protected override void Start()
    {
        if (target.IsAlive())
        {
            distance = Vector3.Distance(Transform.Position, target!.Transform.Position);
        }
        Vector3 euler = Transform.EulerAngles;
        rotationYAxis = euler.Y;
        rotationXAxis = euler.X;

        Rigidbody? body = GetComponent<Rigidbody>();
        if (body is not null)
        {
            // the rig is placed by this component alone: nothing may spin it
            body.angularVelocity = Vector3.Zero;
            body.maxAngularVelocity = 0f;
        }

        m_MainCamera = Camera.Main;
        if (m_MainCamera is not null) m_OriginalQuaternion = m_MainCamera.Transform.Rotation;

        _ui = LevelUIManager.Instance;
        if (_ui is null)
        {
            GameObject.Runtime.Log.Info("DragMouseOrbit: no LevelUIManager, the drag hint and the rotate button are not shown.");
            return;
        }
        if (_ui.m_Rotate90Button.IsAlive()) _ui.m_Rotate90Button!.GameObject.SetActive(m_IsShowRotateButton);
        _structureHints = Objects.FindAll<IStructureHint>(includeInactive: true);
        // opened after every first step has run, so that a hint the level starts on its first frame is seen
        _dragHintWaiting = true;
    }

    protected override void LateUpdate()
    {
        if (_dragHintWaiting) OpenDragHintOnceAlone();
        if (!target.IsAlive() || !IsCanRotateCamera()) return;
        InputState input = GameObject.Runtime.Input;
        if (input.TouchCount == 1 && input.GetTouch(0).Phase == TouchPhase.Began)
        {
            velocityX = 0f;
            velocityY = 0f;
        }
        else if (input.TouchCount == 1 && input.GetTouch(0).Phase == TouchPhase.Moved)
        {
            Vector2 delta = input.GetTouch(0).DeltaPosition;
            velocityX += m_touchScreenFactor * delta.X * xSpeed * TouchGain;
            velocityY -= m_touchScreenFactor * delta.Y * ySpeed * TouchGain;
        }
        else if (input.GetMouseButton(0))
        {
            velocityX += xSpeed * input.GetAxis("Mouse X") * MouseGain;
            velocityY += ySpeed * input.GetAxis("Mouse Y") * MouseGain;
        }

        rotationYAxis += velocityX;
        rotationXAxis = ClampAngle(rotationXAxis - velocityY, yMinLimit, yMaxLimit);
        rotationYAxis = ClampAngle(rotationYAxis, xMinLimit, xMaxLimit);
        PlaceCamera();

        float decay = Mathx.Clamp01(GameObject.Runtime.Time.DeltaTime * smoothTime);
        velocityX = Mathx.Lerp(velocityX, 0f, decay);
        velocityY = Mathx.Lerp(velocityY, 0f, decay);
        CloseHintWhenTurnedFarEnough();
    }

    /// <summary>Stops the camera's swing at once (a tap on the structure does this).</summary>
    public void StopRotateImmediately()
    {
        velocityX = 0f;
        velocityY = 0f;
    }

    /// <summary>Sets the yaw and places the camera there, keeping the pitch (each step of the rotate button's turn).</summary>
    public void SetCameraRotateManul(float aRotationYAxis)
    {
        rotationYAxis = aRotationYAxis;
        PlaceCamera();
        CloseHintWhenTurnedFarEnough();
    }

    /// <summary>Brings the angle into [−360, 360] by one turn at most, then clamps it to [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Mathx.Clamp(angle, min, max);
    }

    /// <summary>Whether the current touch may turn the camera this frame; also tracks where the touch began.</summary>
    private bool IsCanRotateCamera()
    {
        InputState input = GameObject.Runtime.Input;
        bool oneTouch = input.TouchCount == 1;
        if ((oneTouch && input.GetTouch(0).Phase is TouchPhase.Ended or TouchPhase.Canceled) || input.GetMouseButtonUp(0))
        {
            m_currentTouchOver = true;
        }
        bool touchBegan = oneTouch && input.GetTouch(0).Phase == TouchPhase.Began;
        if (touchBegan || input.GetMouseButtonDown(0))
        {
            m_currentTouchOver = false;
            Vector2 point = touchBegan ? input.GetTouch(0).Position : input.MousePosition;
            if (m_MainCamera.IsAlive() && Physics.Raycast(m_MainCamera!.ScreenPointToRay(point), out _, float.PositiveInfinity, mask))
            {
                canRotate = false;
            }
        }
        if (m_currentTouchOver) canRotate = true;

        if (_ui.IsAlive() && _ui!.IsRotateTweening())
        {
            canRotate = false;
            return false;
        }
        return canRotate;
    }

    private void PlaceCamera()
    {
        if (!target.IsAlive()) return;
        Quaternion rotation = Rot.Euler(rotationXAxis, rotationYAxis, 0f);
        Transform.Rotation = rotation;
        Transform.Position = target!.Transform.Position + Rot.Rotate(rotation, new Vector3(0f, 0f, -distance));
    }

    /// <summary>
    /// Opens the drag hint as soon as none of the level's own hints shows; a player who has turned the camera in the
    /// meantime has found the drag without it.
    /// </summary>
    private void OpenDragHintOnceAlone()
    {
        for (int i = 0; i < _structureHints.Count; i++)
        {
            if (_structureHints[i].IsShowing) return;
        }
        _dragHintWaiting = false;
        if (!_ui.IsAlive() || HasTurnedFarEnough()) return;
        _ui!.OpenDragToRotateUI();
        if (_ui.m_Rotate90Button.IsAlive()) _ui.m_Rotate90Button!.GameObject.SetActive(m_IsShowRotateButton);
    }

    private bool HasTurnedFarEnough()
        => m_MainCamera.IsAlive() && Rot.Angle(m_MainCamera!.Transform.Rotation, m_OriginalQuaternion) > m_thresHoldAngleToDisapperDragToRotate;

    /// <summary>Closes the drag hint once the camera has turned far enough from where it started (asking again while it closes does nothing).</summary>
    private void CloseHintWhenTurnedFarEnough()
    {
        if (HasTurnedFarEnough() && _ui.IsAlive()) _ui!.CloseDragToRotateUI();
    }
}

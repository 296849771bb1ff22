using Tessera.Game.Core;

namespace Tessera.Game.Interface;

/// <summary>
/// The camera orbit. For now it holds only its momentum, so that a tap can stop a swinging camera, and its yaw,
/// which the level interface's rotate button sets; dragging the camera around the structure and placing it from
/// the yaw come with the rest of the camera orbit.
/// </summary>
public class DragMouseOrbit : SingletonComponent<DragMouseOrbit>
{
    /// <summary>Momentum of yaw and pitch, degrees per frame.</summary>
    public float velocityX;
    public float velocityY;

    /// <summary>Current yaw, degrees.</summary>
    public float rotationYAxis;

    /// <summary>Stops the camera's swing at once.</summary>
    public void StopRotateImmediately()
    {
        velocityX = 0f;
        velocityY = 0f;
    }

    /// <summary>Sets the yaw directly (each step of the rotate button's turn).</summary>
    public void SetCameraRotateManul(float aRotationYAxis) => rotationYAxis = aRotationYAxis;
}

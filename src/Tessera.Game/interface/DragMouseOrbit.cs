using Tessera.Game.Core;

namespace Tessera.Game.Interface;

/// <summary>
/// The camera orbit. For now it holds only its momentum, so that a tap can stop a swinging camera; dragging the
/// camera around the structure comes with the rest of the camera orbit.
/// </summary>
public class DragMouseOrbit : SingletonComponent<DragMouseOrbit>
{
    /// <summary>Momentum of yaw and pitch, degrees per frame.</summary>
    public float velocityX;
    public float velocityY;

    /// <summary>Stops the camera's swing at once.</summary>
    public void StopRotateImmediately()
    {
        velocityX = 0f;
        velocityY = 0f;
    }
}

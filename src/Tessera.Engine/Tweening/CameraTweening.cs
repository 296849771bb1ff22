using Tessera.Engine.Rendering;

namespace Tessera.Engine.Tweening;

public static class CameraTweening
{
    /// <summary>Tweens the orthographic size (half the view's height in world units).</summary>
    public static Tween TweenOrthographicSize(this Camera camera, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return new OrthographicSizeTween(camera.GameObject.Runtime.Tweens, camera, to, duration);
    }
}

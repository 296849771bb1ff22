using System.Numerics;
using Tessera.Engine.Core;

namespace Tessera.Game.Mechanisms;

/// <summary>A decoration that turns steadily about the world vertical.</summary>
public sealed class SimpleRotator : Component
{
    /// <summary>Degrees per second; negative turns the other way.</summary>
    public float speed = 10f;

    protected override void Update()
    {
        float degrees = speed * GameObject.Runtime.Time.DeltaTime;
        if (degrees != 0f) Transform.Rotate(new Vector3(0f, degrees, 0f), worldSpace: true);
    }
}

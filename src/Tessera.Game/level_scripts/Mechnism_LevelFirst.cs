using Tessera.Engine.Core;
using Tessera.Engine.Simulation;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// A spot on the first level's walk: the first body to enter its trigger volume fires it, once. The level's
/// controller shows the second tap hint when it has fired.
/// </summary>
public sealed class Mechnism_LevelFirst : Component
{
    public bool isTriggered;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isTriggered) return;
        isTriggered = true;
    }
}

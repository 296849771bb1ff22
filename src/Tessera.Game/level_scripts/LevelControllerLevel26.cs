using Tessera.Engine.Core;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The level of the second walker. One tap goes to both characters: each walks only where it can reach the tapped
/// spot, so a tap on the upper floor moves the main character and a tap down in the walker's channel moves the walker.
/// </summary>
public sealed class LevelControllerLevel26 : LevelControllerBase
{
    /// <summary>The second walker.</summary>
    public MyPlayerControl? m_hanKoControl;

    protected override void Start()
    {
        base.Start();
        if (!m_hanKoControl.IsAlive()) GameObject.Runtime.Log.Warning($"LevelControllerLevel26 on '{Name}' has no second walker.");
    }

    protected override void Update()
    {
        if (!PrimaryPointer.WentUp(GameObject.Runtime.Input)) return;
        UpdateTargetPosition(m_playControl_1);
        GameObject.Runtime.Log.Info(" UpdateTargetPosition(this.m_hanKoControl) .");
        UpdateTargetPosition(m_hanKoControl);
    }
}

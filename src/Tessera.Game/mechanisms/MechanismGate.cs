using Tessera.Game.Interface;

namespace Tessera.Game.Mechanisms;

/// <summary>What holds every player-moved mechanism still, whatever kind it is.</summary>
public static class MechanismGate
{
    /// <summary>The pause, completion or level-select panel is showing: no mechanism takes the pointer.</summary>
    public static bool IsLevelPanelOpen()
    {
        LevelUIManager? ui = LevelUIManager.Instance;
        return ui is not null && ui.isOpened();
    }
}

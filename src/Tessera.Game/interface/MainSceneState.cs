namespace Tessera.Game.Interface;

/// <summary>What the title screen shows.</summary>
public enum MainSceneState
{
    WaitToTap = 0,
    MenuOpend = 1,
    LevelsScrollViewVisible = 2,
}

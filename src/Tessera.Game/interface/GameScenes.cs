namespace Tessera.Game.Interface;

/// <summary>Scene names the game's code asks for by name; the levels themselves come from the level list.</summary>
public static class GameScenes
{
    /// <summary>The title screen with its menu and level grid.</summary>
    public const string LevelSelectScene = "LevelSelectScene";
}

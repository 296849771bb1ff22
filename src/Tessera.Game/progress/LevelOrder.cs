namespace Tessera.Game.Progress;

/// <summary>
/// The play order of the level scenes until a scene sets its own list: each tutorial before its family, the easy
/// levels of a family before the hard ones, and the goal-less loop as the closing scene.
/// </summary>
public static class LevelOrder
{
    private static readonly string[] Default =
    [
        "First", "Level1", "MyLevel1Final", "level3final", "level4final", "CubeRoll_Tutorial", "Level25", "Level26",
        "Level10Render", "MyLevel4Render", "P22", "FallDown1", "FallDown2", "level6", "1_7", "1_8", "1_9",
        "BrainBox_1", "2_6", "CubeRoll_1", "CubeRoll_Level1", "CubeRoll_Level2", "CubeRoll_Level3", "CubeRoll_Level4",
        "11", "12", "21", "22", "5", "MyLevel2", "MyLevel23", "MyLevel28", "MyLevel30", "MyLevel3Final",
        "MyLevel6Render", "MyLevel7Render", "MyLevel8Render", "MyLevel9_render", "MyLevelT", "P21", "level5",
        // the endless walk has no goal, so it can never be cleared: anywhere but last it would lock every level after it
        "LoopStairs",
    ];

    public static List<string> CreateDefaultList() => new(Default);
}

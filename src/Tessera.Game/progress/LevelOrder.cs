namespace Tessera.Game.Progress;

/// <summary>
/// The play order of the level scenes until a scene sets its own list: the five first tutorials (the first three
/// are open from the start), then one-mechanism puzzles with the later tutorials each just before its family, then
/// the puzzles that combine mechanisms, hardest last, and the goal-less loop as the closing scene. The README's
/// level order table gives the reason for every place.
/// </summary>
public static class LevelOrder
{
    /// <summary>The endless walk that closes the list: it has no goal, so it can never be cleared.</summary>
    public const string ClosingScene = "LoopStairs";

    private static readonly string[] Default =
    [
        // tutorials: tap, slider, handle, rotater, box
        "First", "Level1", "MyLevel1Final", "level3final", "level4final",
        // one mechanism at a time, with the roll and sliding-board tutorials before their levels
        "Level10Render", "Level26", "MyLevel4Render", "1_7", "P22", "FallDown1", "CubeRoll_Tutorial", "CubeRoll_1",
        "Level25", "FallDown2", "BrainBox_1", "CubeRoll_Level1", "level6", "1_8", "MyLevelT", "MyLevel9_render",
        "CubeRoll_Level3",
        // mechanisms combined
        "MyLevel2", "21", "MyLevel30", "2_6", "CubeRoll_Level4", "11", "MyLevel3Final", "MyLevel8Render",
        "CubeRoll_Level2", "1_9", "5", "MyLevel6Render", "12", "22", "P21", "MyLevel7Render", "MyLevel23",
        "MyLevel28", "level5",
        // anywhere but last the loop would lock every level after it
        ClosingScene,
    ];

    /// <summary>
    /// The list as it stood before stores kept the order their level numbers count in: a store without that record
    /// was written by a game with this list.
    /// </summary>
    private static readonly string[] BeforeStoresKeptTheirOrder =
    [
        "First", "Level1", "MyLevel1Final", "level3final", "level4final", "CubeRoll_Tutorial", "Level25", "Level26",
        "Level10Render", "MyLevel4Render", "P22", "FallDown1", "FallDown2", "level6", "1_7", "1_8", "1_9",
        "BrainBox_1", "2_6", "CubeRoll_1", "CubeRoll_Level1", "CubeRoll_Level2", "CubeRoll_Level3", "CubeRoll_Level4",
        "11", "12", "21", "22", "5", "MyLevel2", "MyLevel23", "MyLevel28", "MyLevel30", "MyLevel3Final",
        "MyLevel6Render", "MyLevel7Render", "MyLevel8Render", "MyLevel9_render", "MyLevelT", "P21", "level5",
        "LoopStairs",
    ];

    public static List<string> CreateDefaultList() => new(Default);

    /// <summary>The order the level numbers of a store count in when the store does not say.</summary>
    public static IReadOnlyList<string> OrderOfUnmarkedStores => BeforeStoresKeptTheirOrder;
}

using Tessera.Game.Core;

namespace Tessera.Game.Progress;

/// <summary>What the game remembers for this run only: the level being played and how the player left it.</summary>
public sealed class CacheManager : SingletonComponent<CacheManager>
{
    /// <summary>The number of the level being played; each level scene sets it on its first frame.</summary>
    public int LevelNo = 1;

    /// <summary>Set when the player leaves a level for the title scene through the pause panel; never cleared during the run.</summary>
    public bool isFromPlaySceneToLevelSelectScene;

    protected override void Awake() => AwakeAsPersistentManager();
}

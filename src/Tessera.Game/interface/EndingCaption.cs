using Tessera.Engine.Core;
using Tessera.Game.Progress;

namespace Tessera.Game.Interface;

/// <summary>
/// The closing scene's words: a player who reaches the endless walk after clearing the last level is told that the
/// game is done, since the walk itself never ends. Opened from the level grid before that, the scene shows none.
/// </summary>
public sealed class EndingCaption : Component
{
    /// <summary>The caption, inactive in the scene until every level is played.</summary>
    public GameObject? m_Caption;

    protected override void Start()
    {
        if (!m_Caption.IsAlive()) return;
        GameDataManager? game = GameDataManager.Instance;
        m_Caption!.SetActive(game is not null && game.HasPlayedEveryLevel());
    }
}

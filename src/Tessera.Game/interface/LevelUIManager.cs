using Tessera.Engine.Core;
using Tessera.Game.Audio;
using Tessera.Game.Core;

namespace Tessera.Game.Interface;

/// <summary>
/// The in-level interface. For now it holds only what the level controller asks of it: whether a panel is open,
/// and the completion panel. The buttons, the completion panel's contents, the record of the cleared level, the
/// play count and the advert come with the rest of the level interface.
/// </summary>
public class LevelUIManager : SingletonComponent<LevelUIManager>
{
    public GameObject? m_PauseUIGroup;
    public GameObject? m_LevelCompleteUIGroup;
    public GameObject? m_LevelSelectGroup;

    /// <summary>The pause, completion or level-select panel is showing: taps and mechanisms wait.</summary>
    public bool isOpened()
        => IsShowing(m_PauseUIGroup) || IsShowing(m_LevelCompleteUIGroup) || IsShowing(m_LevelSelectGroup);

    /// <summary>The level is complete: shows the completion panel.</summary>
    public void ShowtCompleteUIGroup()
    {
        SEManager? se = SEManager.Instance;
        if (se is not null) se.PlaySE(SoundNames.LevelComplete, 0f, 1f, 0.45f);
        GameObject.Runtime.Log.Info("ShowtCompleteUIGroup");
        if (m_LevelCompleteUIGroup.IsAlive()) m_LevelCompleteUIGroup!.SetActive(true);
        if (m_PauseUIGroup.IsAlive()) m_PauseUIGroup!.SetActive(false);
        GameObject.Runtime.Log.Info("LevelUIManager: the completion panel's fade, level number and next-level button, the cleared-level record, the play count and the advert are not available yet.");
    }

    private static bool IsShowing(GameObject? panel) => panel.IsAlive() && panel!.ActiveSelf;
}

using Tessera.Engine.Controls;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Tweening;
using Tessera.Engine.UI;
using Tessera.Game.Ads;
using Tessera.Game.Audio;
using Tessera.Game.Progress;

namespace Tessera.Game.Interface;

/// <summary>
/// The title screen: waiting for a tap under the pulsing "tap to start", the menu, or the level grid. A tap that
/// is not on a button continues the game: the level left through the pause panel's exit, else the level after the
/// highest cleared one, else the highest cleared one.
/// </summary>
public class MainSceneUIManager : Component
{
    public MainSceneState m_MainSceneState = MainSceneState.WaitToTap;
    public MainSceneState m_OldMainSceneState = MainSceneState.WaitToTap;
    public FadeGroup? m_MenuGroup;
    /// <summary>The panel holding the level grid.</summary>
    public FadeGroup? m_LevelSelectGroup;
    public Text? m_tapToStartText;
    public Text? m_TitleText;
    public Button? m_MenuOpenButton;
    public Button? m_MusicMuteButton;
    /// <summary>Shown instead of nothing once no level is left after the highest cleared one.</summary>
    public Text? m_AllLevelsPlayedText;
    /// <summary>Icons of the music switch: muted, and playing.</summary>
    public string m_MuteSprite = "music-off";
    public string m_NoMuteSprite = "music-on";

    private const float ShowDuration = 0.8f;
    private const float HideDuration = 0.8f;
    private const float QuickHideDuration = 0.4f;
    private const float PulseHalfPeriod = 1.2f;
    /// <summary>The faintest the "tap to start" text gets while it pulses.</summary>
    public const float PulseLowestAlpha = 0.45f;

    protected override void Start()
    {
        if (m_LevelSelectGroup.IsAlive()) m_LevelSelectGroup!.GameObject.SetActive(false);
        ShowWhetherEveryLevelIsPlayed();
        SetTapToStartTextAniamte();
        UpdateMuteButtonByMuteState();
    }

    protected override void Update()
    {
        if (m_MainSceneState != MainSceneState.WaitToTap) return;
        InputState input = GameObject.Runtime.Input;
        bool tap = (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began) || input.GetMouseButtonDown(0);
        if (!tap || IsPointerOverInterface()) return;
        ContinueGame();
        PlayButtonSound(1f);
    }

    public void OnMenuOpenButtonCliked()
    {
        GameObject.Runtime.Log.Info("OnMenuOpenButtonCliked");
        SetMainSceneState(MainSceneState.MenuOpend);
    }

    public void OnMenuCloseButtonCliked()
    {
        PlayButtonSound(0.5f);
        GameObject.Runtime.Log.Info("OnMenuCloseButtonCliked");
        SetMainSceneState(MainSceneState.WaitToTap);
    }

    public void OnLevelSelectOpenButtonCliked()
    {
        PlayButtonSound(0.5f);
        SetMainSceneState(MainSceneState.LevelsScrollViewVisible);
    }

    public void OnRateButton()
    {
        PlayButtonSound(0.5f);
        AdManager? ads = AdManager.Instance;
        if (ads is not null) ads.OnRateButton();
        else GameObject.Runtime.Log.Info("MainSceneUIManager OnRateButton: no AdManager, the store page is not opened.");
    }

    public void OnMusicButtonClicked()
    {
        GameObject.Runtime.Log.Info("OnMusicButtonClicked");
        PlayButtonSound(0.5f);
        SettingDataManager? settings = SettingDataManager.Instance;
        if (settings is null)
        {
            GameObject.Runtime.Log.Error("MainSceneUIManager OnMusicButtonClicked: no SettingDataManager, the music switch is not stored.");
            return;
        }
        settings.SaveIsMute(!settings.LoadIsMute());
        UpdateMuteButtonByMuteState();
    }

    public void SetMainSceneState(MainSceneState aState)
    {
        if (aState == m_MainSceneState) return;
        m_OldMainSceneState = m_MainSceneState;
        m_MainSceneState = aState;
        switch ((m_OldMainSceneState, aState))
        {
            case (MainSceneState.WaitToTap, MainSceneState.MenuOpend):
                SetActive(m_tapToStartText, false);
                Show(m_MenuGroup);
                SetActive(m_MenuOpenButton, false);
                break;
            case (MainSceneState.WaitToTap, MainSceneState.LevelsScrollViewVisible):
                SetActive(m_tapToStartText, false);
                Show(m_LevelSelectGroup);
                break;
            case (MainSceneState.MenuOpend, MainSceneState.WaitToTap):
                Hide(m_MenuGroup, HideDuration);
                SetActive(m_MenuOpenButton, true);
                SetActive(m_tapToStartText, true);
                break;
            case (MainSceneState.MenuOpend, MainSceneState.LevelsScrollViewVisible):
                SetActive(m_MenuOpenButton, true);
                Hide(m_MenuGroup, QuickHideDuration);
                Show(m_LevelSelectGroup);
                break;
            case (MainSceneState.LevelsScrollViewVisible, MainSceneState.WaitToTap):
                Hide(m_LevelSelectGroup, HideDuration);
                SetActive(m_tapToStartText, true);
                break;
            case (MainSceneState.LevelsScrollViewVisible, MainSceneState.MenuOpend):
                Hide(m_LevelSelectGroup, QuickHideDuration);
                Show(m_MenuGroup);
                SetActive(m_MenuOpenButton, false);
                break;
        }
    }

    /// <summary>
    /// The "tap to start" text breathes for as long as the title shows; it never fades out altogether, so the
    /// player always sees what to do.
    /// </summary>
    public void SetTapToStartTextAniamte()
    {
        if (!m_tapToStartText.IsAlive()) return;
        Text text = m_tapToStartText!;
        text.color = text.color with { A = PulseLowestAlpha };
        TweenManager tweens = GameObject.Runtime.Tweens;
        tweens.Sequence()
            .Then(tweens.Float(() => text.color.A, a => text.color = text.color with { A = a }, 1f, PulseHalfPeriod, text))
            .Then(tweens.Float(() => text.color.A, a => text.color = text.color with { A = a }, PulseLowestAlpha, PulseHalfPeriod, text))
            .Loop(Tweens.Forever)
            .DiesWith(text);
    }

    public void UpdateMuteButtonByMuteState()
    {
        if (!m_MusicMuteButton.IsAlive()) return;
        // the button's own picture, else the icon on it
        Image? picture = m_MusicMuteButton!.targetGraphic as Image
            ?? m_MusicMuteButton.GetComponent<Image>()
            ?? m_MusicMuteButton.GetComponentInChildren<Image>(includeInactive: true);
        if (picture is null) return;
        SettingDataManager? settings = SettingDataManager.Instance;
        bool mute = settings is not null && settings.LoadIsMute();
        picture.icon = mute ? m_MuteSprite : m_NoMuteSprite;
    }

    /// <summary>Whether this frame's press (mouse, else the first touch) is on an interface element.</summary>
    public static bool IsPointerOverInterface()
    {
        Engine.Runtime runtime = Engine.Runtime.Current;
        InputState input = runtime.Input;
        if (input.GetMouseButtonDown(0) && input.IsPointerOverInterface())
        {
            runtime.Log.Info("IsPointerOverInterface: the mouse press is on the interface");
            return true;
        }
        if (input.TouchCount > 0)
        {
            Touch touch = input.GetTouch(0);
            if (touch.Phase == TouchPhase.Began && input.IsPointerOverInterface(touch.FingerId))
            {
                runtime.Log.Info("IsPointerOverInterface: the touch is on the interface");
                return true;
            }
        }
        return false;
    }

    private void ContinueGame()
    {
        GameDataManager? game = GameDataManager.Instance;
        if (game is null)
        {
            GameObject.Runtime.Log.Error("MainSceneUIManager: no GameDataManager, there is no level to start.");
            return;
        }
        int level = LevelToContinue(game, CacheManager.Instance);
        string? sceneName = level > 0 ? game.GetSceneNameByLevelIndex(level) : null;
        if (sceneName is null)
        {
            GameObject.Runtime.Log.Error("MainSceneUIManager: the level list names no level that can be played.");
            return;
        }
        MySceneManager? scenes = MySceneManager.Instance;
        if (scenes is not null) scenes.MoveSceneFade(sceneName);
        else GameObject.Runtime.Log.Error($"MainSceneUIManager: no MySceneManager to open '{sceneName}'.");
    }

    /// <summary>
    /// The level a tap continues with, always one whose scene exists: the level left through the pause panel, else
    /// the first playable level after the highest cleared one, else (every level played) the last playable level up
    /// to the highest cleared one, else the first playable level; 0 when the list names none that can be played.
    /// </summary>
    public static int LevelToContinue(GameDataManager game, CacheManager? cache)
    {
        if (cache is not null && cache.isFromPlaySceneToLevelSelectScene && game.HasLevelScene(cache.LevelNo)) return cache.LevelNo;
        int cleared = game.GetMaxCompletedLevelIndex();
        int next = game.NextPlayableLevelAfter(cleared);
        if (next > 0) return next;
        int replay = game.LastPlayableLevelUpTo(cleared);
        return replay > 0 ? replay : game.NextPlayableLevelAfter(0);
    }

    private void ShowWhetherEveryLevelIsPlayed()
    {
        if (!m_AllLevelsPlayedText.IsAlive()) return;
        GameDataManager? game = GameDataManager.Instance;
        bool played = game is not null && game.HasPlayedEveryLevel();
        m_AllLevelsPlayedText!.GameObject.SetActive(played);
        if (played) GameObject.Runtime.Log.Info("MainSceneUIManager: every level has been played.");
    }

    /// <summary>Shows a panel: its running fades end first, then it fades in from nothing.</summary>
    private static void Show(FadeGroup? group)
    {
        if (!group.IsAlive()) return;
        Kill(group!);
        group!.GameObject.SetActive(true);
        group.alpha = 0f;
        group.TweenAlpha(1f, ShowDuration);
    }

    /// <summary>Hides a panel: its running fades end first, then it fades out and is switched off.</summary>
    private static void Hide(FadeGroup? group, float duration)
    {
        if (!group.IsAlive()) return;
        Kill(group!);
        FadeGroup g = group!;
        g.TweenAlpha(0f, duration).OnComplete(() =>
        {
            if (g.IsAlive()) g.GameObject.SetActive(false);
        });
    }

    private static void Kill(FadeGroup group) => group.GameObject.Runtime.Tweens.KillAllOf(group, complete: true);

    private static void SetActive(Component? component, bool active)
    {
        if (component.IsAlive()) component!.GameObject.SetActive(active);
    }

    private static void PlayButtonSound(float volume)
    {
        SEManager? se = SEManager.Instance;
        if (se is not null) se.PlaySE(SoundNames.ButtonClick, 0f, 1f, volume);
    }
}

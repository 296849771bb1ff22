using System.Globalization;
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Rendering;
using Tessera.Engine.Tweening;
using Tessera.Engine.UI;
using Tessera.Game.Ads;
using Tessera.Game.Audio;
using Tessera.Game.Core;
using Tessera.Game.Progress;

namespace Tessera.Game.Interface;

/// <summary>
/// The interface of a level: the pause panel (resume, restart, exit, music, rate, share), the completion panel
/// with the level number and the next-level button, an in-level level-select panel, and the drag-to-rotate hint
/// with its rotate-by-90 button. Completing the level records it, counts the play and asks for an advert. The
/// scene binds every button to the operations below; one per level scene, not kept across loads.
/// </summary>
public class LevelUIManager : SingletonComponent<LevelUIManager>
{
    private const float SwingDistance = 100f;
    private const float SwingDuration = 0.8f;
    private const int SwingRounds = 4;
    private const float RotateButtonTurn = 90f;
    private const float RotateButtonSeconds = 1.2f;
    /// <summary>On the desktop, Esc works the pause button.</summary>
    private const string PauseKey = QuitKey.Key;

    // buttons the scene binds to the operations; nothing here touches them
    public Button? PauseButton;
    public Button? ExitButton;
    public Button? ResumeButton;
    public Button? ResetButton;
    public Button? RateButton;

    public Button? m_NextLevelButton;
    public GameObject? m_PauseUIGroup;
    public GameObject? m_LevelCompleteUIGroup;
    public FadeGroup? m_LevelCompleteCanvasGroup;
    public GameObject? m_LevelSelectGroup;
    public GameObject? m_DragToRotateGroup;
    public FadeGroup? m_DragToRotateGroupCanvasGroup;
    /// <summary>The hint's hand picture, swung left and right.</summary>
    public Image? m_hand;
    public Button? m_Rotate90Button;
    /// <summary>The completion panel's "Level N".</summary>
    public Text? m_LevelText;
    /// <summary>The music switch; its picture (the first image on or under it) shows the state.</summary>
    public Button? m_MusicMuteButton;
    /// <summary>Icon names of the music switch's two looks: music off, music on.</summary>
    public string m_MuteSprite = Icons.MusicOff;
    public string m_NoMuteSprite = Icons.MusicOn;

    private Camera? m_MainCamera;
    private DragMouseOrbit? m_DragMouseOrbit;
    private bool m_IsSceneChanging;
    private Vector3 m_originalHandPos;
    private bool _handPositionTaken;
    private Sequence? m_HandSequence;
    private Sequence? _handSwing;
    private Tween? _hintClosing;
    /// <summary>The hint's closing fade, made when the hint first opens and played again when it closes, so that a
    /// hint closing by itself in the middle of a level makes nothing new.</summary>
    private Tween? _closingFade;
    private Tween? m_rotateTweenByRotateButton;
    private float _rotateButtonTarget;
    private CompletionMoment? _completion;

    /// <summary>Exit or next level has started a change of scene; a second one is not started.</summary>
    public bool IsSceneChanging => m_IsSceneChanging;

    /// <summary>The pause, completion or level-select panel is showing: taps and mechanisms wait.</summary>
    public bool isOpened()
        => IsShowing(m_PauseUIGroup) || IsShowing(m_LevelCompleteUIGroup) || IsShowing(m_LevelSelectGroup);

    /// <summary>The rotate button's turn is still moving the camera.</summary>
    public bool IsRotateTweening()
    {
        Tween? turn = m_rotateTweenByRotateButton;
        return turn is not null && turn.IsActive && turn.IsPlaying && !turn.IsComplete;
    }

    protected override void Init()
    {
        // open so that the panel's contents run their own creation steps; it closes again on the first frame
        if (m_LevelSelectGroup.IsAlive()) m_LevelSelectGroup!.SetActive(true);
        m_MainCamera = Camera.Main;
        m_DragMouseOrbit = FindOrbit();
    }

    protected override void Start()
    {
        if (m_LevelSelectGroup.IsAlive()) m_LevelSelectGroup!.SetActive(false);
        TakeHandPosition();
        if (m_DragToRotateGroupCanvasGroup.IsAlive()) m_DragToRotateGroupCanvasGroup!.alpha = 0f;
        UpdateMuteButtonByMuteState();
    }

    protected override void Update()
    {
        if (GameObject.Runtime.Input.GetKeyDown(PauseKey)) OnPauseClicked();
    }

    // ---- asked by the level ----

    /// <summary>The solved moment is playing: the completion card is on its way.</summary>
    public bool IsCompletionPlaying => _completion is not null && _completion.IsPlaying;

    /// <summary>
    /// The level is solved at <paramref name="goal"/>: a short moment shows it (the structure glows once from
    /// there, glints rise, a shimmer plays), then <see cref="ShowtCompleteUIGroup"/> shows the card.
    /// </summary>
    public void PlayCompletion(Vector3 goal)
    {
        _completion ??= GetComponent<CompletionMoment>() ?? GameObject.AddComponent<CompletionMoment>();
        if (_completion.IsPlaying) return;
        // nothing may open over the moment; the card hides the button for good
        if (PauseButton.IsAlive()) PauseButton!.GameObject.SetActive(false);
        _completion.Play(this, goal);
    }

    /// <summary>The level is complete: the completion panel, the record of the level, the play count and the advert.</summary>
    public void ShowtCompleteUIGroup()
    {
        SEManager.Instance?.PlaySE(SoundNames.LevelComplete, 0f, 1f, 0.45f);
        Log.Info("ShowtCompleteUIGroup");

        if (m_LevelCompleteUIGroup.IsAlive()) m_LevelCompleteUIGroup!.SetActive(true);
        if (m_LevelCompleteCanvasGroup.IsAlive())
        {
            m_LevelCompleteCanvasGroup!.alpha = 0f;
            m_LevelCompleteCanvasGroup.TweenAlpha(1f, 1f);
        }
        if (m_PauseUIGroup.IsAlive()) m_PauseUIGroup!.SetActive(false);

        GameDataManager? data = GameDataManager.Instance;
        int levelNo = LevelNo;
        // after the last level that can be played the button leads to the title, which says so
        if (m_NextLevelButton.IsAlive()) m_NextLevelButton!.interactable = data is not null;
        if (PauseButton.IsAlive()) PauseButton!.GameObject.SetActive(false);
        if (m_LevelText.IsAlive()) m_LevelText!.text = "Level " + levelNo.ToString(CultureInfo.InvariantCulture);

        if (data is not null)
        {
            data.UpdateOrInsertLevelClearedDataListNM(new LevelClearedData(levelNo));
            data.IncreasePlayCount();
        }
        else
        {
            Log.Warning("LevelUIManager ShowtCompleteUIGroup: no GameDataManager; the cleared level and the play count are not stored.");
        }

        AdManager? ads = AdManager.Instance;
        if (ads is not null) ads.ShowInterstitialAd();
        else Log.Info("LevelUIManager ShowtCompleteUIGroup: no AdManager, no advert.");
    }

    // ---- bound to buttons ----

    /// <summary>
    /// Opens or closes the pause panel. Once the completion panel shows it stays: pausing then would replace it,
    /// and resuming would leave a finished level with no way on.
    /// </summary>
    public void OnPauseClicked()
    {
        if (IsCompletionPlaying)
        {
            Log.Info("OnPauseClicked: the level is solved; its card is on its way.");
            return;
        }
        if (IsShowing(m_LevelCompleteUIGroup))
        {
            Log.Info("OnPauseClicked: the level is complete; its panel stays.");
            return;
        }
        Log.Info("OnPauseClicked");
        PlayButtonSound(1f);
        if (m_PauseUIGroup.IsAlive() && !m_PauseUIGroup!.ActiveSelf)
        {
            m_PauseUIGroup.SetActive(true);
        }
        else
        {
            Invoke(nameof(SetPauseUIGroupInvisible), 0f);
        }
        if (IsShowing(m_LevelSelectGroup)) Invoke(nameof(HideLevelSelectGroup), 0f);
    }

    /// <summary>The panel closes after this frame's game steps, so the tap that closed it starts no walk.</summary>
    public void OnResumeClicked()
    {
        Log.Info("OnResumeClicked");
        PlayButtonSound(1f);
        Invoke(nameof(SetPauseUIGroupInvisible), 0f);
    }

    public void OnExitClicked()
    {
        Log.Info("OnExitClicked");
        PlayButtonSound(1f);
        if (m_IsSceneChanging) return;
        CacheManager? cache = CacheManager.Instance;
        if (!MoveSceneFade(GameScenes.LevelSelectScene)) return;
        if (cache is not null) cache.isFromPlaySceneToLevelSelectScene = true;
        m_IsSceneChanging = true;
    }

    /// <summary>
    /// Plays the level again. The level list names it; a scene that is not in the list (a scene opened on its
    /// own) is reloaded by its own name, so restart never opens some other level.
    /// </summary>
    public void OnResetClicked()
    {
        Log.Info("OnResetClicked");
        PlayButtonSound(1f);
        GameDataManager? data = GameDataManager.Instance;
        string active = GameObject.Runtime.Scenes.ActiveScene.Name;
        bool activeIsLevel = data is not null && data.GetIndexBySceneName(active) > 0;
        MoveSceneFade(activeIsLevel ? data!.GetSceneNameByLevelIndex(LevelNo) : active);
    }

    /// <summary>
    /// Opens the next level that can be played (levels of the list whose scenes are still to come are passed
    /// over); after the last one, the title, which tells the player they have played every level. A change the
    /// scene flow refuses leaves the buttons working.
    /// </summary>
    public void OnNextLevelClicked()
    {
        Log.Info("OnNextLevelClicked");
        PlayButtonSound(1f);
        if (m_IsSceneChanging) return;
        GameDataManager? data = GameDataManager.Instance;
        if (data is null)
        {
            Log.Warning("LevelUIManager OnNextLevelClicked: no GameDataManager; there is no next level.");
            return;
        }
        int next = data.NextPlayableLevelAfter(LevelNo);
        string? scene = next > 0 ? data.GetSceneNameByLevelIndex(next) : GameScenes.LevelSelectScene;
        if (next == 0) Log.Info("OnNextLevelClicked: no level is left after this one; back to the title.");
        if (!MoveSceneFade(scene)) return;
        CacheManager? cache = CacheManager.Instance;
        if (cache is not null && next > 0) cache.LevelNo = next;
        m_IsSceneChanging = true;
    }

    public void OnRateClicked()
    {
        Log.Info("OnRateClicked");
        PlayButtonSound(1f);
        AdManager? ads = AdManager.Instance;
        if (ads is not null) ads.OnRateButton();
        else Log.Warning("LevelUIManager OnRateClicked: no AdManager; the store page is not opened.");
    }

    public void OnShareClicked()
    {
        Log.Info("OnShareClicked");
        PlayButtonSound(1f);
    }

    public void OnMusicButtonClicked()
    {
        Log.Info("OnMusicButtonClicked");
        PlayButtonSound(0.5f);
        SettingDataManager? settings = SettingDataManager.Instance;
        if (settings is null)
        {
            Log.Warning("LevelUIManager OnMusicButtonClicked: no SettingDataManager; the music switch is not stored.");
            return;
        }
        settings.SaveIsMute(!settings.LoadIsMute());
        UpdateMuteButtonByMuteState();
    }

    /// <summary>Turns the camera a quarter turn about the vertical axis; a press during the turn adds another quarter.</summary>
    public void OnRotate90ButtonClicked()
    {
        CloseDragToRotateUI();
        DragMouseOrbit? orbit = Orbit;
        if (orbit is null)
        {
            Log.Warning("LevelUIManager OnRotate90ButtonClicked: no DragMouseOrbit on the main camera; the camera does not turn.");
        }
        else
        {
            float from = orbit.rotationYAxis;
            // pressed again while turning: go on from where the camera is to the next quarter, never off it
            float to = (IsRotateTweening() ? _rotateButtonTarget : from) + RotateButtonTurn;
            m_rotateTweenByRotateButton?.Kill();
            _rotateButtonTarget = to;
            m_rotateTweenByRotateButton = Tweens.Number(from, to, RotateButtonSeconds, orbit.SetCameraRotateManul, orbit).DiesWith(this);
        }
        PlayButtonSound(1f);
    }

    public void ShowLevelSelectGroup()
    {
        PlayButtonSound(0.5f);
        if (m_LevelSelectGroup.IsAlive()) m_LevelSelectGroup!.SetActive(true);
        if (m_PauseUIGroup.IsAlive()) m_PauseUIGroup!.SetActive(false);
    }

    public void HideLevelSelectGroup()
    {
        if (m_LevelSelectGroup.IsAlive()) m_LevelSelectGroup!.SetActive(false);
    }

    // ---- the drag-to-rotate hint (the camera orbit opens and closes it) ----

    public void OpenDragToRotateUI()
    {
        if (m_DragToRotateGroup.IsAlive()) m_DragToRotateGroup!.SetActive(true);
        TakeHandPosition();

        if (m_hand.IsAlive()) m_hand!.Transform.KillTweens();
        m_HandSequence?.Kill();
        _handSwing?.Kill();
        _hintClosing?.Kill();
        _hintClosing = null;

        if (_closingFade is null && m_DragToRotateGroupCanvasGroup.IsAlive())
        {
            _closingFade = m_DragToRotateGroupCanvasGroup!.TweenAlpha(0f, 1f).OnComplete(HideDragToRotateGroup).DiesWith(this);
            _closingFade.Kill();
        }

        float x = m_originalHandPos.X;
        Sequence opening = Tweens.Sequence().DiesWith(this);
        if (m_DragToRotateGroupCanvasGroup.IsAlive()) opening.Then(m_DragToRotateGroupCanvasGroup!.TweenAlpha(1f, 0.5f));
        if (m_hand.IsAlive()) opening.Then(m_hand!.Transform.TweenLocalPositionX(x + SwingDistance, SwingDuration));
        opening.OnComplete(SwingHand);
        m_HandSequence = opening;

        if (m_Rotate90Button.IsAlive()) m_Rotate90Button!.GameObject.SetActive(true);
    }

    /// <summary>Fades the hint out and then hides it; while it is already closing (or closed) nothing more happens.</summary>
    public void CloseDragToRotateUI()
    {
        if (!m_DragToRotateGroup.IsAlive() || !m_DragToRotateGroup!.ActiveSelf) return;
        if (_hintClosing.IsRunning()) return;
        FadeGroup? group = m_DragToRotateGroupCanvasGroup.IsAlive() ? m_DragToRotateGroupCanvasGroup : null;
        if (group is null)
        {
            m_DragToRotateGroup.SetActive(false);
            return;
        }
        // the opening fade must not pull the hint back in while it fades out
        Tweens.KillAllOf(group);
        if (_closingFade is not null && ReferenceEquals(_closingFade.Target, group))
        {
            _closingFade.Restart();
            _hintClosing = _closingFade;
            return;
        }
        _hintClosing = group.TweenAlpha(0f, 1f).OnComplete(HideDragToRotateGroup);
    }

    // ---- inner operations ----

    public void SetPauseUIGroupInvisible()
    {
        if (m_PauseUIGroup.IsAlive()) m_PauseUIGroup!.SetActive(false);
    }

    public void SetCompleteUIGroupInvisible()
    {
        if (m_LevelCompleteUIGroup.IsAlive()) m_LevelCompleteUIGroup!.SetActive(false);
    }

    public void UpdateMuteButtonByMuteState()
    {
        if (!m_MusicMuteButton.IsAlive()) return;
        Image? picture = m_MusicMuteButton!.GetComponentInChildren<Image>(includeInactive: true);
        if (picture is null) return;
        SettingDataManager? settings = SettingDataManager.Instance;
        bool muted = settings is not null && settings.LoadIsMute();
        picture.icon = muted ? m_MuteSprite : m_NoMuteSprite;
    }

    private void SwingHand()
    {
        if (!m_hand.IsAlive())
        {
            CloseDragToRotateUI();
            return;
        }
        float x = m_originalHandPos.X;
        Transform hand = m_hand!.Transform;
        _handSwing = Tweens.Sequence()
            .Then(hand.TweenLocalPositionX(x - SwingDistance, SwingDuration * 2f))
            .Then(hand.TweenLocalPositionX(x + SwingDistance, SwingDuration * 2f))
            .Loop(SwingRounds)
            .OnComplete(CloseDragToRotateUI)
            .DiesWith(this);
    }

    private void HideDragToRotateGroup()
    {
        if (m_DragToRotateGroup.IsAlive()) m_DragToRotateGroup!.SetActive(false);
    }

    private void TakeHandPosition()
    {
        if (_handPositionTaken || !m_hand.IsAlive()) return;
        m_originalHandPos = m_hand!.Transform.LocalPosition;
        _handPositionTaken = true;
    }

    /// <summary>True when the change of scene has started.</summary>
    private bool MoveSceneFade(string? sceneName)
    {
        MySceneManager? flow = MySceneManager.Instance;
        if (flow is not null) return flow.MoveSceneFade(sceneName);
        Log.Warning($"LevelUIManager: no MySceneManager; the scene does not change to '{sceneName}'.");
        return false;
    }

    private DragMouseOrbit? Orbit
    {
        get
        {
            if (!m_DragMouseOrbit.IsAlive()) m_DragMouseOrbit = FindOrbit();
            return m_DragMouseOrbit;
        }
    }

    private DragMouseOrbit? FindOrbit()
    {
        if (!m_MainCamera.IsAlive()) m_MainCamera = Camera.Main;
        DragMouseOrbit? onCamera = m_MainCamera.IsAlive() ? m_MainCamera!.GetComponent<DragMouseOrbit>() : null;
        return onCamera ?? DragMouseOrbit.Instance;
    }

    private static int LevelNo => CacheManager.Instance?.LevelNo ?? 1;

    private static void PlayButtonSound(float volume) => SEManager.Instance?.PlaySE(SoundNames.ButtonClick, 0f, 1f, volume);

    private static bool IsShowing(GameObject? panel) => panel.IsAlive() && panel!.ActiveSelf;

    private Engine.Diagnostics.Logger Log => GameObject.Runtime.Log;
}

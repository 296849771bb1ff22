using System.Globalization;
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Scenes;
using Tessera.Engine.UI;
using Tessera.Game.Audio;
using Tessera.Game.Progress;

namespace Tessera.Game.Interface;

/// <summary>
/// The level grid: pages of numbered level buttons in a horizontal scroll view that snaps to whole pages. It sits
/// on the scroll view's own object and shares its drags. Built once, on its first frame, from the progress stored
/// then: cleared levels carry the completed sign, the two levels after the highest cleared one and the first three
/// are open, later ones carry the locked sign. A level whose scene is not in the content stays locked.
/// </summary>
public class HorizontalScrollSnap : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Levels that are always open, whatever the progress.</summary>
    public const int AlwaysOpenLevelCount = 3;

    /// <summary>The page grids in page order; each grid's children are the level buttons of that page.</summary>
    public List<GridLayout> _gridList = new();
    /// <summary>Every level button, in page order then child order: button k is level k + 1.</summary>
    public List<Button> _gridChildButtonList = new();
    public int _buttonCountPerPage = 9;
    /// <summary>Building blocks put on a cleared button and on a locked one.</summary>
    public string m_CompletedSign = "";
    public string m_LockedSign = "";
    /// <summary>Page bullets: its children are toggles, one per page.</summary>
    public GameObject? Pagination;
    /// <summary>Says that more levels are coming; shown while the level list names levels whose scenes are not in yet.</summary>
    public GameObject? m_MoreLevelsNote;
    public GameObject? NextButton;
    public GameObject? PrevButton;
    public bool UseFastSwipe = true;
    /// <summary>Horizontal drag distance (interface units) beyond which a quick drag turns a page.</summary>
    public int FastSwipeThreshold = 100;
    /// <summary>Most frames a drag may last and still count as quick.</summary>
    public int _fastSwipeTarget = 30;
    public float m_MoveToTargetTimeFactor = 7.5f;

    public int _screens = 1;
    public int _startingScreen;
    public int _currentScreen;
    /// <summary>The content's local position showing each page.</summary>
    public List<Vector3> _positions = new();
    public RectLayout? _screensContainer;
    public ScrollView? _scroll_rect;
    public float _gridWidth;
    public int _containerSize;
    public bool _lerp;
    public Vector3 _lerp_target;
    public bool _startDrag = true;
    public Vector3 _startPosition;
    public bool _fastSwipeTimer;
    public int _fastSwipeCounter;
    public bool fastSwipe;

    private const float SnapEndDistance = 0.005f;
    private const float BulletsFollowDistance = 10f;
    private const float ButtonVolume = 0.5f;

    protected override void Start()
    {
        _scroll_rect = GetComponent<ScrollView>();
        _screensContainer = _scroll_rect.IsAlive() ? _scroll_rect!.content : null;
        if (!_screensContainer.IsAlive())
        {
            GameObject.Runtime.Log.Error($"HorizontalScrollSnap on '{Name}' needs a ScrollView with its content on the same object.");
            return;
        }
        RectLayout content = _screensContainer!;
        _screens = content.Transform.ChildCount;

        CollectButtons();
        NumberButtons();

        GameDataManager? game = GameDataManager.Instance;
        int levelCount = game is not null ? game.TotalLevelCount : 0;
        if (game is null) GameObject.Runtime.Log.Error("HorizontalScrollSnap: no GameDataManager; the level grid shows no level.");

        // pages of levels still to come would be nothing but padlocks: the grid ends with the last page that
        // holds a level to play, and a note says that more are coming
        int levelsShown = game is not null ? Math.Max(1, game.LastPlayableLevelUpTo(levelCount)) : 0;
        if (m_MoreLevelsNote.IsAlive()) m_MoreLevelsNote!.SetActive(game is not null && MissingScenes(game) > 0);
        LayOutPages(content, levelsShown);
        for (int k = levelCount; k < _gridChildButtonList.Count; k++) SetButtonShown(k, false);
        if (game is not null) UnlockByProgress(game);

        RecordPagePositions();
        _startingScreen = Math.Clamp((FirstLevelShown(game) - 1) / PerPage, 0, _screens - 1);
        ShowPage(_startingScreen);

        _containerSize = (int)content.rect.Width;
        ChangeBulletsInfo(CurrentScreen());

        if (NextButton.IsAlive() && NextButton!.GetComponent<Button>() is { } next) next.onClick.AddListener(NextScreen);
        if (PrevButton.IsAlive() && PrevButton!.GetComponent<Button>() is { } previous) previous.onClick.AddListener(PreviousScreen);
    }

    protected override void Update()
    {
        if (_lerp && _screensContainer.IsAlive())
        {
            Transform content = _screensContainer!.Transform;
            float t = Mathx.Clamp01(m_MoveToTargetTimeFactor * GameObject.Runtime.Time.DeltaTime);
            content.LocalPosition = Vector3.Lerp(content.LocalPosition, _lerp_target, t);
            float distance = Vector3.Distance(content.LocalPosition, _lerp_target);
            if (distance < SnapEndDistance) _lerp = false;
            if (distance < BulletsFollowDistance) ChangeBulletsInfo(CurrentScreen());
        }
        if (_fastSwipeTimer) _fastSwipeCounter++;
    }

    public void OnLevelButtonClick(int levelIndex)
    {
        GameDataManager? game = GameDataManager.Instance;
        string? sceneName = game?.GetSceneNameByLevelIndex(levelIndex);
        if (sceneName is null || !SceneExists(sceneName))
        {
            GameObject.Runtime.Log.Warning($"HorizontalScrollSnap: level {levelIndex} has no scene to open; the button does nothing.");
            return;
        }
        CacheManager? cache = CacheManager.Instance;
        if (cache is not null) cache.LevelNo = levelIndex;
        MySceneManager? scenes = MySceneManager.Instance;
        if (scenes is not null) scenes.MoveSceneFade(sceneName);
        else GameObject.Runtime.Log.Error($"HorizontalScrollSnap: no MySceneManager to open '{sceneName}'.");
        PlayButtonSound();
    }

    /// <summary>The page the content shows now, by the content's left offset.</summary>
    public int CurrentScreen()
    {
        // one page (or none) has nothing to divide: it is page 0
        if (!_screensContainer.IsAlive() || _screens <= 1 || _containerSize < 2) return 0;
        float offset = Math.Clamp(MathF.Abs(_screensContainer!.offsetMin.X), 1f, _containerSize - 1f);
        return Mathx.RoundToInt(offset / _containerSize * _screens);
    }

    public void ChangeBulletsInfo(int currentScreen)
    {
        if (!Pagination.IsAlive()) return;
        Transform bullets = Pagination!.Transform;
        for (int i = 0; i < bullets.ChildCount; i++)
        {
            if (bullets.GetChild(i).GameObject.GetComponent<Toggle>() is { } toggle) toggle.IsOn = i == currentScreen;
        }
    }

    public void NextScreen()
    {
        PlayButtonSound();
        int current = CurrentScreen();
        if (current < _screens - 1) SnapToPage(current + 1);
    }

    public void PreviousScreen()
    {
        PlayButtonSound();
        int current = CurrentScreen();
        if (current > 0) SnapToPage(current - 1);
    }

    public void NextScreenCommand()
    {
        if (_currentScreen < _screens - 1) SnapToPage(_currentScreen + 1);
    }

    public void PrevScreenCommand()
    {
        if (_currentScreen > 0) SnapToPage(_currentScreen - 1);
    }

    /// <summary>The first of <paramref name="positions"/> nearest to <paramref name="start"/>; <paramref name="start"/> itself when there is none.</summary>
    public static Vector3 FindClosestFrom(Vector3 start, List<Vector3> positions)
    {
        Vector3 closest = start;
        float best = float.PositiveInfinity;
        foreach (Vector3 position in positions)
        {
            float distance = Vector3.Distance(start, position);
            if (distance < best)
            {
                best = distance;
                closest = position;
            }
        }
        return closest;
    }

    public void OnBeginDrag(PointerEvent pointer)
    {
        if (!_screensContainer.IsAlive()) return;
        _startPosition = _screensContainer!.Transform.LocalPosition;
        _fastSwipeCounter = 0;
        _fastSwipeTimer = true;
        _currentScreen = CurrentScreen();
    }

    public void OnDrag(PointerEvent pointer)
    {
        _lerp = false;
        if (!_startDrag) return;
        OnBeginDrag(pointer);
        _startDrag = false;
    }

    public void OnEndDrag(PointerEvent pointer)
    {
        _startDrag = true;
        if (!_scroll_rect.IsAlive() || !_scroll_rect!.horizontal || !_screensContainer.IsAlive()) return;
        Vector3 position = _screensContainer!.Transform.LocalPosition;
        if (UseFastSwipe)
        {
            fastSwipe = false;
            _fastSwipeTimer = false;
            if (_fastSwipeCounter <= _fastSwipeTarget && MathF.Abs(_startPosition.X - position.X) > FastSwipeThreshold) fastSwipe = true;
            if (fastSwipe)
            {
                if (_startPosition.X - position.X > 0f) NextScreenCommand();
                else PrevScreenCommand();
                return;
            }
        }
        StartSnap(FindClosestFrom(position, _positions));
    }

    /// <summary>Buttons per page, never less than one, so a bad scene value cannot divide by zero.</summary>
    private int PerPage => Math.Max(1, _buttonCountPerPage);

    private void CollectButtons()
    {
        _gridChildButtonList.Clear();
        foreach (GridLayout grid in _gridList)
        {
            if (!grid.IsAlive()) continue;
            Transform page = grid.Transform;
            for (int i = 0; i < page.ChildCount; i++)
            {
                Button? button = page.GetChild(i).GameObject.GetComponent<Button>();
                if (button is not null) _gridChildButtonList.Add(button);
                else GameObject.Runtime.Log.Warning($"HorizontalScrollSnap: '{page.GetChild(i).GameObject.Name}' on page '{grid.Name}' is not a button.");
            }
        }
    }

    private void NumberButtons()
    {
        for (int k = 0; k < _gridChildButtonList.Count; k++)
        {
            Text? label = Label(k);
            if (label is not null) label.text = (k + 1).ToString(CultureInfo.InvariantCulture);
            int level = k + 1;
            _gridChildButtonList[k].onClick.AddListener(() => OnLevelButtonClick(level));
        }
    }

    private void LayOutPages(RectLayout content, int levelCount)
    {
        Transform pages = content.Transform;
        // the width of one page is read from the second page; with a single page, from that page
        int sample = pages.ChildCount > 1 ? 1 : 0;
        _gridWidth = pages.ChildCount > 0 ? WidthOf(pages.GetChild(sample)) : content.rect.Width;
        // no level still shows one (empty) page: a page count of zero would leave nothing to divide by
        _screens = Math.Max(1, (levelCount + PerPage - 1) / PerPage);
        int grids = Math.Max(1, _gridList.Count);
        if (_screens > grids)
        {
            // more levels than buttons: scrolling on to pages that have no grid would show nothing
            GameObject.Runtime.Log.Warning($"HorizontalScrollSnap: {levelCount} levels need {_screens} pages, but the grid has {grids}; the levels past its buttons are not shown.");
            _screens = grids;
        }
        content.SetSizeWithCurrentAnchors(0, _gridWidth * _screens);
        for (int i = 0; i < _gridList.Count; i++)
        {
            if (i >= _screens && _gridList[i].IsAlive()) _gridList[i].GameObject.SetActive(false);
        }
        if (Pagination.IsAlive())
        {
            Transform bullets = Pagination!.Transform;
            for (int i = 0; i < bullets.ChildCount; i++) bullets.GetChild(i).GameObject.SetActive(i < _screens);
        }
    }

    private void UnlockByProgress(GameDataManager game)
    {
        int count = _gridChildButtonList.Count;
        int m = game.GetMaxCompletedLevelIndex();
        // buttons 0 … m are the cleared levels and the one after; a cleared level past the buttons has none
        for (int k = 0; k <= m && k < count; k++)
        {
            _gridChildButtonList[k].interactable = true;
            if (game.IsLevelIndexCompleted(k + 1)) AddSign(k, m_CompletedSign);
        }
        if (m + 1 < count) _gridChildButtonList[m + 1].interactable = true;
        var locked = new bool[count];
        for (int k = m + 2; k < count; k++) locked[k] = Lock(k);
        for (int k = 0; k < AlwaysOpenLevelCount && k < count; k++) _gridChildButtonList[k].interactable = true;

        // a level listed but not yet in the content cannot be opened
        for (int k = 0; k < count && k < game.TotalLevelCount; k++)
        {
            if (SceneExists(game.m_SceneNameList[k])) continue;
            if (!locked[k]) locked[k] = Lock(k);
            _gridChildButtonList[k].interactable = false;
        }
    }

    /// <summary>Makes button <paramref name="k"/> non-interactable, hides its number and puts the locked sign on it.</summary>
    private bool Lock(int k)
    {
        _gridChildButtonList[k].interactable = false;
        Text? label = Label(k);
        if (label is not null) label.GameObject.SetActive(false);
        AddSign(k, m_LockedSign);
        return true;
    }

    private void AddSign(int k, string blockName)
    {
        if (blockName.Length == 0) return;
        GameObject? sign = Blocks.Instantiate(blockName, _gridChildButtonList[k].Transform);
        if (sign is null) return;
        sign.Transform.LocalPosition = Vector3.Zero;
        sign.SetActive(true);
    }

    private void RecordPagePositions()
    {
        _lerp = false;
        _positions.Clear();
        for (int i = 0; i < _screens; i++)
        {
            ShowPage(i);
            _positions.Add(_screensContainer!.Transform.LocalPosition);
        }
    }

    private void ShowPage(int page)
    {
        if (_scroll_rect.IsAlive()) _scroll_rect!.horizontalNormalizedPosition = _screens > 1 ? page / (float)(_screens - 1) : 0f;
    }

    private int FirstLevelShown(GameDataManager? game)
    {
        CacheManager? cache = CacheManager.Instance;
        if (cache is not null && cache.isFromPlaySceneToLevelSelectScene) return cache.LevelNo;
        return game is not null ? game.GetMaxUnlockedLevelIndex() : 1;
    }

    private void SnapToPage(int page)
    {
        if (page < 0 || page >= _positions.Count) return;
        StartSnap(_positions[page]);
        ChangeBulletsInfo(page);
    }

    private void StartSnap(Vector3 target)
    {
        _lerp = true;
        _lerp_target = target;
    }

    private Text? Label(int k) => _gridChildButtonList[k].GetComponentInChildren<Text>(includeInactive: true);

    private void SetButtonShown(int k, bool shown) => _gridChildButtonList[k].GameObject.SetActive(shown);

    private static int MissingScenes(GameDataManager game)
    {
        int missing = 0;
        for (int k = 1; k <= game.TotalLevelCount; k++) if (!game.HasLevelScene(k)) missing++;
        return missing;
    }

    private bool SceneExists(string sceneName)
    {
        ISceneSource? source = GameObject.Runtime.Scenes.Source;
        return source is null || source.Exists(sceneName);
    }

    private static float WidthOf(Transform page)
    {
        RectLayout? layout = page.GameObject.GetComponent<RectLayout>();
        return layout is not null ? layout.rect.Width : 0f;
    }

    private static void PlayButtonSound()
    {
        SEManager? se = SEManager.Instance;
        if (se is not null) se.PlaySE(SoundNames.ButtonClick, 0f, 1f, ButtonVolume);
    }
}

using Tessera.Engine.Core;
using Tessera.Game.Core;

namespace Tessera.Game.Interface;

/// <summary>
/// Every change of scene goes through here: the screen fades to black, the named scene replaces the current
/// one, memory the old scene held is given back, and the screen fades in again. Kept across scene loads, so one
/// fade spans the change; the black overlay is the <see cref="FadeTransition"/> on the same object.
/// </summary>
public sealed class MySceneManager : SingletonComponent<MySceneManager>
{
    private bool _isFading;
    private string _afterSceneName = "";
    private string _beforeSceneName = "";
    private FadeTransition? _fade;
    private bool _releaseAfterLoad;
    private Action<Scene>? _onSceneLoaded;

    /// <summary>Raised when a change starts, as the screen begins to darken.</summary>
    public event Action? OnFadeOut;

    /// <summary>Raised once the new scene has been asked for, as the screen begins to clear.</summary>
    public event Action? OnFadeIN;

    /// <summary>A change is under way, from the request until the new scene has been asked for.</summary>
    public bool IsFading => _isFading;

    /// <summary>The scene that was active when the last change was asked for.</summary>
    public string BeforeSceneName => _beforeSceneName;

    /// <summary>The scene the last change goes to.</summary>
    public string AfterSceneName => _afterSceneName;

    protected override void Awake()
    {
        if (!AwakeAsPersistentManager()) return;
        _fade = GetComponent<FadeTransition>();
        if (_fade is null)
        {
            GameObject.Runtime.Log.Warning($"MySceneManager on '{Name}' has no FadeTransition beside it; one with the default duration is added.");
            _fade = GameObject.AddComponent<FadeTransition>();
        }
        _onSceneLoaded = OnSceneLoaded;
        GameObject.Runtime.Scenes.SceneLoaded += _onSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (_onSceneLoaded is not null) GameObject.Runtime.Scenes.SceneLoaded -= _onSceneLoaded;
        _onSceneLoaded = null;
    }

    /// <summary>
    /// Starts a change of scene to <paramref name="setSceneName"/>. Ignored while an earlier change has not yet
    /// reached its load (the first request wins); refused, with a log line, for a name that is not a scene, so
    /// the player is never faded into an empty screen. True when the change starts.
    /// </summary>
    public bool MoveSceneFade(string? setSceneName)
    {
        if (_isFading) return false;
        if (!IsScene(setSceneName))
        {
            GameObject.Runtime.Log.Warning($"MoveSceneFade: there is no scene '{setSceneName}'; the scene stays as it is.");
            return false;
        }
        _isFading = true;
        _afterSceneName = setSceneName!;
        _beforeSceneName = GameObject.Runtime.Scenes.ActiveScene.Name;
        Fade.FadeOut();
        Callbacks.Run(OnFadeOut, this, nameof(OnFadeOut));
        return true;
    }

    /// <summary>The screen is fully dark: the new scene replaces the old one at the end of this frame.</summary>
    public void FadeOutEnd()
    {
        if (!_isFading) return;
        GameObject.Runtime.Scenes.LoadScene(_afterSceneName);
        _releaseAfterLoad = true;
        // from here a new request is accepted, even while the screen still clears
        _isFading = false;
        Fade.FadeIn();
        Callbacks.Run(OnFadeIN, this, nameof(OnFadeIN));
    }

    private FadeTransition Fade
    {
        get
        {
            if (!_fade.IsAlive()) _fade = GetComponent<FadeTransition>() ?? GameObject.AddComponent<FadeTransition>();
            return _fade!;
        }
    }

    private bool IsScene(string? name)
        => !string.IsNullOrEmpty(name) && GameObject.Runtime.Scenes.Source is { } source && source.Exists(name);

    /// <summary>The old scene's objects are gone now; what they alone held can be collected.</summary>
    private void OnSceneLoaded(Scene scene)
    {
        if (!_releaseAfterLoad) return;
        _releaseAfterLoad = false;
        GC.Collect();
    }
}

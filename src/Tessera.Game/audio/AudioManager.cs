using Tessera.Engine.Audio;
using Tessera.Engine.Core;
using Tessera.Game.Core;

namespace Tessera.Game.Audio;

/// <summary>
/// Base of the two sound managers: a fixed set of voices on the manager's object, every clip of one resource
/// folder by name, and the manager's stored mute switch, followed through its change event. The subclass sets
/// the four settings before this creation step runs.
/// </summary>
public abstract class AudioManager<T> : SingletonComponent<T> where T : AudioManager<T>
{
    public string _audioDirectoryPath = "";
    public int _audioSourceNum;
    public float _volumeDefult = 1f;
    public bool _isLoop;
    public List<AudioSource> _audioSourceList = new();
    public Dictionary<string, AudioClip> _audoClipDic = new(StringComparer.Ordinal);
    public bool _isMute;
    public float _pitch = 1f;
    public string _nextAudioName = "";

    private IMuteSwitches? _followedSwitches;

    internal StoredAudioSettings StoredSettings { get; } = new();

    protected override void Awake()
    {
        if (!AwakeAsPersistentManager()) return;
        if (GetComponent<AudioListener>() is null) GameObject.AddComponent<AudioListener>();
        for (int i = 0; i < _audioSourceNum; i++)
        {
            var voice = GameObject.AddComponent<AudioSource>();
            voice.PlayOnAwake = false;
            voice.Volume = _volumeDefult;
            voice.Loop = _isLoop;
            _audioSourceList.Add(voice);
        }
        // a later clip of the same name replaces an earlier one
        foreach (AudioClip clip in AudioClips.LoadAll(_audioDirectoryPath)) _audoClipDic[clip.Name] = clip;
        ReportMissingClips();
    }

    /// <summary>The clips the game plays by name from this manager's folder.</summary>
    protected abstract IReadOnlyList<string> ExpectedClips { get; }

    // told once, when the sounds are first loaded, rather than on every play of a sound that is not there
    private void ReportMissingClips()
    {
        // a content set without any sound here (a headless tool's) is told by the folder's own warning
        if (_audoClipDic.Count == 0) return;
        foreach (string name in ExpectedClips)
        {
            if (_audoClipDic.ContainsKey(name)) continue;
            string file = Path.Combine(GameObject.Runtime.Audio.Clips.Root, _audioDirectoryPath, name);
            Log.Error($"The sound '{name}' is missing: there is no {file}.wav (or .qoa); it is not played.");
        }
    }

    public virtual void ChangePitch(float pitch)
    {
        if (pitch == _pitch) return;
        _pitch = pitch;
        foreach (AudioSource voice in _audioSourceList)
        {
            if (voice.IsAlive()) voice.Pitch = pitch;
        }
    }

    public virtual bool IsBGM() => false;

    /// <summary>The listener of the mute event: only remembers the state (the music also stops and restarts).</summary>
    public virtual void SetIsMute(bool isMute) => _isMute = isMute;

    protected override void Start()
    {
        IMuteSwitches? switches = StoredSettings.MuteSwitches;
        if (switches is null)
        {
            Log.Warning($"{GetType().Name}: no stored mute switches were found; sound stays on.");
            _isMute = false;
            return;
        }
        if (IsBGM())
        {
            _isMute = switches.LoadIsMute();
            switches.OnChangeMute += SetIsMute;
        }
        else
        {
            _isMute = switches.LoadIsSEMute();
            switches.OnChangeSEMute += SetIsMute;
        }
        _followedSwitches = switches;
    }

    protected override void OnDestroy()
    {
        if (_followedSwitches is null) return;
        // a manager that is gone must not be called back by the settings it followed
        _followedSwitches.OnChangeMute -= SetIsMute;
        _followedSwitches.OnChangeSEMute -= SetIsMute;
        _followedSwitches = null;
    }

    private static Engine.Diagnostics.Logger Log => Engine.Runtime.Current.Log;
}

using Tessera.Engine.Audio;
using Tessera.Engine.Core;
using Tessera.Engine.Timing;

namespace Tessera.Game.Audio;

/// <summary>
/// The background music: three tracks, one at a time, never looping; when one ends the next is drawn at random
/// from the other two. Changes of track fade the old one out first unless asked to switch at once.
/// </summary>
public sealed class BGMManager : AudioManager<BGMManager>
{
    public const float BGM_FADE_SPEED_RATE_IMMEDIATELY = 10f;
    public const float BGM_FADE_SPEED_RATE_HIGH = 0.9f;
    public const float BGM_FADE_SPEED_RATE_LOW = 0.3f;

    public List<string> m_BGNameList = new();
    public int m_currentPlayBGMIndex;
    public string? m_currentPlayBGMName;
    public bool m_isFirstPlayed;
    public string _lastBGMName = "";
    public bool _isFadeOut;
    public float _bgmFadeSpeedRate = 0.9f;

    private AudioSource? Voice => _audioSourceList.Count > 0 && _audioSourceList[0].IsAlive() ? _audioSourceList[0] : null;

    protected override void Awake()
    {
        _audioDirectoryPath = SoundNames.BGMFolder;
        _audioSourceNum = 1;
        _volumeDefult = 0.4f;
        _isLoop = true;
        base.Awake();
        if (!IsValid()) return;
        m_BGNameList.Add(SoundNames.CoralReef);
        m_BGNameList.Add(SoundNames.MysteriousAmbientSoundscape);
        m_BGNameList.Add(SoundNames.UnderwaterMystery);
    }

    public override bool IsBGM() => true;

    protected override IReadOnlyList<string> ExpectedClips => SoundNames.Music;

    protected override void Start()
    {
        base.Start();
        playFirstBGM();
    }

    private void playFirstBGM()
    {
        m_isFirstPlayed = true;
        int playCount = StoredSettings.LoadPlayCount();
        Runtime.Log.Info("PlayCount : " + playCount);
        if (m_BGNameList.Count == 0) return;
        if (playCount != 0)
        {
            // the first two tracks only: a returning player never opens on the third
            m_currentPlayBGMIndex = Rng.Range(0, 2);
        }
        if (m_currentPlayBGMIndex < 0 || m_currentPlayBGMIndex >= m_BGNameList.Count) return;
        PlayBGM(m_BGNameList[m_currentPlayBGMIndex], BGM_FADE_SPEED_RATE_IMMEDIATELY);
        ChangeLoop(false);
    }

    public void PlayBGM(string? bgmName, float fadeSpeedRate = BGM_FADE_SPEED_RATE_HIGH)
    {
        if (string.IsNullOrEmpty(bgmName))
        {
            Runtime.Log.Info("BGM名空です。");
            return;
        }
        if (!_audoClipDic.TryGetValue(bgmName, out AudioClip? clip)) return;
        _lastBGMName = bgmName;
        Runtime.Log.Info("PlayBGM _lastBGMName: " + bgmName);
        if (_isMute) return;
        AudioSource? voice = Voice;
        if (voice is null) return;
        if (voice.IsPlaying && voice.Clip is not null && voice.Clip.Name == bgmName) return;
        if (fadeSpeedRate == BGM_FADE_SPEED_RATE_IMMEDIATELY || !voice.IsPlaying)
        {
            _isFadeOut = false;
            voice.Volume = _volumeDefult;
            _nextAudioName = "";
            voice.Clip = clip;
            voice.Play();
            return;
        }
        _nextAudioName = bgmName;
        _bgmFadeSpeedRate = fadeSpeedRate;
        _isFadeOut = true;
    }

    public void StopBGM()
    {
        AudioSource? voice = Voice;
        if (voice is not null)
        {
            voice.Stop();
            voice.Volume = _volumeDefult;
        }
        _isFadeOut = false;
    }

    /// <summary>Fades the music out at that rate, with no track to follow.</summary>
    public void FadeOutBGM(float fadeSpeedRate = BGM_FADE_SPEED_RATE_HIGH)
    {
        _nextAudioName = "";
        _bgmFadeSpeedRate = fadeSpeedRate;
        _isFadeOut = true;
    }

    public void ChangeLoop(bool isLoop)
    {
        AudioSource? voice = Voice;
        if (voice is not null) voice.Loop = isLoop;
    }

    public override void SetIsMute(bool isMute)
    {
        _isMute = isMute;
        if (isMute) StopBGM();
        else PlayBGM(_lastBGMName, BGM_FADE_SPEED_RATE_HIGH);
    }

    protected override void Update()
    {
        AudioSource? voice = Voice;
        if (voice is null) return;

        // The manager's own mute counts too: an advert silences the music without touching the stored switch,
        // and the advance must not draw a new track every frame until it closes.
        if (!voice.IsPlaying && m_isFirstPlayed && !_isMute && _audoClipDic.Count > 0 && !StoredSettings.LoadIsMute())
        {
            AdvanceToAnotherTrack();
        }

        if (_isFadeOut)
        {
            voice.Volume -= Time.DeltaTime * _bgmFadeSpeedRate;
            if (voice.Volume <= 0f)
            {
                string next = _nextAudioName;
                StopBGM();
                if (!string.IsNullOrEmpty(next)) PlayBGM(next, BGM_FADE_SPEED_RATE_HIGH);
            }
        }
    }

    private void AdvanceToAnotherTrack()
    {
        int count = m_BGNameList.Count;
        if (count == 0) return;
        bool currentInList = m_currentPlayBGMIndex >= 0 && m_currentPlayBGMIndex < count;
        int remaining = currentInList ? count - 1 : count;
        if (remaining == 0) return;
        // a draw from the list without the current entry, without building that list
        int pick = Rng.Range(0, remaining);
        if (currentInList && pick >= m_currentPlayBGMIndex) pick++;
        string name = m_BGNameList[pick];
        m_currentPlayBGMName = name;
        m_currentPlayBGMIndex = m_BGNameList.IndexOf(name);
        Runtime.Log.Info("m_currentPlayBGMIndex m_currentPlayBGMName" + m_currentPlayBGMIndex + " " + name);
        PlayBGM(name, BGM_FADE_SPEED_RATE_IMMEDIATELY);
        ChangeLoop(false);
    }

    private static Engine.Runtime Runtime => Engine.Runtime.Current;
}

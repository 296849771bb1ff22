using System.Collections;
using Tessera.Engine.Audio;
using Tessera.Engine.Core;
using Tessera.Engine.Timing;

namespace Tessera.Game.Audio;

/// <summary>
/// Named sound effects on a fixed pool of ten voices, now or after a delay. "Step" walks through the six
/// footstep clips in turn. A sound asked for while every voice is busy is dropped.
/// </summary>
public sealed class SEManager : AudioManager<SEManager>
{
    private static readonly string[] s_stepNames = { "", "Step1", "Step2", "Step3", "Step4", "Step5", "Step6" };

    public int currentStepIndex = 1;
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    protected override IReadOnlyList<string> ExpectedClips => SoundNames.Effects;

    protected override void Awake()
    {
        _audioDirectoryPath = SoundNames.SEFolder;
        _audioSourceNum = 10;
        _volumeDefult = 1f;
        _isLoop = false;
        base.Awake();
    }

    public void PlaySE(string? seName, float delay = 0f, float pitch = 1f, float volume = 1f)
    {
        if (seName == SoundNames.Step)
        {
            seName = currentStepIndex >= 1 && currentStepIndex < s_stepNames.Length
                ? s_stepNames[currentStepIndex]
                : SoundNames.Step + currentStepIndex;
            currentStepIndex++;
            if (currentStepIndex == 7) currentStepIndex = 1;
        }
        if (string.IsNullOrEmpty(seName))
        {
            Engine.Runtime.Current.Log.Info("SE名空です。");
            return;
        }
        if (!_audoClipDic.TryGetValue(seName, out AudioClip? clip))
        {
            // once per name: a sound played on every step would fill the log
            if (_reportedMissing.Add(seName)) Engine.Runtime.Current.Log.Info(seName + "という名前のSEがありません");
            return;
        }
        if (delay == 0f) Play(clip, pitch, volume);
        else StartCoroutine(PlayAfter(clip, delay, pitch, volume));
    }

    /// <summary>Stops every voice holding a clip of that name.</summary>
    public void StopSE(string seName)
    {
        foreach (AudioSource voice in _audioSourceList)
        {
            if (!voice.IsAlive() || voice.Clip is null || voice.Clip.Name != seName) continue;
            voice.Stop();
            Engine.Runtime.Current.Log.Info("stop");
        }
    }

    private IEnumerator PlayAfter(AudioClip clip, float delay, float pitch, float volume)
    {
        yield return new WaitForSeconds(delay);
        Play(clip, pitch, volume);
    }

    private void Play(AudioClip clip, float pitch, float volume)
    {
        if (_isMute) return;
        foreach (AudioSource voice in _audioSourceList)
        {
            if (!voice.IsAlive() || voice.IsPlaying) continue;
            voice.Volume = volume;
            voice.Pitch = pitch;
            voice.Clip = clip;
            voice.Play();
            return;
        }
    }
}

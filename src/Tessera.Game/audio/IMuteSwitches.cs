namespace Tessera.Game.Audio;

/// <summary>
/// The two stored mute switches as the audio managers read them: the settings store implements this on its
/// component, and the managers find it among the loaded scenes' components on their first frame.
/// </summary>
public interface IMuteSwitches
{
    bool LoadIsMute();
    bool LoadIsSEMute();
    /// <summary>Raised with the new value after the music switch is saved.</summary>
    event Action<bool>? OnChangeMute;
    /// <summary>Raised with the new value after the sound-effect switch is saved.</summary>
    event Action<bool>? OnChangeSEMute;
}

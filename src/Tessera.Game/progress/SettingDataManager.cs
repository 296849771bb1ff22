namespace Tessera.Game.Progress;

/// <summary>The two persistent mute switches; listeners hear of every change right after it is saved.</summary>
public sealed class SettingDataManager : DataManager<SettingDataManager>, Tessera.Game.Audio.IMuteSwitches
{
    public const string IS_MUTE_KEY = "IS_MUTE_KEY";
    public const string IS_MUTE_SE_KEY = "IS_MUTE_SE_KEY";

    /// <summary>Raised with the new value after the music switch is saved.</summary>
    public event Action<bool>? OnChangeMute;

    /// <summary>Raised with the new value after the sound-effect switch is saved.</summary>
    public event Action<bool>? OnChangeSEMute;

    public bool LoadIsMute() => Load(IS_MUTE_KEY, false);

    public void SaveIsMute(bool isMute)
    {
        Save(IS_MUTE_KEY, isMute);
        Notify(OnChangeMute, isMute);
    }

    public bool LoadIsSEMute() => Load(IS_MUTE_SE_KEY, false);

    public void SaveIsSEMute(bool isMute)
    {
        Save(IS_MUTE_SE_KEY, isMute);
        Notify(OnChangeSEMute, isMute);
    }

    /// <summary>Calls each listener in the order added; one that throws is logged and the others still hear.</summary>
    private void Notify(Action<bool>? listeners, bool isMute)
    {
        if (listeners is null) return;
        foreach (Delegate listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<bool>)listener)(isMute);
            }
            catch (Exception e)
            {
                GameObject.Runtime.Log.Error($"A mute listener threw {e.GetType().Name}: {e.Message}");
            }
        }
    }
}

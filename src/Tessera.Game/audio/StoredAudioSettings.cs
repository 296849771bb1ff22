using Tessera.Engine.Core;

namespace Tessera.Game.Audio;

/// <summary>
/// Finds the stored settings the audio managers need among the loaded scenes' components, once, and again only
/// after the one found has gone. Missing settings read as "not muted" and a play count of 0.
/// </summary>
internal sealed class StoredAudioSettings
{
    private IMuteSwitches? _muteSwitches;
    private IPlayCountSource? _playCount;

    public IMuteSwitches? MuteSwitches
    {
        get
        {
            if (!IsLive(_muteSwitches)) _muteSwitches = Objects.FindFirst<IMuteSwitches>();
            return _muteSwitches;
        }
    }

    public IPlayCountSource? PlayCount
    {
        get
        {
            if (!IsLive(_playCount)) _playCount = Objects.FindFirst<IPlayCountSource>();
            return _playCount;
        }
    }

    public bool LoadIsMute() => MuteSwitches?.LoadIsMute() ?? false;

    public int LoadPlayCount() => PlayCount?.LoadPlayCount() ?? 0;

    private static bool IsLive(object? found) => found switch
    {
        null => false,
        Component component => component.IsAlive(),
        _ => true,
    };
}

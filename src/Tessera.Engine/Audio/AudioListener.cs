using Tessera.Engine.Core;

namespace Tessera.Engine.Audio;

/// <summary>
/// The ears of the scene. Every sound of this game is heard flat (no positions), so the listener only carries
/// the master volume.
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>Master volume of the current runtime, 0 to 1.</summary>
    public static float Volume
    {
        get => Runtime.Current.Audio.ListenerVolume;
        set => Runtime.Current.Audio.ListenerVolume = value;
    }
}

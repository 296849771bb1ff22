namespace Tessera.Engine.Audio;

/// <summary>Clips of the current runtime's content folder, by resource path ("Audio/SE/Step1").</summary>
public static class AudioClips
{
    public static AudioClip? Load(string resourcePath) => Runtime.Current.Audio.Clips.Load(resourcePath);

    public static List<AudioClip> LoadAll(string folder) => Runtime.Current.Audio.Clips.LoadAll(folder);
}

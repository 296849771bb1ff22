namespace Tessera.Engine.Audio.Formats;

/// <summary>What a sound file holds, read from its header alone (no samples decoded).</summary>
public readonly record struct PcmInfo(int Channels, int Frequency, int SampleFrames);

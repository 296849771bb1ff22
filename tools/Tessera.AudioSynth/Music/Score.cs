namespace Tessera.AudioSynth.Music;

/// <summary>A chord held for a number of beats: a bass note and an upper voicing (MIDI note numbers).</summary>
internal sealed record Chord(string Name, float Beats, int Bass, int[] Voicing);

/// <summary>A melody note: when (in beats), how long, which pitch, how strong.</summary>
internal readonly record struct Note(float Beat, float Beats, int Midi, float Velocity = 1f);

/// <summary>Places chords end to end and turns beats into seconds.</summary>
internal sealed class Timeline
{
    private readonly List<(float StartBeat, Chord Chord)> _chords = new();

    public Timeline(float beatsPerMinute) => SecondsPerBeat = 60f / beatsPerMinute;

    public float SecondsPerBeat { get; }
    public float LengthBeats { get; private set; }
    public IReadOnlyList<(float StartBeat, Chord Chord)> Chords => _chords;

    /// <summary>Appends chords; returns the beat at which the first of them starts.</summary>
    public float Add(params Chord[] chords)
    {
        float first = LengthBeats;
        foreach (Chord c in chords)
        {
            _chords.Add((LengthBeats, c));
            LengthBeats += c.Beats;
        }
        return first;
    }

    public float Seconds(float beat) => beat * SecondsPerBeat;

    /// <summary>The chord sounding at a beat.</summary>
    public Chord At(float beat)
    {
        Chord current = _chords[0].Chord;
        foreach ((float start, Chord chord) in _chords)
        {
            if (start > beat) break;
            current = chord;
        }
        return current;
    }
}

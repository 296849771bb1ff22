/*
 * Builds the track offline as one sample buffer. Render lays chords end to end on a Timeline,
 * keeping the start beat of each section, then sizes a Bus from the total length. Pads and bass
 * follow the chord list, while Melody and Sparkles place their notes against the same timeline, so
 * all chords must be added before anything is played. Every part sums into the shared Bus, which
 * Mixdown finally turns into the returned samples.
 */
using Tessera.AudioSynth.Dsp;

namespace Tessera.AudioSynth.Music;

/// <summary>
/// The opening track: D major, unhurried (72 beats a minute), warm pads under a singing electric-piano line and a
/// few bell sparkles, ending on a long D chord that rings away.
/// </summary>
internal static class CoralReef
{
    private static readonly Chord D = new("Dmaj9", 8, 38, new[] { 54, 57, 61, 64 });
    private static readonly Chord Bm = new("Bm11", 8, 35, new[] { 54, 57, 62, 64 });
    private static readonly Chord G = new("Gmaj9", 8, 43, new[] { 54, 57, 59, 62 });
    private static readonly Chord A = new("Asus", 8, 45, new[] { 57, 59, 62, 64 });
    private static readonly Chord Em = new("Em9", 8, 40, new[] { 55, 59, 62, 66 });
    /// <summary>
    /// Shares its voicing with D; only the bass, 42 instead of 38, makes it a different harmony.
    /// </summary>
    private static readonly Chord Fsm = new("F#m7", 8, 42, new[] { 54, 57, 61, 64 });
    private static readonly Chord GEnd = new("Gmaj9", 8, 43, new[] { 54, 57, 59, 62 });
    private static readonly Chord DEnd = new("Dmaj9", 16, 38, new[] { 54, 57, 61, 64, 69 });

    // Four phrases of four chords (32 beats each): (beat within the phrase, length, MIDI note)
    private static readonly (float, float, int)[] s_phrase1 =
    {
        (0, 1.5f, 69), (1.5f, 0.5f, 71), (2, 3, 74), (6, 1, 76), (7, 1, 74),
        (8, 3, 71), (11, 1, 69), (12, 4, 66),
        (16, 1.5f, 74), (17.5f, 0.5f, 76), (18, 3, 78), (21, 1, 76), (22, 2, 74),
        (24, 2, 76), (26, 2, 71), (28, 4, 69),
    };

    private static readonly (float, float, int)[] s_phrase2 =
    {
        (0, 1.5f, 78), (1.5f, 0.5f, 76), (2, 2, 74), (4, 2, 69), (6, 2, 71),
        (8, 3, 74), (11, 1, 71), (12, 4, 69),
        (16, 1, 71), (17, 1, 74), (18, 2, 76), (20, 1, 74), (21, 1, 71), (22, 2, 69),
        (24, 1.5f, 71), (25.5f, 0.5f, 69), (26, 6, 69),
    };

    private static readonly (float, float, int)[] s_phrase3 =
    {
        (0, 2, 71), (2, 1, 74), (3, 3, 76), (6, 2, 78),
        (8, 2, 76), (10, 2, 73), (12, 4, 69),
        (16, 1, 71), (17, 1, 74), (18, 3, 78), (21, 1, 76), (22, 2, 74),
        (24, 3, 76), (27, 1, 74), (28, 4, 71),
    };

    private static readonly (float, float, int)[] s_phrase4 =
    {
        (0, 3, 69), (3, 1, 66), (4, 4, 69),
        (8, 2, 71), (10, 2, 74), (12, 4, 69),
        (16, 3, 71), (19, 1, 69), (20, 4, 66),
        (24, 2, 64), (26, 2, 66), (28, 4, 69),
    };

    /// <summary>
    /// Spans 16 beats: two notes over GEnd, then the last one enters with DEnd at beat 8 and stops
    /// halfway through that chord's 16 beats.
    /// </summary>
    private static readonly (float, float, int)[] s_ending =
    {
        (0, 4, 74), (4, 4, 71),
        (8, 8, 69),
    };

    public static float[] Render()
    {
        var time = new Timeline(72f);
        // The returned start beat is dropped because these 16 beats are an introduction without
        // melody; a1 therefore begins at beat 16.
        time.Add(D, Bm);
        float a1 = time.Add(D, Bm, G, A);
        float a2 = time.Add(D, Bm, G, A);
        float b = time.Add(Em, Fsm, G, A);
        float a3 = time.Add(D, Bm, G, A);
        float end = time.Add(GEnd, DEnd);

        // Must outlast the longest release below, 6 seconds on the final pads, because Bus.Add
        // silently drops samples past the end.
        float tail = 7f;
        float seconds = time.Seconds(time.LengthBeats) + tail;
        var bus = new Bus(seconds);

        uint seed = 1;
        foreach ((float startBeat, Chord chord) in time.Chords)
        {
            float start = time.Seconds(startBeat);
            float length = time.Seconds(chord.Beats);
            bool last = chord == DEnd;
            float release = last ? 6f : 3f;
            foreach (int note in chord.Voicing)
            {
                // Each pad note takes a new seed, so its saws and slow filter movement start at
                // different phases. The 3-second release overlaps the next chord's 2.5-second
                // swell, which hides the change.
                Instruments.Pad(bus, start, length, note, 0.22f, 950f, attack: 2.5f, release, room: 0.55f, seed++);
            }
            Instruments.Bass(bus, start, length, chord.Bass, 0.2f, attack: 1.2f, release: last ? 5f : 2f, room: 0.2f);
        }

        Melody(bus, time, a1, s_phrase1, 1f);
        Melody(bus, time, a2, s_phrase2, 1f);
        Melody(bus, time, b, s_phrase3, 1f);
        Melody(bus, time, a3, s_phrase4, 0.85f);
        Melody(bus, time, end, s_ending, 0.8f);

        // Runs from beat 48 up to 152, where DEnd starts, leaving the closing chord without
        // sparkles.
        Sparkles(bus, time, a2, end + 8);

        return Mixdown.Render(bus, roomSize: 0.82f, damp: 0.45f, roomWet: 0.9f, echoSeconds: time.Seconds(1.5f), echoFeedback: 0.3f,
            echoWet: 0.25f, fadeInSeconds: 2f, fadeOutSeconds: 4f);
    }

    private static void Melody(Bus bus, Timeline time, float phraseStart, (float Beat, float Beats, int Midi)[] notes, float level)
    {
        foreach ((float beat, float beats, int midi) in notes)
        {
            // Sounding 95% of the written length starts the release just before the next note;
            // Keys then rings for up to 1.2 seconds more.
            Instruments.Keys(bus, time.Seconds(phraseStart + beat), time.Seconds(beats) * 0.95f, midi, 0.5f * level, room: 0.5f, echo: 0.35f);
        }
    }

    /// <summary>High bell notes from the chord, here and there on the off-beats, quieter than everything else.</summary>
    private static void Sparkles(Bus bus, Timeline time, float fromBeat, float toBeat)
    {
        var dice = new Noise(4242);
        for (float beat = fromBeat + 1; beat < toBeat; beat += 2)
        {
            // A skipped beat uses one draw and a played one two, so changing this threshold also
            // changes which later notes are picked.
            if (dice.Unit() > 0.35f) continue;
            Chord chord = time.At(beat);
            // Two octaves above the pad, folded down by octaves to at most 93: 69 becomes 93 and
            // stays, while 70 would become 94 and drop to 82.
            int note = chord.Voicing[(int)(dice.Unit() * chord.Voicing.Length)] + 24;
            while (note > 93) note -= 12;
            Instruments.Glass(bus, time.Seconds(beat + 0.5f), note, 0.12f, room: 0.8f, echo: 0.5f, ring: 3f);
        }
    }
}

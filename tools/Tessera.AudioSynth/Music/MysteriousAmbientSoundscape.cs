/*
 * Builds a track by adding layers to a shared bus and handing that bus to Mixdown. The chord
 * timeline comes first because it fixes the bus length and the times of the later layers. Beats
 * from the timeline are turned into seconds just before each instrument call. One running seed
 * goes through the pads and on to the breaths, so adding a chord tone shifts the seed of each pad
 * and breath after it.
 */
using Tessera.AudioSynth.Dsp;

namespace Tessera.AudioSynth.Music;

/// <summary>
/// The second track: A minor, one slow chord every ten seconds over a low A drone, glass bells wandering high
/// above in a wide room, and air moving through the background.
/// </summary>
internal static class MysteriousAmbientSoundscape
{
    private static readonly Chord Am = new("Am(add9)", 10, 45, new[] { 52, 60, 64, 71 });
    private static readonly Chord F = new("Fmaj9", 10, 41, new[] { 52, 57, 60, 67 });
    private static readonly Chord Dm = new("Dm9", 10, 38, new[] { 53, 57, 60, 64 });
    private static readonly Chord Em = new("Em11", 10, 40, new[] { 55, 57, 59, 62 });
    private static readonly Chord C = new("Cmaj7", 10, 36, new[] { 52, 55, 59, 64 });
    private static readonly Chord AmEnd = new("Am(add9)", 14, 45, new[] { 52, 57, 60, 64, 71 });

    public static float[] Render()
    {
        // At 60 beats a minute a beat is one second: eleven chords of 10 and a last one of 14 make
        // 124 s, and the tail brings the bus to 132 s.
        var time = new Timeline(60f);
        time.Add(Am, F, Dm, Em, Am, F, C, Em, Dm, F, Em, AmEnd);
        float tail = 8f;
        float seconds = time.Seconds(time.LengthBeats) + tail;
        var bus = new Bus(seconds);

        uint seed = 100;
        foreach ((float startBeat, Chord chord) in time.Chords)
        {
            float start = time.Seconds(startBeat);
            float length = time.Seconds(chord.Beats);
            // Record equality compares Beats too, and the voicing array by reference, so the
            // opening chord of the same name does not match.
            bool last = chord == AmEnd;
            foreach (int note in chord.Voicing)
            {
                Instruments.Pad(bus, start, length, note, 0.2f, 720f, attack: 3.5f, release: last ? 7f : 4f, room: 0.7f, seed++, wahDepth: 0.35f, wahHz: 0.04f);
            }
            Instruments.Bass(bus, start, length, chord.Bass, 0.13f, attack: 2.5f, release: last ? 6f : 3f, room: 0.3f);
        }

        // the drone: A and E far below, the whole way through
        float body = time.Seconds(time.LengthBeats);
        Instruments.Bass(bus, 0f, body, 33, 0.12f, attack: 6f, release: 7f, room: 0.3f);
        Instruments.Bass(bus, 0f, body, 40, 0.06f, attack: 8f, release: 7f, room: 0.4f);

        int[] aMinorPentatonic = { 9, 0, 2, 4, 7 };
        List<Note> bells = Wander.Phrases(time, 10f, time.LengthBeats - 10f, aMinorPentatonic, 67, 84, 77, new[] { 1.5f, 2f, 2.5f, 3f }, 7f);
        foreach (Note n in bells)
        {
            Instruments.Glass(bus, time.Seconds(n.Beat), n.Midi, 0.45f * n.Velocity, room: 0.9f, echo: 0.45f, ring: 5f);
        }
        // the closing bell, alone over the last chord
        Instruments.Glass(bus, time.Seconds(time.LengthBeats - 12f), 76, 0.4f, room: 0.9f, echo: 0.4f, ring: 6f);
        Instruments.Glass(bus, time.Seconds(time.LengthBeats - 9f), 81, 0.3f, room: 0.9f, echo: 0.4f, ring: 7f);

        var dice = new Noise(303);
        // Breaths start before 112 s and last 11 s at the longest, so the last one is over by
        // about 123 s, inside the 124 s body.
        for (float t = 6f; t < body - 12f; t += dice.Range(14f, 24f))
        {
            Instruments.Breath(bus, t, dice.Range(7f, 11f), 350f, 1100f, 0.18f, room: 0.8f, seed++);
        }

        return Mixdown.Render(bus, roomSize: 0.92f, damp: 0.35f, roomWet: 1.1f, echoSeconds: 0.75f, echoFeedback: 0.38f, echoWet: 0.3f,
            fadeInSeconds: 3f, fadeOutSeconds: 5f);
    }
}

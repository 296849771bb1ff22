/*
 * Layers chords, drone, waves, plucks and bubbles into one bus and returns what Mixdown makes of
 * it. Chords and plucks are placed in beats through the timeline, while the bubbles are strewn
 * directly in seconds. The running seed goes from pads to waves to plucks, so a changed voicing
 * gives each later one of these a different seed. The bubbles draw from their own dice and are not
 * affected.
 */
using Tessera.AudioSynth.Dsp;

namespace Tessera.AudioSynth.Music;

/// <summary>
/// The third track: E minor, deep and slow. Pads under a swaying filter, a low E that never leaves, the sea
/// breathing in and out, kalimba notes echoing in the distance and the odd bubble rising.
/// </summary>
internal static class UnderwaterMystery
{
    private static readonly Chord Em = new("Em9", 9, 40, new[] { 55, 59, 62, 66 });
    private static readonly Chord C = new("Cmaj7#11", 9, 36, new[] { 52, 55, 59, 66 });
    private static readonly Chord Am = new("Am9", 9, 45, new[] { 52, 55, 60, 71 });
    private static readonly Chord Bsus = new("B7sus4", 9, 47, new[] { 52, 57, 59, 66 });
    private static readonly Chord G = new("Gmaj9", 9, 43, new[] { 54, 57, 59, 62 });
    private static readonly Chord D = new("Dadd9", 9, 38, new[] { 54, 57, 62, 64 });
    private static readonly Chord EmEnd = new("Em9", 14, 40, new[] { 55, 59, 62, 66, 71 });

    public static float[] Render()
    {
        // A beat lasts 60 / 56 = 1.07 s, so ten chords of 9 beats and one of 14, 104 beats in all,
        // run about 111.4 s before the tail.
        var time = new Timeline(56f);
        time.Add(Em, C, Am, Bsus, Em, G, C, D, Am, Bsus, EmEnd);
        float tail = 8f;
        float body = time.Seconds(time.LengthBeats);
        var bus = new Bus(body + tail);

        uint seed = 500;
        foreach ((float startBeat, Chord chord) in time.Chords)
        {
            float start = time.Seconds(startBeat);
            float length = time.Seconds(chord.Beats);
            bool last = chord == EmEnd;
            foreach (int note in chord.Voicing)
            {
                Instruments.Pad(bus, start, length, note, 0.22f, 520f, attack: 3f, release: last ? 7f : 3.5f, room: 0.6f, seed++, wahDepth: 0.55f, wahHz: 0.06f);
            }
            // An octave below the written bass: the 40 of Em sounds at 28, the same note as the
            // drone below.
            Instruments.Bass(bus, start, length, chord.Bass - 12, 0.16f, attack: 2f, release: last ? 6f : 2.5f, room: 0.2f);
        }
        Instruments.Bass(bus, 0f, body, 28, 0.1f, attack: 8f, release: 7f, room: 0.2f);
        Instruments.Waves(bus, 0f, body + 4f, 0.5f, 420f, 8f, room: 0.5f, seed++);

        int[] eMinorPentatonic = { 4, 7, 9, 11, 2 };
        List<Note> plucks = Wander.Phrases(time, 4f, time.LengthBeats - 12f, eMinorPentatonic, 64, 83, 909, new[] { 0.75f, 1f, 1.5f, 2f }, 6f);
        foreach (Note n in plucks)
        {
            Instruments.Pluck(bus, time.Seconds(n.Beat), n.Midi, 0.55f * n.Velocity, room: 0.6f, echo: 0.6f, seed++);
        }
        Instruments.Pluck(bus, time.Seconds(time.LengthBeats - 10f), 71, 0.5f, room: 0.7f, echo: 0.6f, seed++);
        Instruments.Pluck(bus, time.Seconds(time.LengthBeats - 8.5f), 76, 0.45f, room: 0.7f, echo: 0.6f, seed++);

        var dice = new Noise(1234);
        for (float t = 9f; t < body - 8f; t += dice.Range(2.5f, 9f))
        {
            int count = 1 + (int)(dice.Unit() * 3);
            for (int k = 0; k < count; k++)
            {
                // The first bubble of a group lands on t, since k is 0, though its offset is still
                // drawn. Later offsets are drawn afresh, so the third comes 0.1 to 0.28 s after t
                // and may overtake the second.
                Instruments.Bubble(bus, t + k * dice.Range(0.05f, 0.14f), dice.Range(380f, 900f), 0.05f, room: 0.6f);
            }
        }

        return Mixdown.Render(bus, roomSize: 0.88f, damp: 0.55f, roomWet: 1f, echoSeconds: time.Seconds(0.75f), echoFeedback: 0.45f,
            echoWet: 0.35f, fadeInSeconds: 3f, fadeOutSeconds: 5f);
    }
}

using Tessera.AudioSynth.Dsp;

namespace Tessera.AudioSynth.Music;

/// <summary>
/// A slow, seeded melody walker for the ambient tracks: mostly steps along a pentatonic scale, now and then a
/// leap to a chord tone, phrases of three to five notes with long rests between them, every phrase ending on a
/// note of the chord under it.
/// </summary>
internal static class Wander
{
    public static List<Note> Phrases(Timeline time, float fromBeat, float toBeat, int[] scalePitchClasses, int low, int high, uint seed,
        float[] gaps, float restBeats)
    {
        var dice = new Noise(seed);
        var scale = new List<int>();
        for (int m = low; m <= high; m++)
        {
            if (Array.IndexOf(scalePitchClasses, m % 12) >= 0) scale.Add(m);
        }
        var notes = new List<Note>();
        int index = scale.Count / 2;
        float beat = fromBeat;
        while (beat < toBeat)
        {
            int length = 3 + (int)(dice.Unit() * 3);
            for (int k = 0; k < length && beat < toBeat; k++)
            {
                bool phraseEnd = k == length - 1;
                float gap = gaps[(int)(dice.Unit() * gaps.Length)];
                if (phraseEnd || dice.Unit() < 0.2f) index = NearestChordTone(scale, index, time.At(beat));
                else index = Math.Clamp(index + Step(dice), 0, scale.Count - 1);
                float velocity = 0.7f + 0.3f * dice.Unit();
                notes.Add(new Note(beat, phraseEnd ? gap * 2f : gap, scale[index], velocity));
                beat += gap;
            }
            beat += restBeats * (0.7f + 0.6f * dice.Unit());
        }
        return notes;
    }

    private static int Step(Noise dice)
    {
        float r = dice.Unit();
        return r < 0.35f ? -1 : r < 0.7f ? 1 : r < 0.85f ? -2 : 2;
    }

    private static int NearestChordTone(List<int> scale, int index, Chord chord)
    {
        int best = index;
        int bestDistance = int.MaxValue;
        for (int i = 0; i < scale.Count; i++)
        {
            bool chordTone = Array.Exists(chord.Voicing, v => v % 12 == scale[i] % 12) || chord.Bass % 12 == scale[i] % 12;
            int distance = Math.Abs(i - index);
            if (chordTone && distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }
        return best;
    }
}

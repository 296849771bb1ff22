using Tessera.AudioSynth.Dsp;
using static Tessera.AudioSynth.Effects.Fx;

namespace Tessera.AudioSynth.Effects;

/// <summary>Every sound effect of the game, each a short recipe over the blocks in <see cref="Fx"/>.</summary>
internal static class SoundEffects
{
    public static IReadOnlyList<(string Name, Func<float[]> Render)> All { get; } = new (string, Func<float[]>)[]
    {
        ("091622415-click-button-39", ButtonClick),
        ("047017426-light-tap-click-47", LightTap),
        ("se_maoudamashii_onepoint10", CompletionChime),
        ("LevelSolved", SolvedShimmer),
        ("Step1", () => Footstep(1)),
        ("Step2", () => Footstep(2)),
        ("Step3", () => Footstep(3)),
        ("Step4", () => Footstep(4)),
        ("Step5", () => Footstep(5)),
        ("Step6", () => Footstep(6)),
        ("DOORMOVE2", StoneDoor),
        ("DOORMOVE", MovingPart),
        ("MyLevel2", SinkingGoal),
        ("HandleRotaterScale", HandleWhoosh),
        ("RotaterCogSFX", CogRatchet),
        ("BoxMove", BoxScrape),
        ("BoxLand", BoxLanding),
        ("SelfDown", PlateThud),
        ("RollBlock", RollThump),
        ("rockFall", RockFall),
        ("RiseUp", RisingRumble),
        ("Mylevel3_Final", StructureRumble),
        ("MyLevel8RenderMechnism", TurningMechanism),
        ("MyLevel23", SlidingStructure),
        ("P23_T", PillarMove),
    };

    /// <summary>Interface buttons: a rounded wooden "tock", pitched in the middle.</summary>
    private static float[] ButtonClick()
    {
        float[] b = Signal.Make(0.12f);
        Thump(b, 0f, 1500f, 950f, 0.05f, 0.9f, attack: 0.0008f);
        Ring(b, 0f, 1900f, 0.035f, 0.25f);
        Burst(b, 0f, 0.008f, 3200f, 1.2f, 0.5f, Band.BandPass, 11);
        Thump(b, 0.002f, 420f, 300f, 0.06f, 0.35f);
        return Finish(b, 0.6f);
    }

    /// <summary>The tap marker: lighter, higher and drier than a button, a glassy "tik".</summary>
    private static float[] LightTap()
    {
        float[] b = Signal.Make(0.09f);
        Ring(b, 0f, 2650f, 0.03f, 0.8f, attack: 0.0005f);
        Ring(b, 0f, 3975f, 0.018f, 0.25f, attack: 0.0005f);
        Burst(b, 0f, 0.005f, 5200f, 0.9f, 0.35f, Band.High, 21);
        Ring(b, 0.001f, 1325f, 0.05f, 0.15f);
        return Finish(b, 0.55f);
    }

    /// <summary>Level complete: a rising four-note bell figure (D, F#, A, D) that rings out.</summary>
    private static float[] CompletionChime()
    {
        float[] b = Signal.Make(2.4f);
        float[] notes = { 74f, 78f, 81f, 86f };
        for (int n = 0; n < notes.Length; n++)
        {
            float start = n * 0.11f;
            float f = Signal.MidiToHz(notes[n]);
            float amp = n == notes.Length - 1 ? 1f : 0.8f;
            Bell(b, start, f, amp, decay: 1.9f - n * 0.15f);
        }
        // a soft octave bed under the last note
        Bell(b, 0.33f, Signal.MidiToHz(62f), 0.35f, decay: 1.8f);
        AddRoom(b, 0.35f, room: 0.55f, damp: 0.45f);
        return Finish(b, 0.8f, fadeOut: 0.25f);
    }

    /// <summary>
    /// The moment the goal door shuts: a soft, high shimmer of small bells climbing a pentatonic run, quieter and
    /// airier than the card's chime that follows it, so the two read as one phrase.
    /// </summary>
    private static float[] SolvedShimmer()
    {
        float[] b = Signal.Make(1.6f);
        float[] notes = { 86f, 88f, 91f, 93f, 95f, 98f };
        for (int n = 0; n < notes.Length; n++)
        {
            Bell(b, n * 0.07f, Signal.MidiToHz(notes[n]), 0.45f + 0.08f * n, decay: 1.1f);
        }
        Sweep(b, 0f, 0.6f, 5000f, 9000f, 2f, 0.06f, 37, attack: 0.2f, release: 0.35f);
        AddRoom(b, 0.5f, room: 0.7f, damp: 0.5f);
        return Finish(b, 0.45f, fadeOut: 0.3f);
    }

    private static void Bell(float[] b, float start, float f, float amp, float decay)
    {
        var carrier = new Sine(0);
        var modulator = new Sine(0);
        var shimmer = new Sine(0.1);
        int s0 = (int)(start * Signal.Rate);
        int n = Math.Min(b.Length - s0, (int)(decay * Signal.Rate));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Signal.Rate;
            float index = 1.3f * MathF.Exp(-t * 5f) + 0.15f;
            float env = MathF.Min(1f, t / 0.003f) * Signal.Decay(t, decay);
            float v = carrier.Next(f, index * modulator.Next(f * 2f)) + 0.18f * Signal.Decay(t, decay * 0.4f) * shimmer.Next(f * 3.01f);
            b[s0 + i] += amp * 0.5f * env * v;
        }
    }

    /// <summary>Six soft steps on stone, each with its own weight, scuff and heel-to-toe gap.</summary>
    private static float[] Footstep(int n)
    {
        var vary = new Noise((uint)(1000 + n * 37));
        float[] b = Signal.Make(0.16f);
        float cutoff = vary.Range(700f, 1300f);
        float body = vary.Range(95f, 150f);
        float heel = vary.Range(0.012f, 0.03f);
        Burst(b, 0f, vary.Range(0.045f, 0.07f), cutoff, 0.9f, 0.9f, Band.Low, (uint)(50 + n), attack: 0.002f);
        Thump(b, 0f, body * 1.6f, body, 0.05f, 0.55f, attack: 0.002f);
        Burst(b, heel, vary.Range(0.03f, 0.05f), cutoff * 1.4f, 0.9f, 0.45f, Band.Low, (uint)(70 + n), attack: 0.002f);
        Burst(b, heel * 0.5f, 0.012f, 4200f, 0.8f, vary.Range(0.05f, 0.12f), Band.High, (uint)(90 + n));
        AddRoom(b, 0.12f, room: 0.3f, damp: 0.6f);
        return Finish(b, 0.7f, fadeOut: 0.03f);
    }

    /// <summary>The start and goal doors: a heavy stone slab grinding for two seconds, settling with a soft knock.</summary>
    private static float[] StoneDoor()
    {
        float[] b = Signal.Make(2.2f);
        Rumble(b, 0f, 1.95f, 260f, 200f, 1.0f, 301, attack: 0.18f, release: 0.35f, roughness: 0.55f, grainRate: 32f);
        Sweep(b, 0f, 1.95f, 650f, 520f, 2.2f, 0.22f, 302, attack: 0.2f, release: 0.4f, tremoloHz: 17f, tremoloDepth: 0.5f);
        Hum(b, 0f, 1.95f, 52f, 49f, 0.18f, attack: 0.3f, release: 0.4f);
        Thump(b, 1.88f, 110f, 62f, 0.3f, 0.45f, attack: 0.004f);
        Burst(b, 1.88f, 0.08f, 500f, 0.8f, 0.25f, Band.Low, 303, attack: 0.003f);
        AddRoom(b, 0.2f, room: 0.45f);
        return Finish(b, 0.8f, fadeOut: 0.1f);
    }

    /// <summary>Level pieces on the move: a lighter, brighter scrape with a fluttering edge.</summary>
    private static float[] MovingPart()
    {
        float[] b = Signal.Make(1.5f);
        Sweep(b, 0f, 1.35f, 1100f, 900f, 1.6f, 0.45f, 401, attack: 0.1f, release: 0.35f, tremoloHz: 11f, tremoloDepth: 0.6f);
        Rumble(b, 0f, 1.35f, 380f, 300f, 0.6f, 402, attack: 0.12f, release: 0.35f, roughness: 0.4f, grainRate: 20f);
        Hum(b, 0f, 1.35f, 74f, 70f, 0.12f, attack: 0.2f, release: 0.3f);
        Thump(b, 1.3f, 180f, 120f, 0.15f, 0.25f, attack: 0.003f);
        AddRoom(b, 0.2f, room: 0.4f);
        return Finish(b, 0.75f, fadeOut: 0.06f);
    }

    /// <summary>A goal platform sinking: a rumble that drops in pitch as it goes down.</summary>
    private static float[] SinkingGoal()
    {
        float[] b = Signal.Make(2.7f);
        Rumble(b, 0f, 2.6f, 650f, 180f, 1.0f, 501, attack: 0.25f, release: 0.7f, roughness: 0.35f, grainRate: 18f);
        Hum(b, 0f, 2.6f, 86f, 48f, 0.22f, attack: 0.3f, release: 0.7f, wobbleHz: 0.5f);
        Sweep(b, 0f, 2.6f, 900f, 400f, 3f, 0.12f, 502, attack: 0.3f, release: 0.8f, tremoloHz: 6f, tremoloDepth: 0.4f);
        AddRoom(b, 0.25f, room: 0.55f);
        return Finish(b, 0.8f, fadeOut: 0.15f);
    }

    /// <summary>Grabbing or letting go of a handle: an airy whoosh with a soft pop at its start.</summary>
    private static float[] HandleWhoosh()
    {
        float[] b = Signal.Make(0.45f);
        Sweep(b, 0f, 0.42f, 500f, 2400f, 1.3f, 1.0f, 601, attack: 0.12f, release: 0.25f);
        Sweep(b, 0.05f, 0.3f, 2800f, 1100f, 2.5f, 0.3f, 602, attack: 0.08f, release: 0.18f);
        Thump(b, 0f, 700f, 480f, 0.05f, 0.18f, attack: 0.003f);
        AddRoom(b, 0.15f, room: 0.35f);
        return Finish(b, 0.6f, fadeOut: 0.04f);
    }

    /// <summary>A cog clicking over: six quick metallic ticks, each with a small ring.</summary>
    private static float[] CogRatchet()
    {
        float[] b = Signal.Make(0.42f);
        var vary = new Noise(701);
        for (int i = 0; i < 6; i++)
        {
            float t = i * 0.052f + vary.Range(-0.004f, 0.004f);
            float amp = 1f - i * 0.08f;
            Burst(b, t, 0.006f, 2600f, 1.0f, 0.6f * amp, Band.High, (uint)(710 + i));
            Ring(b, t, 3150f + vary.Range(-60f, 60f), 0.04f, 0.3f * amp);
            Ring(b, t, 920f + vary.Range(-20f, 20f), 0.06f, 0.25f * amp);
        }
        Thump(b, 0f, 260f, 180f, 0.08f, 0.15f);
        AddRoom(b, 0.12f, room: 0.3f);
        return Finish(b, 0.65f, fadeOut: 0.04f);
    }

    /// <summary>Pushing a box: a short rough scrape of stone on stone.</summary>
    private static float[] BoxScrape()
    {
        float[] b = Signal.Make(0.5f);
        Sweep(b, 0f, 0.48f, 820f, 700f, 1.5f, 0.8f, 801, attack: 0.04f, release: 0.2f, tremoloHz: 38f, tremoloDepth: 0.45f);
        Rumble(b, 0f, 0.48f, 240f, 200f, 0.7f, 802, attack: 0.04f, release: 0.2f, roughness: 0.7f, grainRate: 45f);
        AddRoom(b, 0.12f, room: 0.3f);
        return Finish(b, 0.7f, fadeOut: 0.05f);
    }

    /// <summary>A box landing: a dull, heavy thud with a small rattle after it.</summary>
    private static float[] BoxLanding()
    {
        float[] b = Signal.Make(0.42f);
        Thump(b, 0f, 95f, 55f, 0.25f, 1.0f, attack: 0.002f);
        Burst(b, 0f, 0.07f, 520f, 0.8f, 0.8f, Band.Low, 901, attack: 0.001f);
        Burst(b, 0.065f, 0.04f, 900f, 0.8f, 0.25f, Band.Low, 902);
        Thump(b, 0.065f, 140f, 90f, 0.08f, 0.2f);
        AddRoom(b, 0.12f, room: 0.35f);
        return Finish(b, 0.85f, fadeOut: 0.04f);
    }

    /// <summary>A trigger plate going down or up: a tighter "thunk" with a short metal ring.</summary>
    private static float[] PlateThud()
    {
        float[] b = Signal.Make(0.35f);
        Thump(b, 0f, 170f, 105f, 0.12f, 0.9f, attack: 0.0015f);
        Burst(b, 0f, 0.015f, 1400f, 0.9f, 0.6f, Band.Low, 1001);
        Ring(b, 0f, 430f, 0.18f, 0.18f);
        Ring(b, 0f, 1187f, 0.09f, 0.08f);
        AddRoom(b, 0.1f, room: 0.3f);
        return Finish(b, 0.8f, fadeOut: 0.04f);
    }

    /// <summary>A long block tipping over: a short roll of grit into a deep thump.</summary>
    private static float[] RollThump()
    {
        float[] b = Signal.Make(0.55f);
        Rumble(b, 0f, 0.2f, 300f, 500f, 0.5f, 1101, attack: 0.15f, release: 0.03f, roughness: 0.6f, grainRate: 40f);
        Thump(b, 0.17f, 80f, 44f, 0.32f, 1.0f, attack: 0.002f);
        Burst(b, 0.17f, 0.09f, 420f, 0.8f, 0.7f, Band.Low, 1102, attack: 0.001f);
        Burst(b, 0.17f, 0.02f, 1800f, 0.8f, 0.15f, Band.BandPass, 1103);
        AddRoom(b, 0.15f, room: 0.4f);
        return Finish(b, 0.85f, fadeOut: 0.05f);
    }

    /// <summary>Stone breaking away: a crack, a crumble, then rocks of all sizes tumbling down and thinning out.</summary>
    private static float[] RockFall()
    {
        float[] b = Signal.Make(1.9f);
        var vary = new Noise(1201);
        Burst(b, 0f, 0.05f, 2200f, 0.7f, 0.6f, Band.High, 1202);
        Rumble(b, 0f, 0.8f, 500f, 250f, 0.9f, 1203, attack: 0.02f, release: 0.6f, roughness: 0.8f, grainRate: 60f);
        float t = 0.04f;
        for (int i = 0; i < 22 && t < 1.6f; i++)
        {
            float size = vary.Range(0.2f, 1f) * (1f - t / 2f);
            Burst(b, t, vary.Range(0.02f, 0.07f), vary.Range(600f, 2600f) * (1.3f - size * 0.6f), 0.9f, 0.9f * size, Band.Low, (uint)(1210 + i));
            Thump(b, t, vary.Range(160f, 320f), vary.Range(70f, 130f), vary.Range(0.05f, 0.12f), 0.5f * size);
            t += vary.Range(0.02f, 0.11f) * (1f + t);
        }
        AddRoom(b, 0.25f, room: 0.5f);
        return Finish(b, 0.85f, fadeOut: 0.2f);
    }

    /// <summary>Part of the level lifting: a rumble climbing in pitch and brightness over three seconds.</summary>
    private static float[] RisingRumble()
    {
        float[] b = Signal.Make(3.05f);
        Rumble(b, 0f, 3f, 190f, 620f, 1.0f, 1301, attack: 0.5f, release: 0.6f, roughness: 0.35f, grainRate: 22f);
        Hum(b, 0f, 3f, 46f, 88f, 0.22f, attack: 0.6f, release: 0.6f);
        Sweep(b, 0f, 3f, 500f, 1300f, 2.5f, 0.12f, 1302, attack: 0.6f, release: 0.7f, tremoloHz: 9f, tremoloDepth: 0.4f);
        AddRoom(b, 0.25f, room: 0.55f);
        return Finish(b, 0.8f, fadeOut: 0.1f);
    }

    /// <summary>A whole structure moving: deep beating rumble, grinding and a few heavy clunks on the way.</summary>
    private static float[] StructureRumble()
    {
        float[] b = Signal.Make(3.3f);
        Rumble(b, 0f, 3.2f, 170f, 220f, 1.0f, 1401, attack: 0.35f, release: 0.9f, roughness: 0.45f, grainRate: 16f);
        Hum(b, 0f, 3.2f, 55f, 55f, 0.2f, attack: 0.5f, release: 0.9f, wobbleHz: 0.35f);
        Hum(b, 0f, 3.2f, 57.2f, 57.2f, 0.16f, attack: 0.5f, release: 0.9f, wobbleHz: 0.5f);
        Sweep(b, 0f, 3.2f, 700f, 600f, 2f, 0.18f, 1402, attack: 0.4f, release: 1f, tremoloHz: 14f, tremoloDepth: 0.55f);
        foreach (float clunk in new[] { 0.05f, 0.9f, 1.7f, 2.45f })
        {
            Thump(b, clunk, 120f, 70f, 0.18f, 0.35f, attack: 0.003f);
            Burst(b, clunk, 0.05f, 700f, 0.8f, 0.2f, Band.Low, (uint)(1403 + clunk * 100));
        }
        AddRoom(b, 0.3f, room: 0.6f);
        return Finish(b, 0.8f, fadeOut: 0.2f);
    }

    /// <summary>A mechanism turning a quarter round: gear teeth fluttering over a hum that climbs, and a clunk as it stops.</summary>
    private static float[] TurningMechanism()
    {
        float[] b = Signal.Make(2.0f);
        Sweep(b, 0f, 1.8f, 560f, 760f, 3f, 0.45f, 1501, attack: 0.15f, release: 0.4f, tremoloHz: 8f, tremoloDepth: 0.7f);
        Hum(b, 0f, 1.8f, 104f, 124f, 0.18f, attack: 0.25f, release: 0.45f);
        Rumble(b, 0f, 1.8f, 240f, 300f, 0.55f, 1502, attack: 0.2f, release: 0.4f, roughness: 0.4f);
        Thump(b, 1.76f, 150f, 90f, 0.2f, 0.35f, attack: 0.003f);
        Ring(b, 1.76f, 640f, 0.15f, 0.07f);
        AddRoom(b, 0.22f, room: 0.5f);
        return Finish(b, 0.75f, fadeOut: 0.08f);
    }

    /// <summary>A large slider gliding away: low, smooth sliding with a soft stop.</summary>
    private static float[] SlidingStructure()
    {
        float[] b = Signal.Make(1.7f);
        Rumble(b, 0f, 1.55f, 320f, 260f, 0.9f, 1601, attack: 0.2f, release: 0.4f, roughness: 0.3f, grainRate: 28f);
        Sweep(b, 0f, 1.55f, 420f, 380f, 1.4f, 0.35f, 1602, attack: 0.25f, release: 0.4f, tremoloHz: 5f, tremoloDepth: 0.3f);
        Hum(b, 0f, 1.55f, 62f, 60f, 0.14f, attack: 0.3f, release: 0.4f);
        Thump(b, 1.5f, 130f, 75f, 0.18f, 0.3f, attack: 0.004f);
        AddRoom(b, 0.2f, room: 0.45f);
        return Finish(b, 0.75f, fadeOut: 0.08f);
    }

    /// <summary>A pillar rising or sinking: an even, hydraulic push with a little air on top.</summary>
    private static float[] PillarMove()
    {
        float[] b = Signal.Make(1.55f);
        Rumble(b, 0f, 1.5f, 360f, 330f, 0.8f, 1701, attack: 0.15f, release: 0.45f, roughness: 0.15f, grainRate: 12f);
        Hum(b, 0f, 1.5f, 66f, 66f, 0.2f, attack: 0.2f, release: 0.45f, wobbleHz: 1.5f);
        Sweep(b, 0f, 1.5f, 3200f, 2600f, 0.9f, 0.06f, 1702, attack: 0.25f, release: 0.5f);
        AddRoom(b, 0.18f, room: 0.45f);
        return Finish(b, 0.7f, fadeOut: 0.1f);
    }
}

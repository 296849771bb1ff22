/*
 * Mixes the bus's dry signal, room send and echo send into one finished buffer. The effects carry
 * state from sample to sample, so the loop must run forward over the whole bus before the level
 * steps see it.
 */
using Tessera.AudioSynth.Dsp;

namespace Tessera.AudioSynth.Music;

/// <summary>The last stage of every track: the room and the echo, a gentle high-pass, soft limiting, level and fades.</summary>
internal static class Mixdown
{
    public static float[] Render(Bus bus, float roomSize, float damp, float roomWet, float echoSeconds, float echoFeedback, float echoWet,
        float fadeInSeconds, float fadeOutSeconds)
    {
        var output = new float[bus.Length];
        var reverb = new Reverb(Signal.Rate, roomSize, damp);
        var echo = new Echo(Signal.Rate, echoSeconds, echoFeedback, 1800f);
        var highPass = new Svf(Signal.Rate, 38f, 0.7f);
        var lowPass = new Svf(Signal.Rate, 7500f, 0.6f);
        for (int i = 0; i < output.Length; i++)
        {
            float echoes = echo.Process(bus.EchoSend[i]);
            // Part of the echo feeds the reverb as well, so the echo must be computed first.
            float wet = reverb.Process(bus.Room[i] + echoes * 0.6f);
            float v = bus.Dry[i] + echoWet * echoes + roomWet * wet;
            output[i] = lowPass.LowPass(highPass.HighPass(v));
        }
        Signal.RemoveDc(output);
        Signal.NormalizePeak(output, 1f);
        Signal.SoftLimit(output, 1.1f);
        // Limiting changes the peak, so the final level is set again after it.
        Signal.NormalizePeak(output, 0.8f);
        Signal.FadeIn(output, fadeInSeconds);
        Signal.FadeOut(output, fadeOutSeconds);
        Signal.Trim(output);
        return output;
    }
}

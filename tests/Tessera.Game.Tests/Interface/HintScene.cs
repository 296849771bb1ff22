/*
 * Wraps the "Hints" level scene for the hint tests, giving them lookup by path, stepping by frames
 * or seconds, and tolerant comparisons. Loading happens in the constructor, so every instance is a
 * separate run with its own time, tweens and log. Nothing moves until a caller steps it.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Rendering;
using Tessera.Game.Tests.LevelPlay;

namespace Tessera.Game.Tests.Interface;

/// <summary>The hints fixture scene: every hint block placed as a level places it.</summary>
public sealed class HintScene
{
    public const string Alpha = "_Alpha";

    public HintScene() => Level = new LevelPlayScene("Hints");

    public LevelPlayScene Level { get; }

    public GameObject Find(string path) => Level.Find(path);

    public T Get<T>(string path) where T : class => Level.Get<T>(path);

    /// <summary>The material the part is drawn with.</summary>
    public Material MaterialOf(string path) => Get<MeshRenderer>(path).Material;

    public float AlphaOf(string path) => MaterialOf(path).GetFloat(Alpha);

    public void Step(int frames = 1) => Level.Host.Step(frames);

    public void StepSeconds(float seconds) => Level.Host.StepSeconds(seconds);

    /// <summary>Steps frame by frame until <paramref name="condition"/> holds; the frames it took.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames)
    {
        // The condition is tested before each step, so one that already holds returns 0 with no
        // frame run. After the last step it is tested once more, and a failure there fails the
        // test.
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        Assert.True(condition(), $"not within {maxFrames} frames");
        return maxFrames;
    }

    /// <summary>
    /// Evaluated on each enumeration, so it also reflects entries logged after it was obtained.
    /// </summary>
    public IEnumerable<LogEntry> Complaints => Level.Host.Log.Entries.Where(e => e.Level != LogLevel.Info);

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{actual} is not {expected}");

    public static void Near(float expected, float actual, float tolerance = 1e-3f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{actual} is not {expected}");
}

using Tessera.Engine.Diagnostics;
using Tessera.Engine.Hosting;

namespace Tessera.Game.Tests.Levels;

/// <summary>
/// Once a scene has run for a while, a frame allocates nothing: no tween, routine, list or string is made per
/// frame, whatever the scene shows. Every scene the game ships is covered, so new levels are too.
/// </summary>
public sealed class SteadyFrameAllocationTests
{
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (string file in Directory.EnumerateFiles(Path.Combine(GameLevel.ContentRoot, "scenes"), "*.scene.json").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(file)[..^".scene.json".Length]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void An_idle_frame_after_warm_up_allocates_nothing(string scene)
    {
        var level = new GameLevel(scene);
        HeadlessHost host = level.Host;
        var interfaceList = host.Runtime.Interface;
        // long enough for doors to open, hints to run a few loops and every first-use path to have run
        for (int i = 0; i < 600; i++)
        {
            host.Step();
            interfaceList.BuildDrawList();
        }

        var perFrame = new List<(int Frame, long Bytes)>();
        long before = ThreadAllocations.Begin();
        for (int i = 0; i < 600; i++)
        {
            host.Step();
            interfaceList.BuildDrawList();
            long bytes = ThreadAllocations.Since(before);
            if (bytes > 0) perFrame.Add((i, bytes));
            before = ThreadAllocations.Now;
        }
        Assert.True(perFrame.Count == 0,
            $"{scene}: {perFrame.Count} of 600 frames allocated, {perFrame.Sum(f => f.Bytes)} bytes in all (first: frame {perFrame.FirstOrDefault().Frame}, {perFrame.FirstOrDefault().Bytes} bytes)");
        Assert.False(host.Log.HasErrors, level.Errors);
    }
}

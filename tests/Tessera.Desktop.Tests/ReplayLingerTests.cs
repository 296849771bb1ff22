using Tessera.Desktop.Replay;
using Tessera.Engine.Hosting;
using Tessera.Engine.Scenes;
using Tessera.Game.Core;
using Tessera.Game.Interface;
using Tessera.Game.LevelPlay;

namespace Tessera.Desktop.Tests;

/// <summary>
/// A replay without a frame limit closes the window a while after its last action: long enough for every recorded
/// solution's level to be complete and its card shown (their last taps start walks of several seconds to the door).
/// </summary>
public sealed class ReplayLingerTests
{
    private static readonly string Solutions = Path.Combine(FileSceneSource.FromDefaultContent().Content.Root, "solutions");

    public static TheoryData<string> SolutionFiles()
    {
        var data = new TheoryData<string>();
        foreach (string file in Directory.EnumerateFiles(Solutions, "*.txt").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(SolutionFiles))]
    public void A_replayed_solution_completes_its_level_and_shows_its_card_before_the_replay_closes(string solution)
    {
        GameAssembly.Register();
        FileSceneSource source = FileSceneSource.FromDefaultContent();
        var host = new HeadlessHost(source, 720, 1280);
        source.ApplyProject(host.Runtime);
        InputScript script = InputScript.Load(Path.Combine(Solutions, solution));
        host.Load(script.Scene!);

        bool completed = host.Play(script, () => LevelControllerBase.s_Instance?.m_LevelCompleted == true,
            settleSeconds: ReplayRun.LingerSeconds - CompletionMoment.Seconds);

        Assert.True(completed, $"{solution}: not complete {ReplayRun.LingerSeconds - CompletionMoment.Seconds:0.#} s after its last action");
    }
}

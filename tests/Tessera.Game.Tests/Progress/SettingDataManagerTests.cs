/*
 * Checks how the mute settings are stored and announced, with a ProgressRun over a temporary
 * folder. One test compares the raw stored text with the loaded flag; the other records listener
 * calls in a shared list to pin their order. xUnit builds the class anew for each test, so no
 * settings carry over.
 */
using Tessera.Engine.Diagnostics;
using Tessera.Game.Progress;

namespace Tessera.Game.Tests.Progress;

public sealed class SettingDataManagerTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Toggling_music_twice_leaves_the_key_present_and_empty()
    {
        var run = new ProgressRun(_folder.Path);
        Assert.Null(run.Stored(SettingDataManager.IS_MUTE_KEY));

        // The absent key loads as unmuted, so this saves true, which is stored as the key's own
        // name.
        run.Settings.SaveIsMute(!run.Settings.LoadIsMute());
        Assert.Equal("IS_MUTE_KEY", run.Stored(SettingDataManager.IS_MUTE_KEY));
        run.Settings.SaveIsMute(!run.Settings.LoadIsMute());

        Assert.Equal("", run.Stored(SettingDataManager.IS_MUTE_KEY));
        Assert.False(run.Settings.LoadIsMute());
        Assert.Null(run.Stored(SettingDataManager.IS_MUTE_SE_KEY));
    }

    [Fact]
    public void Listeners_hear_each_change_in_order_after_it_is_saved()
    {
        var run = new ProgressRun(_folder.Path);
        var heard = new List<string>();
        void Second(bool mute) => heard.Add($"second {mute}");
        run.Settings.OnChangeMute += mute => heard.Add($"first {mute} saved={run.Settings.LoadIsMute()}");
        // Sits between two recording listeners: "second True" in the result shows that a throw
        // does not stop the later ones.
        run.Settings.OnChangeMute += _ => throw new InvalidOperationException("broken listener");
        run.Settings.OnChangeMute += Second;
        run.Settings.OnChangeSEMute += mute => heard.Add($"se {mute} saved={run.Settings.LoadIsSEMute()}");

        run.Settings.SaveIsMute(true);
        run.Settings.OnChangeMute -= Second;
        run.Settings.SaveIsMute(false);
        run.Settings.SaveIsSEMute(true);

        Assert.Equal(new[] { "first True saved=True", "second True", "first False saved=False", "se True saved=True" }, heard);
        // One logged error for each of the two SaveIsMute calls.
        Assert.Equal(2, run.Host.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("broken listener", StringComparison.Ordinal)));
    }
}

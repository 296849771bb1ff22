/*
 * Checks that Esc closes the game outside a level but works the pause button inside one.
 * QuitKey.Install is called once per test, and a whole key press is then stepped through the
 * headless host before QuitRequested is read.
 */
using Tessera.Engine.Hosting;
using Tessera.Game.Interface;
using Tessera.Game.Tests.Audio;

namespace Tessera.Game.Tests.Interface;

public sealed class QuitKeyTests : IClassFixture<ShortClips>
{
    private readonly ShortClips _clips;

    public QuitKeyTests(ShortClips clips) => _clips = clips;

    private static void PressEsc(HeadlessHost host)
    {
        host.Runtime.Input.SetKey("Escape", true);
        host.Step();
        host.Runtime.Input.SetKey("Escape", false);
        host.Step();
    }

    [Fact]
    public void Outside_a_level_Esc_asks_the_host_to_close_the_game_in_every_later_scene_too()
    {
        var host = new HeadlessHost(new CodeSceneSource().Add("first", _ => { }).Add("second", _ => { }));
        host.Load("first");
        // Installed while the first scene is loaded and tried in the second, so the key handling
        // has to outlive a scene load.
        QuitKey.Install();
        host.Load("second");
        host.Step();
        Assert.False(host.Runtime.QuitRequested);
        PressEsc(host);
        Assert.True(host.Runtime.QuitRequested);
    }

    [Fact]
    public void In_a_level_Esc_works_the_pause_button_and_the_game_runs_on()
    {
        var game = new FlowGame("FlowPlain", _clips);
        QuitKey.Install();
        PressEsc(game.Host);
        Assert.True(game.UI.m_PauseUIGroup!.ActiveSelf);
        Assert.False(game.Host.Runtime.QuitRequested);
    }
}

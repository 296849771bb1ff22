/*
 * Checks what SceneLoadFailure does when a level's scene cannot be built, for a level reached from
 * the title and for one the game starts in. A broken scene file is written into the content folder
 * of a TitleRun, the handler is attached to the runtime, and the load is set off by a fade or
 * directly. The tests then read the notice told to the player and follow the way back to the
 * title, which is automatic in the first case and waits for a tap in the second.
 */
using Tessera.Engine.Core;
using Tessera.Engine.UI;
using Tessera.Game.Interface;
using Tessera.Game.Progress;

namespace Tessera.Game.Tests.Interface;

/// <summary>A level that cannot be built never leaves the player before an empty window.</summary>
public sealed class SceneLoadFailureTests
{
    /// <summary>
    /// The JSON itself is well formed; building fails because no component type is registered under
    /// this name.
    /// </summary>
    private const string Broken = """{ "objects": [ { "id": "a", "components": [ { "type": "NoSuchPiece" } ] } ] }""";

    [Fact]
    public void A_level_reached_from_the_title_that_cannot_be_built_goes_back_to_the_title_and_says_why()
    {
        using var run = new TitleRun();
        string level = LevelOrder.CreateDefaultList()[0];
        // Overwrites the first level of the default list before the fade is asked for, so the load
        // meets the broken file.
        File.WriteAllText(Path.Combine(run.ContentRoot, "scenes", level + ".scene.json"), Broken);
        SceneLoadFailure.Attach(run.Host.Runtime);

        // The request is accepted because the scene exists by name; the failure comes later, at
        // the load. The long message gives the latest log lines and the fade state if it is
        // refused.
        Assert.True(MySceneManager.Instance!.MoveSceneFade(level), string.Join("\n", run.Host.Log.Entries.Select(e => e.Message).TakeLast(5)) + $" fading {MySceneManager.Instance.IsFading}");
        Assert.True(run.Host.StepUntil(() => run.Host.Runtime.Notices.Told.Count > 0, 180));
        Assert.True(run.WaitForScene(TitleRun.Title), run.ActiveScene + " | " + string.Join(" | ", run.Host.Runtime.Notices.Told) + " | " + string.Join("\n", run.Host.Log.Entries.Select(e => e.Message).TakeLast(6)));
        string told = Assert.Single(run.Host.Runtime.Notices.Told);
        // The notice must name the level, its file, the object's id and the unknown type, enough
        // to find the faulty entry.
        Assert.StartsWith($"The level '{level}' could not be opened: scenes/{level}.scene.json: object 'a': unknown component type 'NoSuchPiece'", told, StringComparison.Ordinal);
        Assert.EndsWith("Back to the title.", told, StringComparison.Ordinal);

        // the title is usable again: faded in and answering
        run.Host.StepSeconds(2f);
        Assert.False(MySceneManager.Instance!.IsFading);
        DrawList list = run.Host.Runtime.Interface.BuildDrawList();
        // An overlay left dark by the failed change would hide a title that is otherwise loaded,
        // so the drawn commands are checked as well as the flag.
        Assert.DoesNotContain(list.Commands.ToArray(), c => c.Kind == DrawKind.FullScreen && c.Color.A > 0.01f);
        Assert.NotNull(Objects.FindFirst<MainSceneUIManager>());
    }

    [Fact]
    public void A_level_the_game_starts_in_that_cannot_be_built_says_why_and_a_tap_opens_the_title()
    {
        using var run = new TitleRun();
        File.WriteAllText(Path.Combine(run.ContentRoot, "scenes", "Broken.scene.json"), Broken);
        SceneLoadFailure.Attach(run.Host.Runtime);

        // as a fresh start in that scene: nothing loaded before it in this runtime's eyes
        var fresh = new Tessera.Engine.Hosting.HeadlessHost(run.Host.Runtime.Scenes.Source);
        SceneLoadFailure.Attach(fresh.Runtime);
        fresh.Load("Broken");
        fresh.Step();
        string told = Assert.Single(fresh.Runtime.Notices.Told);
        Assert.EndsWith("Tap to go to the title.", told, StringComparison.Ordinal);
        // Without a title to fall back on, the failed scene stays active until the tap below.
        Assert.Equal("Broken", fresh.Runtime.Scenes.ActiveScene.Name);

        fresh.Tap(new System.Numerics.Vector2(360, 640));
        Assert.True(fresh.StepUntil(() => fresh.Runtime.Scenes.ActiveScene.Name == TitleRun.Title, 30));
    }
}

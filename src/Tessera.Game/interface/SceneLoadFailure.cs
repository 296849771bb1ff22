using Tessera.Engine;
using Tessera.Engine.Core;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Interface;

/// <summary>
/// A scene that cannot be built must not leave the player before an empty window. The player is told why at the top
/// of the window; a level reached from another scene goes back to the title at once, and a level the game started
/// in waits for a tap to go there. The title itself failing is only told.
/// </summary>
public static class SceneLoadFailure
{
    private const int MaxReason = 160;

    public static void Attach(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.SceneFailed += (name, reason) => OnFailed(runtime, name, reason);
    }

    private static void OnFailed(Runtime runtime, string name, string reason)
    {
        // the scene flow kept from an earlier scene: the level was reached from there
        bool reached = MySceneManager.Instance is not null;
        string shortReason = reason.Length > MaxReason ? reason[..MaxReason] + "…" : reason;
        if (name == GameScenes.LevelSelectScene)
        {
            runtime.Notices.Post($"The title could not be opened: {shortReason}");
            return;
        }
        if (reached)
        {
            runtime.Notices.Post($"The level '{name}' could not be opened: {shortReason} Back to the title.");
            runtime.Scenes.LoadScene(GameScenes.LevelSelectScene);
            return;
        }
        runtime.Notices.Post($"The level '{name}' could not be opened: {shortReason} Tap to go to the title.");
        new GameObject("BackToTitle").AddComponent<BackToTitleOnTap>();
    }

    /// <summary>Stands in the empty scene of a level that could not be built: a tap opens the title.</summary>
    public sealed class BackToTitleOnTap : Component
    {
        protected override void Update()
        {
            if (PrimaryPointer.WentUp(GameObject.Runtime.Input)) GameObject.Runtime.Scenes.LoadScene(GameScenes.LevelSelectScene);
        }
    }
}

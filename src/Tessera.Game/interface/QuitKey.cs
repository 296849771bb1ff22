using Tessera.Engine.Core;

namespace Tessera.Game.Interface;

/// <summary>
/// Esc on a keyboard: in a level it works the pause button (the level's interface reads it), anywhere else it
/// asks the host to close the game. One is kept across scene loads for the whole run.
/// </summary>
public sealed class QuitKey : Component
{
    public const string Key = "Escape";

    /// <summary>Starts reading the key for the rest of the run, in the current runtime.</summary>
    public static QuitKey Install()
    {
        var holder = new GameObject("Quit Key");
        Objects.DontDestroyOnLoad(holder);
        return holder.AddComponent<QuitKey>();
    }

    protected override void Update()
    {
        if (GameObject.Runtime.Input.GetKeyDown(Key) && LevelUIManager.Instance is null) GameObject.Runtime.RequestQuit();
    }
}

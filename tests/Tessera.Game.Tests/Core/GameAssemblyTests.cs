using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Scenes;
using Tessera.Game.Core;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Tests.Core;

public sealed class GameAssemblyTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tessera-game-scenes-" + Guid.NewGuid().ToString("N"));

    public GameAssemblyTests() => Directory.CreateDirectory(Path.Combine(_root, "scenes"));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Game_components_are_named_in_scene_files_and_their_creation_steps_see_forward_references()
    {
        GameAssembly.Register();
        // the node's creation step turns its walk-up vector towards the centre, which comes later in the file
        File.WriteAllText(Path.Combine(_root, "scenes", "curve.scene.json"), """
            { "objects": [
                { "id": "node", "position": [0, 0.5, 0], "components": [ { "type": "PointNodeInfo", "m_CircleCenter": "centre", "m_IsOppsite": true } ] },
                { "id": "centre", "position": [2, 0.5, 0] } ] }
            """);
        var host = new HeadlessHost(new FileSceneSource(_root));
        Scene scene = host.Load("curve");
        Assert.False(host.Log.HasErrors, string.Join("\n", host.Log.Entries.Select(e => e.Message)));

        var info = scene.RootObjects[0].GetComponent<PointNodeInfo>()!;
        Assert.Equal(new Vector3(-1, 0, 0), info.m_WalkUpwards);
    }
}

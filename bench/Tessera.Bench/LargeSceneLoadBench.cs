using System.Text;
using BenchmarkDotNet.Attributes;
using Tessera.Engine.Hosting;
using Tessera.Engine.Scenes;

namespace Tessera.Bench;

/// <summary>
/// Building and replacing a scene of tens of thousands of objects (one-node blocks under one parent): the cost must
/// grow with the object count, not with its square, so a huge file is slow, never stuck.
/// </summary>
[MemoryDiagnoser]
public class LargeSceneLoadBench
{
    private string _root = "";
    private FileSceneSource _source = null!;

    [Params(10_000, 40_000, 80_000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "tessera-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "blocks"));
        File.WriteAllText(Path.Combine(_root, "blocks", "Cell.block.json"), """
            { "objects": [ { "id": "cell", "components": [ { "type": "BoxCollider", "size": [1, 1, 1] }, { "type": "MeshRenderer", "mesh": "Block" } ],
                "children": [ { "id": "node", "tag": "WalkNode", "position": [0, 0.5, 0] } ] } ] }
            """);
        var scene = new StringBuilder("""{ "objects": [ { "id": "camera", "rotation": [35.264, 45, 0], "components": [ { "type": "Camera" } ] }, { "id": "level", "children": [ """);
        for (int i = 0; i < Objects / 2; i++)
        {
            scene.Append(i == 0 ? "" : ",").Append($$"""{ "id": "c{{i}}", "block": "Cell", "position": [{{i % 100 * 2}}, 0, {{i / 100 * 2}}] }""");
        }
        scene.Append("] } ] }");
        File.WriteAllText(Path.Combine(_root, "scenes", "Big.scene.json"), scene.ToString());
        _source = new FileSceneSource(_root);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    /// <summary>Loads the scene, then loads it again over itself: building and taking apart.</summary>
    [Benchmark]
    public int LoadAndReplace()
    {
        var host = new HeadlessHost(_source);
        host.Load("Big");
        return host.Load("Big").RootObjects.Count;
    }
}

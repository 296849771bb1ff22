/*
 * Measures building a scene whose files have already been parsed. Setup writes a small project to
 * a new temporary folder and loads it once through a shared source; each measured call then loads
 * the same scene into a new host. Cleanup deletes the folder.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Tessera.Engine.Hosting;
using Tessera.Engine.Scenes;

namespace Tessera.Bench;

/// <summary>
/// Building a level-sized scene from cached files: a few hundred objects, most of them inside block instances,
/// with references between them. Measures what a scene change costs once the files are parsed.
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBench
{
    private string _root = "";
    private FileSceneSource _source = null!;

    /// <summary>
    /// Setup runs again for each value, with its own folder and source.
    /// </summary>
    [Params(50, 200)]
    public int Slabs { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "tessera-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "blocks"));
        File.WriteAllText(Path.Combine(_root, "project.json"), """{ "layers": { "8": "Box" } }""");
        File.WriteAllText(Path.Combine(_root, "blocks", "Slab.block.json"), """
            { "params": { "layer": "Default" },
              "objects": [ { "id": "slab", "layer": "$layer", "components": [ { "type": "BoxCollider", "size": [1, 1, 1] } ],
                "children": [
                  { "id": "top", "position": [0, 0.5, 0], "components": [ { "type": "SphereCollider", "radius": 0.1, "isTrigger": true } ] },
                  { "id": "side", "position": [0.5, 0, 0] } ] } ] }
            """);
        // The camera opens the list, so each slab entry below can start with a comma.
        var scene = new StringBuilder("""{ "objects": [ { "id": "camera", "rotation": [35.264, 45, 0], "components": [ { "type": "Camera" } ] }""");
        for (int i = 0; i < Slabs; i++)
        {
            // Slabs fill rows of ten, and each third one is on the Box layer: i = 57 gives
            // position [7, 0, 5] and Box.
            scene.Append($$""", { "id": "s{{i}}", "block": "Slab", "position": [{{i % 10}}, 0, {{i / 10}}], "params": { "layer": "{{(i % 3 == 0 ? "Box" : "Default")}}" } }""");
        }
        scene.Append("] }");
        File.WriteAllText(Path.Combine(_root, "scenes", "Level.scene.json"), scene.ToString());
        _source = new FileSceneSource(_root);
        new HeadlessHost(_source).Load("Level"); // parse once; the benchmark measures cached builds
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Returning the count keeps the load's result in use, so it cannot be optimised away.
    /// </summary>
    [Benchmark]
    public int LoadCachedScene() => new HeadlessHost(_source).Load("Level").RootObjects.Count;
}

/*
 * Loads scenes through a headless host and checks the whole path from file to running scene:
 * creation order, refused files, layers, scene names, caching and the sample content. Most tests
 * write JSON with TempContent, load it, and then look at the scene, the host's log or the source's
 * last report. A scene that cannot be built does not throw; the host gets an empty scene and the
 * log gets one message. The file source is shared by the loads of one test while each load makes a
 * new host, so the cached files and the read count carry over between loads. The last two tests
 * read the sample content from the output folder instead.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Maths;
using Tessera.Engine.Scenes;

namespace Tessera.Engine.Tests.Scenes;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Creation_steps_run_only_once_the_whole_scene_is_built_and_see_every_value()
    {
        // the witness comes first and points forward at a marker whose own value is set later in the file
        _content.SceneOf("order",
            """{ "id": "w", "components": [ { "type": "CreationWitness", "m_Number": 3, "m_Target": "m" } ] }""",
            """{ "id": "off", "active": false, "components": [ { "type": "CreationWitness" } ] }""",
            """{ "id": "disabled", "components": [ { "type": "CreationWitness", "enabled": false } ] }""",
            """{ "id": "m", "components": [ { "type": "Marker", "m_Label": "late" } ] }""");
        (HeadlessHost host, Scene scene) = _content.Load("order");

        // Lookup is by name, and these objects write only an id, which then serves as their name.
        var witness = scene.Get<CreationWitness>("w");
        // The 3 is the witness's own number and "late" is the label of 'm', written last in the
        // file. Had Awake run before that label was set, the text would end in an empty label, or
        // in "none" without the reference.
        Assert.Equal("3:late", witness.SeenOnAwake);
        Assert.Equal(new[] { "Awake", "OnEnable" }, witness.Steps);
        // An inactive object gets no creation step at all, not even Awake.
        Assert.Empty(scene.Get<CreationWitness>("off").Steps);
        // A disabled component on an active object still gets Awake, but not OnEnable.
        Assert.Equal(new[] { "Awake" }, scene.Get<CreationWitness>("disabled").Steps);
        // Start belongs to the first frame, not to loading, so it shows up only after this step.
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, witness.Steps);
        Assert.Equal(new[] { "Awake" }, scene.Get<CreationWitness>("disabled").Steps);
    }

    [Fact]
    public void A_broken_scene_fails_its_build_with_one_error_and_the_scene_manager_leaves_it_empty()
    {
        // Two independent mistakes: a reference to an id that does not exist, and an unknown
        // component type.
        _content.SceneOf("broken",
            """{ "id": "w", "components": [ { "type": "CreationWitness", "m_Target": "ghost" } ] }""",
            """{ "id": "x", "components": [ { "type": "NoSuchThing" } ] }""");
        (HeadlessHost host, Scene scene) = _content.Load("broken");

        Assert.Empty(scene.RootObjects);
        // The log gives the first error and counts the rest, so two errors read as one plus "(and
        // 1 more)". The unknown type comes first although its object is written second.
        LogEntryText(host, "Scene 'broken' could not be loaded: scenes/broken.scene.json: object 'x': unknown component type 'NoSuchThing' (and 1 more)");
        Assert.Equal(2, _content.Source.LastReport!.Errors.Count);
        host.Step(); // the frame loop runs on over the empty scene
    }

    [Fact]
    public void A_scene_file_past_the_size_limit_is_refused_unread_with_one_error()
    {
        // a valid file: only its size is wrong
        var padding = new string(' ', (int)DocumentCache.MaxFileBytes);
        // The spaces alone are as many bytes as the limit, so the 32 characters of JSON before
        // them push the file 32 bytes past it. Trailing white space is legal JSON, so nothing else
        // can be the reason for the refusal.
        _content.Scene("huge", "{ \"objects\": [ { \"id\": \"a\" } ] }" + padding);
        (HeadlessHost host, Scene scene) = _content.Load("huge");

        Assert.Empty(scene.RootObjects);
        SceneError error = Assert.Single(_content.Source.LastReport!.Errors);
        Assert.Equal("scenes/huge.scene.json: the file is 8 MB; files of more than 8 MB are not read", error.ToString());
        Assert.Contains(host.Log.Entries, e => e.Message.StartsWith("Scene 'huge' could not be loaded: scenes/huge.scene.json: the file is 8 MB", StringComparison.Ordinal));
    }

    private static void LogEntryText(HeadlessHost host, string text)
        => Assert.Contains(host.Log.Entries, e => e.Message == text);

    /// <summary>
    /// Each row holds one mistake and a part of the message it must give. Only a part is compared,
    /// so a row may leave out the file name or the end of the text.
    /// </summary>
    [Theory]
    [InlineData("{ \"objects\": [ { \"id\": \"a\" } ", "scenes/s.scene.json: malformed JSON at line 1")]
    [InlineData("[]", "scenes/s.scene.json: the file must hold one JSON object")]
    [InlineData("{ \"objets\": [] }", "scenes/s.scene.json: unknown key 'objets' (a scene file has 'objects')")]
    [InlineData("{ \"objects\": [ { \"name\": \"nameless\" } ] }", "scenes/s.scene.json: an object (named 'nameless') has no string 'id'")]
    [InlineData("{ \"objects\": [ { \"id\": \"a\" }, { \"id\": \"a\" } ] }", "scenes/s.scene.json: object 'a': the id is used twice in this file")]
    [InlineData("{ \"objects\": [ { \"id\": \"a/b\" } ] }", "scenes/s.scene.json: object 'a/b': an id is made of letters, digits")]
    [InlineData("{ \"objects\": [ { \"id\": \"a\", \"postion\": [0, 0, 0] } ] }", "scenes/s.scene.json: object 'a': unknown key 'postion'")]
    [InlineData("{ \"objects\": [ { \"id\": \"a\", \"active\": true, \"active\": false } ] }", "scenes/s.scene.json: object 'a': the key 'active' is written twice")]
    [InlineData("{ \"objects\": [ { \"id\": \"a\", \"components\": [ { \"type\": \"Marker\", \"m_Label\": \"x\", \"fields\": { \"m_Label\": \"y\" } } ] } ] }", "field 'Marker.m_Label': the field is written twice")]
    [InlineData("{ \"objects\": [ { \"id\": \"a\", \"components\": [ { \"type\": \"Transform\" } ] } ] }", "the transform is written as the object's position, rotation and scale")]
    [InlineData("{ \"objects\": [ { \"id\": \"a\", \"components\": [ { \"type\": \"Twin\" } ] } ] }", "component type 'Twin' is ambiguous; write one of: Tessera.Engine.Tests.Scenes.First.Twin, Tessera.Engine.Tests.Scenes.Second.Twin")]
    [InlineData("{ \"objects\": [ { \"id\": \"a\", \"layer\": \"Boxes\" } ] }", "scenes/s.scene.json: object 'a': field 'layer': unknown layer 'Boxes'")]
    public void A_malformed_file_says_where(string json, string message)
    {
        _content.Scene("s", json);
        // Exactly one error is allowed: a mistake must not set off follow-up errors, and a file
        // that loads cleanly fails here too.
        SceneError error = Assert.Single(_content.ErrorsOf("s"));
        Assert.Contains(message, error.ToString());
    }

    [Fact]
    public void A_full_name_picks_one_of_two_types_that_share_a_simple_name_and_comments_and_trailing_commas_are_allowed()
    {
        _content.Scene("twins", """
            // two types called Twin
            {
              "objects": [
                { "id": "a", "components": [ { "type": "Tessera.Engine.Tests.Scenes.Second.Twin" }, ], },
              ],
            }
            """);
        (_, Scene scene) = _content.Load("twins");
        // The bare name "Twin" is refused as ambiguous in the theory above; the full name must
        // give the type from the Second namespace.
        Assert.NotNull(scene.Find("a").GetComponent<Second.Twin>());
    }

    [Fact]
    public void The_project_names_layers_and_a_clash_with_a_built_in_layer_is_an_error()
    {
        _content.SceneOf("s", """{ "id": "a", "layer": "RollBlock" }""");
        (HeadlessHost host, Scene scene) = _content.Load("s");
        // TempContent's default project file names layer 8 'Box' and layer 9 'RollBlock', which is
        // where both numbers come from.
        Assert.Equal((8, 9), (host.Runtime.Layers.NameToLayer("Box"), scene.Find("a").Layer));

        // Replacing the project file also drops 'RollBlock', so the scene that has just loaded now
        // fails on its layer as well. The errors in the project file come before the scene's, and
        // the number out of range comes before the clash although it is written after it.
        _content.Project("""{ "layers": { "4": "Box", "40": "Far" } }""");
        Assert.Equal(new[]
        {
            "project.json: layer '40': layers are numbered 0 to 31",
            "project.json: layer 4 is already 'Water'; it cannot also be 'Box'",
            "scenes/s.scene.json: object 'a': field 'layer': unknown layer 'RollBlock' (layers are named in project.json)",
        }, _content.ErrorsOf("s").Select(e => e.ToString()));
    }

    [Theory]
    [InlineData("../scenes/s")]
    [InlineData("/etc/passwd")]
    [InlineData(".hidden")]
    [InlineData("")]
    public void A_scene_name_is_never_a_path(string name)
    {
        // The scene 's' really exists, so "../scenes/s" would reach a file if the name were simply
        // joined to the scenes folder. A missing file therefore cannot explain the refusal in that
        // row.
        _content.SceneOf("s", """{ "id": "a" }""");
        Assert.False(_content.Source.Exists(name));
        (HeadlessHost host, Scene scene) = _content.Load(name);
        Assert.Empty(scene.RootObjects);
        // A refused name gets the same message as a scene that is not there, and loading it gives
        // an empty scene rather than an exception.
        Assert.True(host.Log.Contains($"Scene '{name}' does not exist."));
    }

    [Fact]
    public void Loading_twice_reads_unchanged_files_once_and_a_changed_file_again()
    {
        _content.Block("B", """{ "objects": [ { "id": "r" } ] }""");
        _content.SceneOf("s", """{ "id": "a", "block": "B" }""", """{ "id": "c", "block": "B" }""");
        _content.Load("s");
        // FileReads is a running total for the source, so later loads are measured against this
        // value.
        int reads = _content.Source.FileReads;
        Assert.Equal(3, reads); // project, scene, block once for both instances

        // This load uses a new host but the same source, so an unchanged count shows that the
        // cache lives in the source and not in the host.
        _content.Load("s");
        Assert.Equal(reads, _content.Source.FileReads);

        string scene = Path.Combine(_content.Root, "scenes", "s.scene.json");
        _content.SceneOf("s", """{ "id": "renamed", "block": "B" }""");
        // Two writes in quick succession can end up with the same time stamp. Moving it five
        // seconds on makes the change visible by time as well as by content.
        File.SetLastWriteTimeUtc(scene, File.GetLastWriteTimeUtc(scene).AddSeconds(5));
        (_, Scene reloaded) = _content.Load("s");
        // One more read, for the scene file only; the project and the block still come from the
        // cache.
        Assert.Equal(reads + 1, _content.Source.FileReads);
        Assert.Equal("renamed", Assert.Single(reloaded.RootObjects).Name);
    }

    /// <summary>Two small scenes over the game's own blocks and layers, as a content folder holds them.</summary>
    private static ContentFolder SampleContent => new(Path.Combine(AppContext.BaseDirectory, "samplecontent"));

    [Fact]
    public void The_sample_structure_loads_its_blocks_under_one_parent_on_the_project_layers()
    {
        var host = new HeadlessHost(new FileSceneSource(SampleContent));
        Scene scene = host.Load("Sample");
        // The log's messages are passed as the failure text, so a broken sample file explains
        // itself in the test output.
        Assert.False(host.Log.HasErrors, string.Join("\n", host.Log.Entries.Select(e => e.Message)));
        GameObject structure = Assert.Single(scene.RootObjects, o => o.Name == "Structure");
        Assert.Equal(["b0", "b1", "b2", "box"], structure.Transform.Children.Select(c => c.GameObject.Name));
        Assert.Equal(LayerMask.NameToLayer("Box"), structure.Transform.Children[3].GameObject.Layer);
        // The first block stays on layer 0, so the layer of 'box' belongs to that child and is not
        // shared by its siblings.
        Assert.Equal(0, structure.Transform.Children[0].GameObject.Layer);
    }

    [Fact]
    public void The_sample_content_loads_and_its_camera_looks_along_the_illusion_axis()
    {
        var host = new HeadlessHost(new FileSceneSource(SampleContent));
        Scene scene = host.Load("Empty");
        Assert.False(host.Log.HasErrors, string.Join("\n", host.Log.Entries.Select(e => e.Message)));
        Rendering.Camera camera = Rendering.Camera.Main ?? throw new InvalidOperationException("no camera");
        // Camera.Main is static, so this makes sure it is the camera of the scene just loaded and
        // not one left by another load.
        Assert.Same(scene, camera.GameObject.Scene);
        Assert.True((camera.Transform.Forward - Vector3.Normalize(new Vector3(1, -1, 1))).Length() < 1e-4f, $"forward {camera.Transform.Forward}");
        // two points that differ by a multiple of (1, -1, 1) meet on screen
        Vector2 near = host.ScreenPointOf(new Vector3(0, 0.5f, 0));
        // The second point is (3, -2.5, 3), three steps along the view direction. A parallel
        // projection puts both on the same spot; a perspective one would draw them apart unless
        // their line passed through the camera.
        Vector2 far = host.ScreenPointOf(new Vector3(0, 0.5f, 0) + 3 * new Vector3(1, -1, 1));
        Assert.True((near - far).Length() < 0.01f, $"{near} vs {far}");
        // The direction (1, -1, 1) drops 1 over a horizontal length of √2, and atan(1/√2) is about
        // 35.264 degrees; equal x and z give the 45 degree turn.
        Assert.True(Rot.Angle(camera.Transform.Rotation, Rot.Euler(35.264f, 45, 0)) < 0.01f);
    }
}

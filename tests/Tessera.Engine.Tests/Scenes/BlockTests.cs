/*
 * Checks blocks, reusable object trees kept in JSON, both placed in a scene file and made at run
 * time. The constructor writes two of them to temporary content: Door, and Gate, which contains
 * two Doors. Tests then add a scene, load it and look at the objects, the report's errors and the
 * ids. Values come from a block's defaults, then the instance's parameters, then overrides, and an
 * id is looked up in the file that wrote it. The last tests call Blocks.Instantiate, which needs a
 * HeadlessHost to have been created first.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Maths;
using Tessera.Engine.Scenes;

namespace Tessera.Engine.Tests.Scenes;

public sealed class BlockTests : IDisposable
{
    private readonly TempContent _content = new();

    /// <summary>
    /// A "$name" value takes the parameter of that name, so the board stands at y = 2 unless an
    /// instance passes another height. Gate hands its own "$left" on as the label of its left Door,
    /// so a value can travel from scene to Gate to Door.
    /// </summary>
    public BlockTests()
    {
        // a door: a frame with a board; the board's marker points at the frame inside the same block
        _content.Block("Door", """
            {
              "params": { "label": "door", "target": null, "height": 2 },
              "objects": [
                { "id": "frame", "name": "Frame", "components": [ { "type": "Marker", "m_Label": "frame" } ],
                  "children": [
                    { "id": "board", "name": "Board", "position": [0, "$height", 0], "components": [
                        { "type": "Marker", "m_Label": "$label" },
                        { "type": "References", "m_Marker": "frame", "m_Object": "$target" } ] } ] }
              ]
            }
            """);
        // a gate: two doors; the inner doors' boards are reachable by path
        _content.Block("Gate", """
            {
              "params": { "left": "left door" },
              "objects": [
                { "id": "gate", "children": [
                    { "id": "left", "block": "Door", "params": { "label": "$left" } },
                    { "id": "right", "block": "Door", "position": [3, 0, 0],
                      "overrides": { "board": { "Marker": { "m_Label": "right from gate" } } } } ] }
              ]
            }
            """);
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void An_instance_takes_its_transform_parameters_and_overrides_and_scene_ids_resolve_in_the_scene()
    {
        // door1 refers to door2 and player, which come later in the file, and player refers back
        // to door1, so references cannot be resolved in file order.
        _content.SceneOf("doors",
            """
            { "id": "door1", "block": "Door", "position": [5, 0, 0], "rotation": [0, 90, 0],
              "params": { "label": "first", "target": "player", "height": 3 },
              "overrides": { "board": { "active": false, "References": { "m_SecondMarker": "door2/board" } } } }
            """,
            """{ "id": "door2", "name": "Second door", "block": "Door" }""",
            """{ "id": "player", "components": [ { "type": "References", "m_Marker": "door1/board", "m_Object": "door1" } ] }""");
        (_, Scene scene) = _content.Load("doors");
        Assert.Empty(_content.Source.LastReport!.Errors);

        GameObject door1 = scene.Find("door1");
        GameObject board1 = door1.Transform.Find("Board")!.GameObject;
        Assert.Equal(new Vector3(5, 0, 0), door1.Transform.LocalPosition);
        Assert.True(Rot.Angle(door1.Transform.LocalRotation, Rot.Euler(0, 90, 0)) < 0.01f);
        // The instance's height of 3 replaces the default of 2.
        Assert.Equal(new Vector3(0, 3, 0), board1.Transform.LocalPosition);
        Assert.False(board1.ActiveSelf);
        Assert.Equal("first", board1.GetComponent<Marker>()!.m_Label);

        var boardRefs = board1.GetComponent<References>()!;
        Assert.Same(door1.GetComponent<Marker>(), boardRefs.m_Marker); // "frame" inside the block: its own frame
        Assert.Same(scene.Find("player"), boardRefs.m_Object);          // "player" passed from the scene
        GameObject door2 = scene.Find("Second door");
        // "door2/board" was written in the scene's override, so it is looked up among the scene's
        // ids although the field sits inside a block.
        Assert.Same(door2.Transform.Find("Board")!.GetComponent<Marker>(), boardRefs.m_SecondMarker);
        // door2 passes no parameters and gets the default label, so nothing given to door1 has
        // leaked into the shared block.
        Assert.Equal("door", door2.Transform.Find("Board")!.GetComponent<Marker>()!.m_Label);

        var playerRefs = scene.Get<References>("player");
        // The same kind of id fills either field: a Marker field gets the component on the named
        // object, a GameObject field the object itself.
        Assert.Same(board1.GetComponent<Marker>(), playerRefs.m_Marker);
        Assert.Same(door1, playerRefs.m_Object);
        // An inner object's id is the path through its instance, while the root of an instance
        // answers to the instance id alone.
        Assert.Equal(new[] { "door1/board", "door2", "player" },
            new[] { board1, door2, scene.Find("player") }.Select(o => _content.Source.LastReport!.IdOf(o)));
    }

    [Fact]
    public void Blocks_inside_blocks_resolve_paths_and_the_outermost_override_wins()
    {
        _content.SceneOf("gate",
            """
            { "id": "g", "block": "Gate", "params": { "left": "from scene" },
              "overrides": { "right/board": { "Marker": { "m_Label": "right from scene" } } } }
            """,
            """{ "id": "reader", "components": [ { "type": "References", "m_Markers": ["g/left/board", "g/right/board", "g/right"] } ] }""");
        (_, Scene scene) = _content.Load("gate");
        Assert.Empty(_content.Source.LastReport!.Errors);
        // The first label came down through two parameters. The second was set by Gate and again
        // by the scene, and the scene won. "g/right" is the Door's root, whose own label is
        // "frame".
        Assert.Equal(new[] { "from scene", "right from scene", "frame" }, scene.Get<References>("reader").m_Markers.Select(m => m.m_Label));
        // The inner doors are named after their ids in Gate, not after the "Frame" root of the
        // Door block.
        Assert.Equal(new[] { "left", "right" }, scene.Find("g").Transform.Children.Select(c => c.GameObject.Name));
    }

    [Theory]
    [InlineData("""{ "id": "d", "block": "Door", "params": { "colour": 1 } }""", "block 'Door' has no parameter 'colour' (it has label, target, height)")]
    [InlineData("""{ "id": "d", "block": "Door", "overrides": { "handle": { "active": false } } }""", "block 'Door' has no inner object 'handle' to override")]
    [InlineData("""{ "id": "d", "block": "Door", "overrides": { "board": { "OtherMarker": { } } } }""", "there is no OtherMarker on this object to override")]
    [InlineData("""{ "id": "d", "block": "Missing" }""", "unknown block 'Missing' (there is no blocks/Missing.block.json)")]
    [InlineData("""{ "id": "d", "block": "../Door" }""", "'../Door' is not a valid block name")]
    [InlineData("""{ "id": "d", "block": "Door", "params": { "target": "nobody" } }""", "unresolved reference 'nobody': no object with id 'nobody' in this file")]
    public void Mistakes_in_an_instance_are_reported_against_the_scene(string instance, string message)
    {
        _content.SceneOf("bad", instance);
        SceneError error = Assert.Single(_content.ErrorsOf("bad"));
        // A mistake found on an inner object may carry a longer id such as "d/board", so only the
        // part before the first slash is compared.
        Assert.Equal(("scenes/bad.scene.json", "d"), (error.File, error.ObjectId?.Split('/')[0]));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Mistakes_inside_a_block_are_reported_once_against_the_block_file()
    {
        _content.Block("Broken", """
            { "objects": [ { "id": "root", "components": [ { "type": "Marker", "m_Lable": "x", "m_Label": "$nope" } ] } ] }
            """);
        // Two instances of the broken block: reporting for each of them would give four errors
        // where two are expected.
        _content.SceneOf("uses", """{ "id": "a", "block": "Broken" }""", """{ "id": "b", "block": "Broken" }""");
        IReadOnlyList<SceneError> errors = _content.ErrorsOf("uses");
        // The comparison is ordered. The "(a)" is the first instance in the scene that uses the
        // block.
        Assert.Equal(new[]
        {
            "blocks/Broken.block.json: object 'root' (a): field 'Marker.m_Lable': Marker has no scene field 'm_Lable' (did you mean 'm_Label'?)",
            "blocks/Broken.block.json: object 'root' (a): field 'Marker.m_Label': '$nope' is not a parameter of block 'Broken'",
        }, errors.Select(e => e.ToString()));
    }

    [Fact]
    public void A_block_that_uses_itself_is_an_error()
    {
        _content.Block("Loop", """{ "objects": [ { "id": "r", "children": [ { "id": "again", "block": "Loop" } ] } ] }""");
        _content.SceneOf("loop", """{ "id": "l", "block": "Loop" }""");
        SceneError error = Assert.Single(_content.ErrorsOf("loop"));
        // The error points at the inner object that closes the circle, in the block's file, not at
        // "l" in the scene.
        Assert.Equal(("blocks/Loop.block.json", "again"), (error.File, error.ObjectId));
        Assert.Contains("block 'Loop' uses itself (Loop → Loop)", error.Message);
    }

    [Fact]
    public void Instantiating_a_block_at_run_time_runs_its_creation_steps_at_once()
    {
        // m_Target names a child that is defined after the component, so it must be resolved
        // before Awake for the witness to see it.
        _content.Block("Indicator", """
            { "objects": [ { "id": "mark", "name": "Tap mark", "components": [
                { "type": "CreationWitness", "m_Number": 7, "m_Target": "ring" } ],
              "children": [ { "id": "ring", "position": [0, 0.1, 0], "components": [ { "type": "Marker", "m_Label": "ring" } ] } ] } ] }
            """);
        var host = new HeadlessHost(_content.Source);
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);

        GameObject? mark = Blocks.Instantiate("Indicator", parent.Transform, new Vector3(1, 2, 3), Rot.Euler(0, 90, 0));

        Assert.NotNull(mark);
        Assert.Equal("Tap mark", mark!.Name);
        Assert.Same(parent.Transform, mark.Transform.Parent);
        // The position is in world space: under a parent at x = 10 the mark still stands at x = 1,
        // which makes its local x -9.
        Assert.True((mark.Transform.Position - new Vector3(1, 2, 3)).Length() < 1e-4f);
        var witness = mark.GetComponent<CreationWitness>()!;
        // Both the number and the reference were already in place when Awake ran.
        Assert.Equal("7:ring", witness.SeenOnAwake);
        // No step has run yet, so Start is still to come; the next Host.Step adds it.
        Assert.Equal(new[] { "Awake", "OnEnable" }, witness.Steps);
        Assert.True(mark.Transform.GetChild(0).GameObject.ActiveInHierarchy);
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, witness.Steps);
    }

    [Fact]
    public void A_block_that_cannot_be_made_logs_why_and_leaves_nothing_behind()
    {
        _content.Block("Bad", """{ "objects": [ { "id": "x", "components": [ { "type": "CreationWitness", "m_Number": "seven" } ] } ] }""");
        var host = new HeadlessHost(_content.Source);
        // Counted before the attempts, so a root object left over from a half-made block would
        // show in the comparison below.
        int before = host.Runtime.Scenes.ActiveScene.RootObjects.Count;

        Assert.Null(Blocks.Instantiate("Bad", null, Vector3.Zero, Quaternion.Identity));
        // Here the file itself is missing. The call gives null and a log entry, as for a faulty
        // block, and the message uses the block's name as the object id.
        Assert.Null(Blocks.Instantiate("Nothing", null, Vector3.Zero, Quaternion.Identity));

        Assert.Equal(before, host.Runtime.Scenes.ActiveScene.RootObjects.Count);
        Assert.True(host.Log.Contains("Block 'Bad' could not be made: blocks/Bad.block.json: object 'x': field 'CreationWitness.m_Number': expected a whole number"));
        Assert.True(host.Log.Contains("Block 'Nothing' could not be made: blocks/Nothing.block.json: object 'Nothing': unknown block 'Nothing'"));
    }
}

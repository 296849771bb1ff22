/*
 * Runs the linter over scene and block files written to a temporary folder and compares the
 * complete list of messages with what is expected. Each test fills the folder first and then calls
 * Lint, which builds a new linter over that folder and turns its errors into text. The lists are
 * compared entry by entry, so the order of the errors is checked along with their wording. A
 * nested check class shows how a plugged-in check reports errors and what happens when it throws.
 */
using Tessera.Engine.Core;
using Tessera.Engine.Scenes;

namespace Tessera.Engine.Tests.Scenes;

public sealed class SceneLintTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Extra checks are added to the linter's own list before the run, so they work beside whatever
    /// checks it already has.
    /// </summary>
    private IReadOnlyList<string> Lint(params ISceneCheck[] extra)
    {
        var linter = new SceneLinter(new ContentFolder(_content.Root));
        linter.Checks.AddRange(extra);
        return linter.LintAll().Select(e => e.ToString()).ToList();
    }

    [Fact]
    public void Required_fields_must_be_filled_with_live_values()
    {
        // The object 'ok' writes m_Count as 0 and gets no error: a required number has to be
        // written, not to differ from zero. Its unset m_Optional is not reported either, as that
        // field lacks the Required attribute.
        _content.SceneOf("level",
            """{ "id": "ok", "components": [ { "type": "Needs", "m_Target": "m", "m_Markers": ["m"], "m_Count": 0, "m_Name": "n" } ] }""",
            """{ "id": "empty", "name": "Empty one", "components": [ { "type": "Needs", "m_Markers": [] } ] }""",
            """{ "id": "holes", "components": [ { "type": "Needs", "m_Target": "m", "m_Markers": ["m", null], "m_Count": 1, "m_Name": "" } ] }""",
            """{ "id": "m", "components": [ { "type": "Marker" } ] }""");
        Assert.Equal(new[]
        {
            "scenes/level.scene.json: object 'empty' (Empty one): field 'Needs.m_Target': a required value is not set",
            "scenes/level.scene.json: object 'empty' (Empty one): field 'Needs.m_Markers': a required list is empty",
            "scenes/level.scene.json: object 'empty' (Empty one): field 'Needs.m_Count': a required value is not written",
            "scenes/level.scene.json: object 'empty' (Empty one): field 'Needs.m_Name': a required text is empty",
            "scenes/level.scene.json: object 'holes': field 'Needs.m_Markers': entry 1 of a required list is empty",
            "scenes/level.scene.json: object 'holes': field 'Needs.m_Name': a required text is empty",
        }, Lint());
    }

    [Fact]
    public void The_lint_reports_load_errors_creation_errors_unused_blocks_and_plugged_in_checks()
    {
        _content.SceneOf("a", """{ "id": "x", "components": [ { "type": "Marker", "m_Label": 1 } ] }""");
        _content.SceneOf("b", """{ "id": "t", "components": [ { "type": "Throws" } ] }""");
        _content.SceneOf("c", """{ "id": "fine", "block": "Used" }""");
        _content.Block("Used", """{ "objects": [ { "id": "r", "children": [ { "id": "inner", "components": [ { "type": "Marker" } ] } ] } ] }""");
        _content.Block("Unused", """{ "objects": [ { "id": "r" }, { "id": "second root" } ] }""");

        // Scene 'a' holds a Marker too, but its load error is the only line expected for it, with
        // no "markers are not allowed".
        IReadOnlyList<string> errors = Lint(new NoMarkersCheck());

        Assert.Equal(new[]
        {
            "scenes/a.scene.json: object 'x': field 'Marker.m_Label': expected a string, got the number 1",
            "scenes/b.scene.json: logged while loading: Throws.Awake on 't' threw InvalidOperationException: broken on purpose",
            "scenes/c.scene.json: object 'fine/inner': markers are not allowed",
            "scenes/c.scene.json: the no-markers check failed: InvalidOperationException: checks fail too",
            "blocks/Unused.block.json: object 'second root': an id is made of letters, digits, '_', '-' and '.'",
            "blocks/Unused.block.json: a block has exactly one root object; this one has 2",
        }, errors);
    }

    /// <summary>A stand-in for a level check: it reports through the context, by object id, and may itself fail.</summary>
    private sealed class NoMarkersCheck : ISceneCheck
    {
        public string Name => "no-markers";

        public void Check(SceneCheckContext context)
        {
            foreach (GameObject go in context.AllObjects())
            {
                if (go.GetComponent<Marker>() is not null) context.Error(go, null, "markers are not allowed");
            }
            // Thrown after the loop, so the error already reported for 'fine/inner' must survive
            // the failure and come before it in the list.
            if (context.SceneName == "c") throw new InvalidOperationException("checks fail too");
        }
    }
}

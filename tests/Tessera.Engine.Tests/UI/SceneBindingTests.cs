/*
 * Checks that widget events written as data in a scene file are bound to public methods of
 * components when the scene loads. Each test writes scene JSON into its own temporary content
 * folder through small string builders, then loads it in a headless host, runs the linter over the
 * same folder, or does both. Taps on the loaded scene drive the bound calls, and ClickTarget
 * records what reached it and in what order. The last test writes many widget types in one scene
 * and checks the draw list that results.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Engine.Tests.Scenes;
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.UI;

/// <summary>The kind of component a scene binds its buttons to.</summary>
public sealed class ClickTarget : Component
{
    /// <summary>
    /// One list shared by the handlers and by listeners a test adds in code, so a single comparison
    /// proves both which calls ran and their order.
    /// </summary>
    public List<string> Calls { get; } = new();

    public void Pressed() => Calls.Add("Pressed");
    public void PressedWith(int level) => Calls.Add($"PressedWith {level}");
    /// <summary>
    /// Returns a value so that the tests also cover binding to a method that isn't void; the click
    /// has no use for the answer.
    /// </summary>
    public bool PressedAndAnswered() { Calls.Add("PressedAndAnswered"); return true; }
    public void Changed(bool on) => Calls.Add($"Changed {on}");
    /// <summary>
    /// Throws before anything is recorded, so a call to it leaves its trace in the host's log and
    /// not in Calls.
    /// </summary>
    public void Boom() => throw new InvalidOperationException("broken handler");
}

public sealed class SceneBindingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no scene file written by one
    /// case is seen by another.
    /// </summary>
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The id must stay equal to the default target of Call, or the calls built there would name an
    /// object the scene lacks.
    /// </summary>
    private const string Logic = """{ "id": "logic", "components": [ { "type": "ClickTarget" } ] }""";

    /// <summary>
    /// With two dollar signs a single brace is plain JSON text and a double brace inserts a value,
    /// which is why the JSON needs no escaping here.
    /// </summary>
    private static string Canvas(params string[] children) => $$"""
        { "id": "ui", "components": [ { "type": "Canvas" } ], "children": [ {{string.Join(",\n", children)}} ] }
        """;

    /// <summary>
    /// The flag is spelled out by hand because C# would format a bool as "True", which is not valid
    /// JSON. The calls arrive as ready JSON objects, already joined with commas.
    /// </summary>
    private static string ButtonAt(string id, float y, string calls, bool active = true) => $$"""
        { "id": "{{id}}", "position": [0, {{y}}, 0], "active": {{(active ? "true" : "false")}}, "components": [
            { "type": "RectLayout", "sizeDelta": [300, 200] },
            { "type": "Panel", "color": "#F0E6D2" },
            { "type": "Button", "onClick": { "calls": [ {{calls}} ] } } ] }
        """;

    /// <summary>
    /// A null argument leaves the property out altogether, the form for methods without parameters.
    /// Otherwise it is written as a JSON string even for a number: "7" must be turned into the int
    /// 7 for PressedWith by the binding.
    /// </summary>
    private static string Call(string method, string? argument = null, string component = "ClickTarget", string target = "logic")
        => argument is null
            ? $$"""{ "target": "{{target}}", "component": "{{component}}", "method": "{{method}}" }"""
            : $$"""{ "target": "{{target}}", "component": "{{component}}", "method": "{{method}}", "argument": "{{argument}}" }""";

    [Fact]
    public void Calls_bound_in_the_scene_resolve_at_load_and_run_in_order_before_the_code_listeners()
    {
        _content.SceneOf("menu", Logic, Canvas(
            ButtonAt("play", 0f, string.Join(", ", Call("Pressed"), Call("PressedWith", "7"), Call("PressedAndAnswered"))),
            """
            { "id": "music", "position": [0, 400, 0], "components": [
                { "type": "RectLayout", "sizeDelta": [300, 200] }, { "type": "Panel" },
                { "type": "Toggle", "isOn": true, "onValueChanged": { "calls": [ { "target": "logic", "component": "ClickTarget", "method": "Changed" } ] } } ] }
            """));
        (var host, Scene scene) = _content.Load("menu");
        var target = scene.Get<ClickTarget>("logic");
        // Added after the load, when the scene's own calls are already bound, so "code" has to
        // come after the three of them in the list.
        scene.Get<Button>("play").onClick.AddListener(() => target.Calls.Add("code"));
        Assert.True(scene.Get<Toggle>("music").IsOn);

        // Taps are in pixels, and this screen shows interface units at 2/3 size. The button sits
        // on the centre (360, 640); the toggle, 400 units higher, is hit about 267 pixels above
        // it. The toggle starts on, so its tap reports False.
        host.Tap(new Vector2(360f, 640f));
        host.Tap(new Vector2(360f, 640f + 400f * 2f / 3f));

        Assert.Equal(new[] { "Pressed", "PressedWith 7", "PressedAndAnswered", "code", "Changed False" }, target.Calls);
        Assert.False(host.Log.HasErrors);
    }

    [Fact]
    public void A_call_that_throws_is_logged_with_its_button_and_the_other_calls_still_run()
    {
        // Boom comes first on purpose: were the exception to end the click, Pressed would be
        // missing from the list below.
        _content.SceneOf("menu", Logic, Canvas(ButtonAt("play", 0f, string.Join(", ", Call("Boom"), Call("Pressed")))));
        (var host, Scene scene) = _content.Load("menu");

        host.Tap(new Vector2(360f, 640f));

        Assert.Equal(new[] { "Pressed" }, scene.Get<ClickTarget>("logic").Calls);
        Assert.Contains(host.Log.Entries, e => e.Message.StartsWith("Button on 'play': onClick: calls[0] (ClickTarget.Boom on 'logic') threw InvalidOperationException: broken handler", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row fails at a different stage: no such method, no such component type, a known type
    /// that the target object doesn't carry, a missing argument, and an argument that can't be
    /// converted to the int parameter.
    /// </summary>
    [Theory]
    [InlineData("Pressd", null, "ClickTarget", "ClickTarget has no public operation 'Pressd' without parameters")]
    [InlineData("Pressed", null, "Nope", "unknown component type 'Nope'")]
    [InlineData("Pressed", null, "Marker", "'logic' has no Marker")]
    [InlineData("PressedWith", null, "ClickTarget", "ClickTarget.PressedWith needs an argument; write it as \"argument\"")]
    [InlineData("PressedWith", "seven", "ClickTarget", "the argument \"seven\" is not a whole number")]
    public void A_call_that_cannot_be_bound_is_an_error_at_load_and_in_the_lint_even_on_a_panel_not_yet_opened(string method, string? argument, string component, string message)
    {
        // The same broken call stands on an active button and on an inactive one. The load is
        // checked through the first, the lint through the second.
        _content.SceneOf("bad", Logic, Canvas(
            ButtonAt("open", 0f, Call(method, argument, component)),
            ButtonAt("closed", 300f, Call(method, argument, component), active: false)));
        (var host, _) = _content.Load("bad");

        Assert.Contains(host.Log.Entries, e => e.Message.StartsWith("Button on 'open': onClick: calls[0]", StringComparison.Ordinal) && e.Message.EndsWith(message, StringComparison.Ordinal));
        // The linter gets the content folder and not the running scene, so it reports on the
        // inactive button without anything being opened.
        IReadOnlyList<SceneError> lint = new SceneLinter(new ContentFolder(_content.Root)).LintScene("bad");
        Assert.Contains(lint, e => e.ObjectId == "closed" && e.Field == "Button.onClick" && e.Message.EndsWith(message, StringComparison.Ordinal));
        host.Tap(new Vector2(360f, 640f)); // an unbound call is simply not there
    }

    [Fact]
    public void The_lint_names_an_unknown_icon()
    {
        _content.SceneOf("icons", Canvas("""{ "id": "pic", "active": false, "components": [ { "type": "Image", "icon": "pause-circle" } ] }"""));

        IReadOnlyList<SceneError> lint = new SceneLinter(new ContentFolder(_content.Root)).LintScene("icons");

        // Single also proves that the rest of the scene raises no complaint, and the picture is
        // inactive, so being hidden doesn't exempt it.
        SceneError error = Assert.Single(lint);
        Assert.Equal(("pic", "Image.icon", "unknown icon 'pause-circle'"), (error.ObjectId, error.Field, error.Message));
    }

    [Fact]
    public void Every_widget_is_written_in_a_scene_file_with_its_own_field_names()
    {
        // The sizes depend on each other: stretched over a 1080 by 1920 canvas, a sizeDelta of
        // -180, -1020 leaves a 900 by 900 viewport, which is one page cell, and two columns of 900
        // make the content's width of 1800.
        _content.SceneOf("grid", Canvas("""
            { "id": "levels", "components": [
                { "type": "RectLayout", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-180, -1020] },
                { "type": "FadeGroup", "alpha": 0.5, "interactable": true, "blocksRaycasts": true },
                { "type": "Panel", "color": "#FFFFFF40", "cornerRadius": 40 },
                { "type": "RectMask" },
                { "type": "ScrollView", "content": "content", "viewport": "levels", "movementType": "Clamped", "inertia": false } ],
              "children": [
                { "id": "content", "components": [
                    { "type": "RectLayout", "anchorMin": [0, 0.5], "anchorMax": [0, 0.5], "pivot": [0, 0.5], "sizeDelta": [1800, 900] },
                    { "type": "GridLayout", "cellSize": [900, 900], "columns": 2 } ],
                  "children": [
                    { "id": "page1", "components": [
                        { "type": "GridLayout", "cellSize": [250, 250], "spacing": [40, 40], "columns": 3,
                          "padding": { "left": 20, "top": 20 }, "childAlignment": "UpperCenter" } ],
                      "children": [
                        { "id": "level1", "components": [ { "type": "Panel" }, { "type": "Button", "interactable": false,
                            "pressedColor": [0.7, 0.7, 0.7], "disabledColor": "#C8C8C880" } ],
                          "children": [
                            { "id": "label", "components": [ { "type": "Text", "text": "1", "fontSize": 96, "alignment": "MiddleCenter", "color": "#333333" } ] },
                            { "id": "lock", "components": [ { "type": "RectLayout", "sizeDelta": [80, 80] }, { "type": "Image", "icon": "padlock" } ] } ] } ] },
                    { "id": "page2" } ] } ] }
            """));
        (var host, Scene scene) = _content.Load("grid");

        DrawList list = host.Runtime.Interface.BuildDrawList();

        Assert.False(host.Log.HasErrors);
        // Four commands, parents before children: the panel of levels, the panel of level1, its
        // label and its padlock. Layouts, the mask, the fade group and the scroll view add none of
        // their own.
        Assert.Equal(new[] { DrawKind.RoundedRect, DrawKind.RoundedRect, DrawKind.Text, DrawKind.Icon }, list.Commands.ToArray().Select(c => c.Kind));
        // The last two hex digits are the alpha: 0x40 is 64, so 64 / 255 is about 0.251, and the
        // group's alpha of 0.5 halves it to about 0.125.
        Assert.Equal(0x40 / 255f * 0.5f, list[0].Color.A, 4);
        Assert.Equal(0x80 / 255f * 0.5f, list[1].Color.A, 4); // a disabled button: its disabled tint, in a half-faded group
        Assert.Equal(96f * 2f / 3f, list[2].FontSize, 3);
        // The first command is left out because it is the panel on the masking object itself; what
        // lies below the mask must be clipped.
        Assert.All(list.Commands.ToArray()[1..], c => Assert.True(c.Clipped));
        Assert.Equal(0f, scene.Get<ScrollView>("levels").horizontalNormalizedPosition);
    }
}

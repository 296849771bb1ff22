/*
 * Checks how text in a scene file becomes links between objects, both as field values and as the
 * parent and children that shape the tree. Each test writes a scene with TempContent and loads it,
 * then reads either the linked objects or the errors of the load. References go by an object's id,
 * while the lookups in the tests go by its name, which is the id when no name is written. Several
 * scenes put the referring object before its target, so links have to be resolved after the
 * objects of the file are known.
 */
using Tessera.Engine.Core;
using Tessera.Engine.Scenes;

namespace Tessera.Engine.Tests.Scenes;

public sealed class SceneReferenceTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void References_reach_objects_transforms_and_components_written_later_in_the_file()
    {
        _content.SceneOf("refs",
            """
            { "id": "holder", "components": [ { "type": "References",
                "m_Object": "target", "m_Transform": "target", "m_Marker": "target",
                "m_SecondMarker": "target#Marker[1]", "m_AnyComponent": "target#OtherMarker",
                "m_Markers": ["target", "other", null], "m_Objects": ["other", "holder"],
                "m_Link": { "m_From": "other", "m_To": "target#Marker[1]" } } ] }
            """,
            """
            { "id": "target", "name": "Target", "components": [
                { "type": "OtherMarker" },
                { "type": "Marker", "m_Label": "first" },
                { "type": "Marker", "m_Label": "second" } ] }
            """,
            """{ "id": "other", "components": [ { "type": "Marker", "m_Label": "other" } ] }""");
        (_, Scene scene) = _content.Load("refs");
        Assert.Empty(_content.Source.LastReport!.Errors);
        var r = scene.Get<References>("holder");
        // The id is 'target' but the name is 'Target', and Find compares names with case, so the
        // id would find nothing here.
        GameObject target = scene.Find("Target");

        Assert.Same(target, r.m_Object);
        Assert.Same(target.Transform, r.m_Transform);
        // A bare id in a component field takes the first component that fits the field's type: the
        // OtherMarker written ahead of it is passed over.
        Assert.Equal("first", r.m_Marker!.m_Label);
        // The number in "target#Marker[1]" counts from zero among the Markers only, so it means
        // the second Marker, which is the third component listed.
        Assert.Equal("second", r.m_SecondMarker!.m_Label);
        Assert.IsType<OtherMarker>(r.m_AnyComponent);
        // A null entry keeps its place in the list instead of being dropped, so positions match
        // the file.
        Assert.Equal(new[] { "first", "other", null }, r.m_Markers.Select(m => m?.m_Label));
        Assert.Equal(new[] { "other", "holder" }, r.m_Objects.Select(o => o.Name));
        Assert.Equal(("other", "second"), (r.m_Link!.m_From!.Name, r.m_Link.m_To!.m_Label));
    }

    /// <summary>
    /// Each row breaks one reference. Index [1] needs two components of the type, hence "fewer than
    /// 2", and a bad list entry adds its own index to the field's path.
    /// </summary>
    [Theory]
    [InlineData("\"m_Marker\": \"ghost\"", "References.m_Marker", "unresolved reference 'ghost': no object with id 'ghost' in this file")]
    [InlineData("\"m_Marker\": \"plain\"", "References.m_Marker", "object 'plain' (plain) has no Marker")]
    [InlineData("\"m_SecondMarker\": \"marked#Marker[1]\"", "References.m_SecondMarker", "has fewer than 2 components of type Marker")]
    [InlineData("\"m_Marker\": \"marked#OtherMarker\"", "References.m_Marker", "a OtherMarker does not fit a field of type Marker")]
    [InlineData("\"m_Object\": \"marked#Marker\"", "References.m_Object", "names a component, but the field holds an object")]
    [InlineData("\"m_Object\": 3", "References.m_Object", "expected the id of an object, got the number 3")]
    [InlineData("\"m_Markers\": [\"marked\", \"ghost\"]", "References.m_Markers[1]", "unresolved reference 'ghost'")]
    [InlineData("\"m_Object\": \"\"", "References.m_Object", "an empty reference (write null for none)")]
    public void An_unresolved_reference_names_the_field_and_what_is_missing(string fields, string field, string message)
    {
        // With two dollar signs only double braces are filled in, so the single braces stay plain
        // JSON.
        _content.SceneOf("bad",
            $$"""{ "id": "holder", "components": [ { "type": "References", {{fields}} } ] }""",
            """{ "id": "plain" }""",
            """{ "id": "marked", "components": [ { "type": "Marker" } ] }""");
        SceneError error = Assert.Single(_content.ErrorsOf("bad"));
        Assert.Equal(("scenes/bad.scene.json", "holder", field), (error.File, error.ObjectId, error.Field));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Child_order_is_file_order_whether_children_are_nested_or_name_their_parent()
    {
        _content.SceneOf("order",
            """{ "id": "late", "parent": "root" }""",
            """{ "id": "root", "children": [ { "id": "n1" }, { "id": "n2", "children": [ { "id": "deep" } ] } ] }""",
            """{ "id": "last", "parent": "root", "position": [1, 0, 0] }""",
            """{ "id": "free" }""");
        (_, Scene scene) = _content.Load("order");
        // 'late' and 'last' stand at the top level of the file but name a parent, so they are not
        // roots.
        Assert.Equal(new[] { "root", "free" }, scene.RootObjects.Select(o => o.Name));
        // 'late' comes first although its parent is written after it: place in the file decides,
        // and the nested n1 and n2 take the place of 'root' between 'late' and 'last'.
        Assert.Equal(new[] { "late", "n1", "n2", "last" }, scene.Find("root").Transform.Children.Select(t => t.GameObject.Name));
        Assert.Equal("n2", scene.Find("deep").Transform.Parent!.GameObject.Name);
        Assert.Equal(new System.Numerics.Vector3(1, 0, 0), scene.Find("last").Transform.LocalPosition);
    }

    [Fact]
    public void Parents_that_form_a_loop_are_an_error_not_a_crash()
    {
        _content.SceneOf("loop", """{ "id": "a", "parent": "b" }""", """{ "id": "b", "parent": "a" }""");
        // The loop is reported once, on 'b', and not once for each object in it.
        SceneError error = Assert.Single(_content.ErrorsOf("loop"));
        Assert.Equal(("b", "parent"), (error.ObjectId, error.Field));
        Assert.Contains("loop", error.Message);
    }
}

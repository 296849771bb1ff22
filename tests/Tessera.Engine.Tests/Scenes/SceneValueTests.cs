/*
 * Checks how JSON values are turned into component fields, from plain numbers to nested records,
 * and how a value that does not fit is reported. The tests use the AllValues component, which has
 * fields of many types, and load it through TempContent. The first two tests read the fields back
 * from the loaded scene, so a default that differs from the written value matters there. The
 * others expect exactly one error and check that its path leads to the field, down to the list
 * entry and the record member.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Scenes;

namespace Tessera.Engine.Tests.Scenes;

public sealed class SceneValueTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Every_value_kind_reaches_its_field()
    {
        _content.SceneOf("values",
            """
            {
              "id": "v", "name": "Values", "layer": "Box", "tag": "Player", "active": true,
              "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
              "components": [ {
                "type": "AllValues",
                "m_Int": -7, "m_Long": 9000000000, "m_Byte": 255, "m_Float": 0.25, "m_Double": 1e-3,
                "m_Bool": true, "m_String": "静かな",
                "m_Mood": "Busy", "m_Sides": "Left, Right",
                "m_Vector2": [1, 2], "m_Vector3": [1.5, -0.5, 2], "m_Vector4": [1, 2, 3, 4],
                "m_Rotation": [35.264, 45, 0],
                "m_HexColor": "#FF000080", "m_ListColor": [0, 0.5, 1],
                "m_Mask": ["Default", "Box"],
                "m_Maybe": null,
                "m_Ints": [1, 2, 3], "m_Points": [[0, 0, 0], [1, -1, 1]], "m_Rows": [["a", "b"], []],
                "m_Span": { "m_Start": 2, "m_End": 5 },
                "m_Record": { "m_Weight": 0.5, "m_Span": { "m_End": 1 } },
                "m_Records": [ {}, { "m_Weight": 2 } ],
                "m_Moods": ["Calm", "Busy"],
                "m_FromBase": "inherited", "m_hidden": 11,
              } ]
            }
            """);
        (_, Scene scene) = _content.Load("values");
        Assert.Empty(_content.Source.LastReport!.Errors);
        GameObject go = scene.Find("Values");
        var v = go.GetComponent<AllValues>()!;

        // The layer is written by name; 'Box' is number 8 in TempContent's default project file.
        Assert.Equal((8, "Player"), (go.Layer, go.Tag));
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.LocalPosition);
        Assert.True(Rot.Angle(go.Transform.LocalRotation, Rot.Euler(0, 90, 0)) < 0.01f);
        // A single number as scale is spread over all three axes.
        Assert.Equal(new Vector3(2, 2, 2), go.Transform.LocalScale);

        // 9000000000 is beyond the int maximum of 2147483647, so it would not survive a detour
        // through int; 255 is the largest byte.
        Assert.Equal((-7, 9000000000L, (byte)255, 0.25f, 1e-3, true, "静かな"), (v.m_Int, v.m_Long, v.m_Byte, v.m_Float, v.m_Double, v.m_Bool, v.m_String));
        Assert.Equal((Mood.Busy, Sides.Left | Sides.Right), (v.m_Mood, v.m_Sides));
        Assert.Equal((new Vector2(1, 2), new Vector3(1.5f, -0.5f, 2), new Vector4(1, 2, 3, 4)), (v.m_Vector2, v.m_Vector3, v.m_Vector4));
        Vector3 forward = Vector3.Transform(Vec3.Forward, v.m_Rotation);
        // Compared by distance, as the angles 35.264 and 45 are rounded and the rotation is worked
        // out in floats.
        Assert.True((forward - Vector3.Normalize(new Vector3(1, -1, 1))).Length() < 1e-4f, $"forward {forward}");
        // The last two hex digits are alpha: 80 is 128 in decimal, so alpha is 128 / 255, about
        // 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), v.m_HexColor);
        // Three numbers leave out alpha, which then becomes 1.
        Assert.Equal(new Color(0, 0.5f, 1, 1), v.m_ListColor);
        // Each name sets the bit of its layer: 'Default' is bit 0 and 'Box' bit 8, which makes 1 +
        // 256 = 257.
        Assert.Equal((1 << 0) | (1 << 8), (int)v.m_Mask);
        // The field starts out as 3, so null here shows that a written null is stored and not
        // skipped.
        Assert.Null(v.m_Maybe);
        Assert.Equal(new[] { 1, 2, 3 }, v.m_Ints);
        Assert.Equal(new[] { Vector3.Zero, new Vector3(1, -1, 1) }, v.m_Points);
        Assert.Equal(new[] { new List<string> { "a", "b" }, new List<string>() }, v.m_Rows);
        Assert.Equal((2, 5), (v.m_Span.m_Start, v.m_Span.m_End));
        Assert.Equal(0.5f, v.m_Record!.m_Weight);
        // Only m_End is written in this nested Span, which is enough to give the nullable field a
        // value.
        Assert.Equal(1, v.m_Record.m_Span!.Value.m_End);
        // a record's fields not written keep their construction defaults
        Assert.Equal(new[] { 1f, 2f }, v.m_Records.Select(r => r.m_Weight));
        Assert.Equal(new[] { Mood.Calm, Mood.Busy }, v.m_Moods);
        // m_FromBase is declared in the base class, and m_hidden is private there but marked
        // SceneValue; both can be set from the file.
        Assert.Equal(("inherited", 11), (v.m_FromBase, v.Hidden));
        // The scene never mentions this field, so it keeps the value from its initialiser.
        Assert.Equal(42, v.m_Untouched);
    }

    [Fact]
    public void Layer_masks_accept_one_name_and_the_two_special_words()
    {
        _content.SceneOf("masks",
            """{ "id": "a", "components": [ { "type": "AllValues", "m_Mask": "RollBlock" } ] }""",
            """{ "id": "b", "components": [ { "type": "AllValues", "m_Mask": "Everything" } ] }""",
            """{ "id": "c", "components": [ { "type": "AllValues", "m_Mask": [] } ] }""");
        (_, Scene scene) = _content.Load("masks");
        // A single name may stand without a list; 'RollBlock' is layer 9, so the mask is 512.
        Assert.Equal(1 << 9, (int)scene.Get<AllValues>("a").m_Mask);
        Assert.Equal(LayerMask.Everything, (int)scene.Get<AllValues>("b").m_Mask);
        // An empty list is a valid mask with no layers in it, not an error.
        Assert.Equal(0, (int)scene.Get<AllValues>("c").m_Mask);
    }

    /// <summary>
    /// The "1" row matters because .NET's own enum parsing takes number strings and would read it
    /// as Busy; only names are accepted here. The last row names a private field without the
    /// SceneValue attribute, which is treated as if it did not exist.
    /// </summary>
    [Theory]
    [InlineData("m_Int", "1.5", "expected a whole number, got 1.5")]
    [InlineData("m_Byte", "300", "300 does not fit a field of type Byte")]
    [InlineData("m_Float", "\"1\"", "expected a number, got the string \"1\"")]
    [InlineData("m_Bool", "1", "expected true or false, got the number 1")]
    [InlineData("m_Mood", "\"Angry\"", "'Angry' is not one of Calm, Busy")]
    [InlineData("m_Mood", "\"1\"", "'1' is not one of Calm, Busy")]
    [InlineData("m_Mood", "1", "expected one of Calm, Busy (by name), got the number 1")]
    [InlineData("m_Vector3", "[1, 2]", "expected a list of 3 numbers, got 2")]
    [InlineData("m_HexColor", "\"red\"", "expected a colour")]
    [InlineData("m_Mask", "[\"Boxes\"]", "unknown layer 'Boxes'")]
    [InlineData("m_Ints", "3", "expected a list of a whole number, got the number 3")]
    [InlineData("m_Span", "null", "expected a Span, got null")]
    [InlineData("m_Record", "{ \"m_Wieght\": 1 }", "LinkRecord has no scene field 'm_Wieght' (did you mean 'm_Weight'?)")]
    [InlineData("OnChanged", "null", "fields of type Action cannot be set from a scene file")]
    [InlineData("m_notAValue", "1", "AllValues has no scene field 'm_notAValue'")]
    public void A_value_of_the_wrong_kind_names_the_file_the_object_and_the_field(string field, string json, string message)
    {
        _content.SceneOf("bad", $$"""{ "id": "v", "name": "Values", "components": [ { "type": "AllValues", "{{field}}": {{json}} } ] }""");
        SceneError error = Assert.Single(_content.ErrorsOf("bad"));
        Assert.Equal(("scenes/bad.scene.json", "v", "Values"), (error.File, error.ObjectId, error.ObjectName));
        // Only the start is compared, so an error may point deeper than the field itself, such as
        // at a list entry.
        Assert.StartsWith("AllValues." + field, error.Field);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Errors_inside_lists_and_records_point_at_the_entry()
    {
        // The first record is empty and valid, so the error has to carry index 1, counted from
        // zero.
        _content.SceneOf("deep", """{ "id": "v", "components": [ { "type": "AllValues", "m_Records": [ {}, { "m_Span": { "m_End": "x" } } ] } ] }""");
        SceneError error = Assert.Single(_content.ErrorsOf("deep"));
        Assert.Equal("AllValues.m_Records[1].m_Span.m_End", error.Field);
        // The object has no name of its own, so no name in brackets follows its id.
        Assert.Equal("scenes/deep.scene.json: object 'v': field 'AllValues.m_Records[1].m_Span.m_End': expected a whole number, got the string \"x\"", error.ToString());
    }
}

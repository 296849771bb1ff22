/*
 * Checks how a RestRules table turns the pose of one part into changes on a link and a node. Table
 * builds the same three cases for each test, Apply writes the neutral changes and then those of
 * the cases that hold, and Holding lists those cases. The tests pose the part first, because the
 * rules read it when they are applied or asked.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;
using Tessera.Game.Tests.Mechanisms;
using static Tessera.Game.LevelPlay.WalkChange;

namespace Tessera.Game.Tests.LevelPlay;

/// <summary>A rest-state table: the neutral reset, the cases that hold, a part that is missing.</summary>
public sealed class RestRulesTests
{
    private readonly MechanismWorld _world = new();
    private readonly GameObject _part = new("Part");
    private readonly GameObject _node = new("Node");
    private readonly NodeLink _link;
    private readonly GameObject _a = new("A");
    private readonly GameObject _b = new("B");

    public RestRulesTests() => _link = new GameObject("Link").AddComponent<NodeLink>();

    /// <summary>
    /// Neutral is a cut link and a node switched off. No neutral change touches the link's end, so
    /// only the first two cases set it.
    /// </summary>
    private RestRules Table(Transform? part) => new RestRules(Cut(_link), SwitchOff(_node))
        .Reads(part, "no part", LogLevel.Error)
        .When(RestTest.UpIs(part, Vector3.UnitY, 0.05f), Point(_link, _a))
        .When(RestTest.UpIs(part, Vector3.UnitZ, 0.05f), Point(_link, _b), Open(_link), SwitchOn(_node))
        .When(RestTest.LocalYIs(part, 0.001f, -4f, 2f), SwitchOn(_node));

    /// <summary>
    /// In the fourth row y is 0.0009 from the rest at 2, within 0.001, so the third case joins the
    /// first. In the fifth it is 0.0011 away and drops out.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true, "A", false)]        // upright: the first case only
    [InlineData(90f, 0f, false, "B", true)]       // up along +Z: opens the link and switches the node on
    [InlineData(45f, 0f, true, null, false)]      // between rests: neutral, the link's end left as it was
    [InlineData(0f, 2.0009f, true, "A", true)]    // two cases of different parts' kinds hold at once, in order
    [InlineData(0f, 2.0011f, true, "A", false)]   // a local coordinate just outside 0.001
    public void Resets_to_neutral_then_applies_every_case_that_holds(float turnAboutX, float y, bool cut, string? end, bool nodeOn)
    {
        _part.Transform.LocalEulerAngles = new Vector3(turnAboutX, 0f, 0f);
        _part.Transform.LocalPosition = new Vector3(0f, y, 0f);
        // The link and the node start opposite to the expected result, so a value passes only if
        // Apply wrote it.
        _link.deleteConnection = !cut;
        _node.SetActive(!nodeOn);

        Table(_part.Transform).Apply(_world.Host.Log);

        Assert.Equal(cut, _link.deleteConnection);
        Assert.Equal(end, _link.end?.Name);
        Assert.Equal(nodeOn, _node.ActiveSelf);
        Assert.False(_world.Host.Log.HasErrors);
    }

    [Fact]
    public void A_missing_part_leaves_the_neutral_reset_logs_its_line_and_holds_no_case()
    {
        _link.deleteConnection = false;
        RestRules table = Table(null);

        table.Apply(_world.Host.Log);

        Assert.True(_link.deleteConnection);
        Assert.Null(_link.end);
        // One line only, although all three cases test the missing part.
        Assert.Equal(1, _world.Count("no part"));
        Assert.Empty(table.Holding());
    }

    [Fact]
    public void The_cases_that_hold_are_listed_in_table_order_and_all_of_needs_every_test()
    {
        _part.Transform.LocalPosition = new Vector3(0f, -4f, 0f);
        RestRules table = Table(_part.Transform);
        // Unturned, the part's up is +Y (case 0), and −4 is one of the two heights of case 2.
        Assert.Equal(new[] { table.Cases[0], table.Cases[2] }, table.Holding());

        RestTest both = RestTest.AllOf(RestTest.UpIs(_part.Transform, Vector3.UnitY, 0.05f), RestTest.LocalYIs(_part.Transform, 0.001f, -4f));
        Assert.True(both.Holds());
        // Only the up test fails now, as the local height is still −4.
        _part.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Assert.False(both.Holds());
    }
}

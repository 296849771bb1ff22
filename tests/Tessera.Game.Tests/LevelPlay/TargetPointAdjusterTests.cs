/*
 * Checks how a TargetPointAdjuster picks the candidate nearest to a tap and where it places the
 * tap indicator for it. The Adjuster helper puts a turned and scaled block into the world, so each
 * expected value also tests the change from local to world space. GetTargetPositionAdjusted yields
 * an index, and the indicator position and direction are looked up by that same index. The
 * remaining tests cover the warning about unequal lists and the restoring of the original ones.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Maths;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Tests.LevelPlay;

public sealed class TargetPointAdjusterTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>A block at (5, 0, 0), turned a quarter about Y and scaled 2, whose adjuster is created with these lists.</summary>
    private TargetPointAdjuster Adjuster(Vector3[] points, Vector3[]? indicatorPoints = null, Vector3[]? directions = null)
    {
        var block = new GameObject("Block");
        // Inactive while it is set up, so the component's creation step runs at SetActive(true)
        // and finds the lists filled. Adding it to an active block would have it keep and compare
        // empty lists.
        block.SetActive(false);
        block.Transform.Position = new Vector3(5, 0, 0);
        // A quarter turn with scale 2 sends local +x to world −z and local +z to world +x, both
        // doubled.
        block.Transform.Rotation = Rot.Euler(0, 90, 0);
        block.Transform.LocalScale = new Vector3(2, 2, 2);
        var adjuster = block.AddComponent<TargetPointAdjuster>();
        adjuster.m_pointsList = points.ToList();
        adjuster.m_tapIndicatorPointsList = (indicatorPoints ?? Array.Empty<Vector3>()).ToList();
        adjuster.m_tapIndicatorDirectionList = (directions ?? Array.Empty<Vector3>()).ToList();
        block.SetActive(true);
        return adjuster;
    }

    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual} is not {expected}");

    [Theory]
    [InlineData(0f, 0)]     // exactly between the first two: the first listed wins
    [InlineData(0.01f, 1)]
    [InlineData(-3f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(1f, 1)]     // exactly between the second and the third
    public void The_nearest_candidate_in_world_space_wins_and_ties_go_to_the_first_listed(float alongZ, int expected)
    {
        // local x ±0.25 and 0.75 become world z ∓0.5 and −1.5 on the turned, doubled block
        TargetPointAdjuster adjuster = Adjuster(new[] { new Vector3(0.25f, 0.5f, 0), new Vector3(-0.25f, 0.5f, 0), new Vector3(-0.75f, 0.5f, 0) });
        Vector3 worldOf1 = adjuster.Transform.TransformPoint(adjuster.m_pointsList[1]);
        Assert.True(Vector3.Distance(new Vector3(5, 1, 0.5f), worldOf1) < 1e-4f);

        // The candidates lie at world z −0.5, 0.5 and 1.5, all at height 1, so only z decides. A
        // tap at 0.01 is 0.51 from the first and 0.49 from the second, which gives index 1.
        Vector3 tap = new(5, 1.2f, alongZ);
        Vector3 chosen = adjuster.GetTargetPositionAdjusted(tap, out int index);
        Assert.Equal(expected, index);
        Near(adjuster.Transform.TransformPoint(adjuster.m_pointsList[expected]), chosen);
    }

    [Fact]
    public void One_candidate_without_indicator_lists_shows_the_indicator_on_the_candidate_pointing_up()
    {
        TargetPointAdjuster adjuster = Adjuster(new[] { new Vector3(0, 0.5f, 0) });
        Near(new Vector3(5, 1, 0), adjuster.GetIndicatorPositionByIndex(0));
        Assert.Equal(Vec3.Up, adjuster.GetTapIndicatorDirectionByIndex(0));
        // Only the start of the message is compared, since the block's name follows it.
        Assert.DoesNotContain(_host.Log.Entries, e => e.Message.StartsWith("当有多个响应点的时候个数不一致", StringComparison.Ordinal));
    }

    [Fact]
    public void Indicator_points_and_directions_are_carried_into_world_space_with_rotation_and_scale()
    {
        TargetPointAdjuster adjuster = Adjuster(
            new[] { new Vector3(0, 0.5f, 0), new Vector3(0, 0, -0.5f) },
            new[] { new Vector3(0, 0.5f, 0.1f), new Vector3(0, 0, -0.55f) },
            new[] { Vec3.Up, new Vector3(0, 0, -1) });
        Near(new Vector3(5.2f, 1, 0), adjuster.GetIndicatorPositionByIndex(0));
        // Local z −0.55 doubles to −1.1 along world x, and 5 − 1.1 = 3.9.
        Near(new Vector3(3.9f, 0, 0), adjuster.GetIndicatorPositionByIndex(1));
        // A direction is turned and scaled but not moved, so the block's position does not enter
        // and the length becomes 2.
        Near(new Vector3(-2, 0, 0), adjuster.GetTapIndicatorDirectionByIndex(1)); // not normalised
    }

    /// <summary>
    /// A warning needs more than one candidate and at least one other list of a different length.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 2, true)]
    [InlineData(2, 2, 0, true)]
    [InlineData(1, 0, 3, false)] // a single candidate may leave the other lists as they are
    [InlineData(0, 0, 0, false)]
    [InlineData(3, 3, 3, false)]
    public void Candidate_lists_of_unequal_lengths_are_warned_about_on_creation(int points, int indicatorPoints, int directions, bool warned)
    {
        // Only the lengths matter here; the comparison runs while the helper activates the block.
        Adjuster(Enumerable.Repeat(Vector3.Zero, points).ToArray(), Enumerable.Repeat(Vector3.Zero, indicatorPoints).ToArray(), Enumerable.Repeat(Vec3.Up, directions).ToArray());
        Assert.Equal(warned, _host.Log.Entries.Any(e => e.Message == "当有多个响应点的时候个数不一致: Block"));
    }

    [Fact]
    public void Reset_brings_back_the_lists_as_they_were_on_creation_after_a_clear_or_later_edits()
    {
        TargetPointAdjuster adjuster = Adjuster(new[] { Vector3.Zero, Vec3.Up }, new[] { Vec3.Right, Vec3.Left }, new[] { Vec3.Up, Vec3.Forward });
        // One edit changes a list's length and the next replaces an element, so the kept originals
        // must be separate lists.
        adjuster.m_pointsList.Add(Vec3.Down);
        adjuster.m_tapIndicatorDirectionList[0] = Vec3.Back;
        adjuster.ResetToOriginal();
        Assert.Equal(new[] { Vector3.Zero, Vec3.Up }, adjuster.m_pointsList);
        Assert.Equal(new[] { Vec3.Right, Vec3.Left }, adjuster.m_tapIndicatorPointsList);
        Assert.Equal(new[] { Vec3.Up, Vec3.Forward }, adjuster.m_tapIndicatorDirectionList);

        adjuster.Clear();
        Assert.Empty(adjuster.m_pointsList);
        Assert.Empty(adjuster.m_tapIndicatorPointsList);
        Assert.Empty(adjuster.m_tapIndicatorDirectionList);
        // A second reset after Clear shows that the first did not hand out the kept lists
        // themselves, which Clear could then have emptied.
        adjuster.ResetToOriginal();
        Assert.Equal(2, adjuster.m_pointsList.Count);
    }
}

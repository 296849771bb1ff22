/*
 * Checks that the MovingTrim.Trim value of a renderer's material is 1 on parts that move in play
 * and 0 on the fixed structure. The theory decides what moves by hierarchy, taking renderers under
 * an IMechanism component. The turning cube needs another test, because its blocks are regrouped
 * under a centre for a turn; there the layers are really turned and the blocks that went round are
 * recorded. Mismatches are gathered in a list, so one failure names them together.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Rendering;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;
using Tessera.Game.Tests.Levels;

namespace Tessera.Game.Tests.Mechanisms;

public sealed class MovingTrimTests
{
    [Theory]
    [InlineData("Level1")]        // a slider
    [InlineData("MyLevel1Final")] // a handle
    [InlineData("level3final")]   // a rotater
    [InlineData("level4final")]   // a box
    [InlineData("CubeRoll_1")]    // a rolling block
    [InlineData("21")]            // a porter with a floor on its head
    public void Every_part_the_player_moves_is_trimmed_and_the_fixed_structure_is_not(string scene)
    {
        var level = new GameLevel(scene);
        level.Host.Step(3);
        // The interface is what the search goes by; the cast to Component then gives access to the
        // transform.
        List<Transform> moving = Objects.FindAll<IMechanism>().OfType<Component>().Select(m => m.Transform).ToList();
        Assert.NotEmpty(moving);

        var wrong = new List<string>();
        int movingParts = 0, fixedParts = 0;
        // Inactive renderers are included, so parts hidden at the start must carry the right trim
        // too.
        foreach (MeshRenderer r in Objects.FindAll<MeshRenderer>(includeInactive: true))
        {
            bool isMoving = moving.Any(m => r.Transform.IsChildOf(m));
            float trim = r.Material.GetFloat(MovingTrim.Trim);
            if (isMoving) movingParts++;
            else fixedParts++;
            if (trim != (isMoving ? 1f : 0f)) wrong.Add($"{r.GameObject.Name}: trim {trim}, {(isMoving ? "moves" : "fixed")}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        // Without this, a scene with no moving or no fixed renderers would pass while proving
        // nothing about that side.
        Assert.True(movingParts > 0 && fixedParts > 0, $"{movingParts} moving, {fixedParts} fixed");
    }

    [Fact]
    public void In_the_turning_cube_the_blocks_of_both_turning_layers_are_trimmed_and_the_blocks_that_never_turn_are_not()
    {
        var level = new GameLevel("level5");
        level.Host.Step(3);
        LevelController_level5 controller = Assert.Single(Objects.FindAll<LevelController_level5>());
        List<Transform> cubes = controller.m_AllRealCubes.ToList();

        // turn each layer a quarter by hand, the way the level groups it, and see which blocks go round
        var turned = new HashSet<Transform>();
        foreach (RotateCenterCube centre in new[] { controller.m_rotateCenterCubeTop!, controller.m_rotateCenterCubeLeft! })
        {
            // Taken before the blocks are regrouped, in world space, so a change of parent alone
            // doesn't count as a turn.
            Dictionary<Transform, (Vector3, Quaternion)> before = cubes.ToDictionary(c => c, c => (c.Position, c.Rotation));
            controller.SetCubesToRotateCenterCube(centre);
            centre.Transform.Rotate(centre.m_planeNormal * 90f, worldSpace: true);
            foreach (Transform cube in cubes)
            {
                (Vector3 place, Quaternion turn) = before[cube];
                // A block on the axis keeps its place and is caught by its rotation. The dot
                // product is the cosine of half the angle, about 0.707 for a quarter turn, and its
                // absolute value is used because q and -q are the same rotation.
                if (Vector3.Distance(cube.Position, place) > 0.01f || MathF.Abs(Quaternion.Dot(cube.Rotation, turn)) < 0.999f) turned.Add(cube);
            }
            // Turned back while the blocks are still grouped, so the second layer is measured from
            // the same arrangement.
            centre.Transform.Rotate(centre.m_planeNormal * -90f, worldSpace: true);
            controller.SetAllCubesToDefaultParent();
        }
        // The upper bound demands at least one block that never turned, so the untrimmed case is
        // tested as well.
        Assert.InRange(turned.Count, 9, cubes.Count - 1);

        var wrong = new List<string>();
        foreach (Transform cube in cubes)
        {
            foreach (MeshRenderer r in cube.GameObject.GetComponentsInChildren<MeshRenderer>(true))
            {
                float trim = r.Material.GetFloat(MovingTrim.Trim);
                if (trim != (turned.Contains(cube) ? 1f : 0f)) wrong.Add($"{cube.GameObject.Name}/{r.GameObject.Name}: trim {trim}, {(turned.Contains(cube) ? "turns" : "never turns")}");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}

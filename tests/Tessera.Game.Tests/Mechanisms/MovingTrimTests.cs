using Tessera.Engine.Core;
using Tessera.Engine.Rendering;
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
    public void Every_part_the_player_moves_is_trimmed_and_the_fixed_structure_is_not(string scene)
    {
        var level = new GameLevel(scene);
        level.Host.Step(3);
        List<Transform> moving = Objects.FindAll<IMechanism>().OfType<Component>().Select(m => m.Transform).ToList();
        Assert.NotEmpty(moving);

        var wrong = new List<string>();
        int movingParts = 0, fixedParts = 0;
        foreach (MeshRenderer r in Objects.FindAll<MeshRenderer>(includeInactive: true))
        {
            bool isMoving = moving.Any(m => r.Transform.IsChildOf(m));
            float trim = r.Material.GetFloat(MovingTrim.Trim);
            if (isMoving) movingParts++;
            else fixedParts++;
            if (trim != (isMoving ? 1f : 0f)) wrong.Add($"{r.GameObject.Name}: trim {trim}, {(isMoving ? "moves" : "fixed")}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        Assert.True(movingParts > 0 && fixedParts > 0, $"{movingParts} moving, {fixedParts} fixed");
    }
}

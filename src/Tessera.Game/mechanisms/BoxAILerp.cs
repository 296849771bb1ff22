using System.Numerics;
using Tessera.Engine.Maths;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// Moves a pushed box along its walk-graph path, the way the character's follower moves the character: between the
/// current positions of the two node objects of its segment, so a box on moving nodes rides with them. Unlike the
/// character's it steps itself every frame and knows no walking states: no speed factor, no facing rules.
/// </summary>
public sealed class BoxAILerp : MyAILerp
{
    public BoxAILerp()
    {
        // a new path blends into the one it replaces
        interpolatePathSwitches = true;
    }

    protected override float SpeedFactor => 1f;

    protected override bool FollowsNodeObjects => true;

    protected override void Update()
    {
        if (interpolator.Valid || ShouldRecalculatePath) UpdateManual();
    }

    protected override Quaternion SimulateRotationTowards(Vector3 direction, float deltaTime)
    {
        if (Vec3.NearlyEqual(direction, Vector3.Zero)) return SimulatedRotation;
        Quaternion look = orientation == OrientationMode.YAxisForward
            ? Rot.LookRotation(direction, -Vec3.Forward) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)
            : Rot.LookRotation(direction, Vec3.Up);
        return Rot.Slerp(SimulatedRotation, look, rotationSpeed * deltaTime);
    }
}

using System.Numerics;

namespace Tessera.Game.Looks;

/// <summary>
/// The figure's motions as functions of the clip's phase (0 to 1). Legs are rigid, so the hips drop by exactly
/// what a swung leg gains in height and the planted foot stays on the floor. The clip lengths and the moments
/// at which a foot lands are the figure's own; an animation state machine that drives a figure uses the same
/// numbers for its clips and events.
/// </summary>
public static class FigureMotions
{
    private const float Tau = MathF.PI * 2f;

    /// <summary>Phases of the walk, stairs and push cycles at which a foot lands (the "Step" event).</summary>
    public static readonly IReadOnlyList<float> FootfallPhases = [0.25f, 0.75f];

    /// <summary>Phases of the climb cycle at which a hand takes the next rung (the "ClimbStep" event).</summary>
    public static readonly IReadOnlyList<float> ClimbStepPhases = [0.25f, 0.75f];

    public static float ClipSeconds(FigureMotion motion) => motion switch
    {
        FigureMotion.Stand => 2.6f,
        FigureMotion.Walk => 0.62f,
        FigureMotion.StairsUp => 0.7f,
        FigureMotion.StairsDown => 0.66f,
        FigureMotion.GrabLadder => 0.5f,
        FigureMotion.Climb => 0.8f,
        FigureMotion.ClimbOut => 0.9f,
        FigureMotion.LadderHang => 2.4f,
        FigureMotion.Push => 1.0f,
        _ => 1f,
    };

    /// <summary>Looping motions repeat; the others play once and hold their last pose.</summary>
    public static bool IsLooping(FigureMotion motion) => motion is not (FigureMotion.GrabLadder or FigureMotion.ClimbOut);

    /// <summary>Motions whose feet are on a floor (the others hang on a ladder).</summary>
    public static bool StandsOnFloor(FigureMotion motion) => motion is not (FigureMotion.Climb or FigureMotion.LadderHang or FigureMotion.GrabLadder or FigureMotion.ClimbOut);

    public static FigurePose Evaluate(FigureMotion motion, float phase) => motion switch
    {
        FigureMotion.Walk => Stride(phase, amplitude: 26f, bias: 0f, lean: 5f, armSwing: 20f, spread: 7f),
        FigureMotion.StairsUp => Stride(phase, amplitude: 24f, bias: -14f, lean: 12f, armSwing: 16f, spread: 8f),
        FigureMotion.StairsDown => Stride(phase, amplitude: 20f, bias: -6f, lean: -3f, armSwing: 12f, spread: 12f),
        FigureMotion.GrabLadder => GrabLadder(phase),
        FigureMotion.Climb => Climb(phase),
        FigureMotion.ClimbOut => ClimbOut(phase),
        FigureMotion.LadderHang => LadderHang(phase),
        FigureMotion.Push => Push(phase),
        _ => Stand(phase),
    };

    private static FigurePose Stand(float p)
    {
        float b = MathF.Sin(Tau * p);
        return new FigurePose
        {
            HipsOffset = new Vector3(0f, 0.003f * b, 0f),
            Lean = 1f + 0.6f * b,
            HeadPitch = 1.5f * MathF.Sin(Tau * p + 1f),
            HeadTurn = 2.5f * MathF.Sin(Tau * p),
            LeftArm = -3f + 1.5f * b,
            RightArm = -3f + 1.5f * b,
            LeftArmSpread = 6f + 1.5f * b,
            RightArmSpread = 6f + 1.5f * b,
        };
    }

    private static FigurePose Stride(float p, float amplitude, float bias, float lean, float armSwing, float spread)
    {
        float s = MathF.Sin(Tau * p);
        float left = bias - amplitude * s;
        float right = bias + amplitude * s;
        float reach = MathF.Max(MathF.Abs(left), MathF.Abs(right));
        float drop = FigureMeshes.LegLength * (1f - MathF.Cos(reach * (MathF.PI / 180f)));
        float bounce = 0.006f * (0.5f + 0.5f * MathF.Cos(2f * Tau * p));
        return new FigurePose
        {
            HipsOffset = new Vector3(0f, bounce - drop, 0f),
            Lean = lean,
            Twist = 4f * s,
            HeadPitch = -2f,
            LeftLeg = left,
            RightLeg = right,
            LeftArm = armSwing * s,
            RightArm = -armSwing * s,
            LeftArmSpread = spread,
            RightArmSpread = spread,
        };
    }

    private static FigurePose Climb(float p)
    {
        float s = MathF.Sin(Tau * p);
        return new FigurePose
        {
            HipsOffset = new Vector3(0f, 0.008f * MathF.Sin(2f * Tau * p), 0f),
            Lean = 2f,
            HeadPitch = -12f,
            LeftArm = -158f - 18f * s,
            RightArm = -158f + 18f * s,
            LeftArmSpread = 14f,
            RightArmSpread = 14f,
            LeftLeg = -22f + 22f * s,
            RightLeg = -22f - 22f * s,
        };
    }

    private static FigurePose LadderHang(float p)
    {
        FigurePose pose = Climb(0f);
        float b = MathF.Sin(Tau * p);
        pose.HipsOffset = new Vector3(0f, 0.003f * b, 0f);
        pose.HeadPitch = -10f + 2f * b;
        return pose;
    }

    /// <summary>From standing to both hands on the rungs and one foot on the first rung.</summary>
    private static FigurePose GrabLadder(float p)
    {
        FigurePose pose = FigurePose.Lerp(Stand(0f), Climb(0f), Smooth(p));
        pose.RightLeg -= 24f * MathF.Sin(MathF.PI * Math.Clamp(p, 0f, 1f));
        return pose;
    }

    /// <summary>From the top rungs onto the floor: hands push down on the ledge, a knee comes up, the figure stands.</summary>
    private static FigurePose ClimbOut(float p)
    {
        var hoist = new FigurePose
        {
            HipsOffset = new Vector3(0f, 0.02f, 0.02f),
            Lean = 26f,
            HeadPitch = -6f,
            LeftArm = -62f,
            RightArm = -62f,
            LeftArmSpread = 10f,
            RightArmSpread = 10f,
            LeftLeg = -70f,
            RightLeg = 12f,
        };
        p = Math.Clamp(p, 0f, 1f);
        return p < 0.5f
            ? FigurePose.Lerp(Climb(0f), hoist, Smooth(p * 2f))
            : FigurePose.Lerp(hoist, Stand(0f), Smooth(p * 2f - 1f));
    }

    private static FigurePose Push(float p)
    {
        FigurePose pose = Stride(p, amplitude: 18f, bias: 8f, lean: 16f, armSwing: 0f, spread: 6f);
        float s = MathF.Sin(Tau * p);
        pose.LeftArm = -80f - 5f * s;
        pose.RightArm = -80f + 5f * s;
        pose.HeadPitch = -6f;
        pose.Twist = 2f * s;
        return pose;
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}

using System.Numerics;

namespace Tessera.Game.Looks;

/// <summary>
/// Joint angles of the figure, in degrees. Pitches follow the engine's rotation sense about X: a negative
/// pitch swings a hanging limb forwards; a positive lean tips the body forwards. Spreads lift an arm sideways,
/// away from the body.
/// </summary>
public struct FigurePose
{
    public Vector3 HipsOffset;
    public float Lean;
    public float Twist;
    public float HeadPitch;
    public float HeadTurn;
    public float LeftLeg;
    public float RightLeg;
    public float LeftArm;
    public float RightArm;
    public float LeftArmSpread;
    public float RightArmSpread;

    public static FigurePose Lerp(in FigurePose a, in FigurePose b, float t) => new()
    {
        HipsOffset = Vector3.Lerp(a.HipsOffset, b.HipsOffset, t),
        Lean = a.Lean + (b.Lean - a.Lean) * t,
        Twist = a.Twist + (b.Twist - a.Twist) * t,
        HeadPitch = a.HeadPitch + (b.HeadPitch - a.HeadPitch) * t,
        HeadTurn = a.HeadTurn + (b.HeadTurn - a.HeadTurn) * t,
        LeftLeg = a.LeftLeg + (b.LeftLeg - a.LeftLeg) * t,
        RightLeg = a.RightLeg + (b.RightLeg - a.RightLeg) * t,
        LeftArm = a.LeftArm + (b.LeftArm - a.LeftArm) * t,
        RightArm = a.RightArm + (b.RightArm - a.RightArm) * t,
        LeftArmSpread = a.LeftArmSpread + (b.LeftArmSpread - a.LeftArmSpread) * t,
        RightArmSpread = a.RightArmSpread + (b.RightArmSpread - a.RightArmSpread) * t,
    };

    public readonly bool IsFinite()
        => float.IsFinite(HipsOffset.X) && float.IsFinite(HipsOffset.Y) && float.IsFinite(HipsOffset.Z)
           && float.IsFinite(Lean) && float.IsFinite(Twist) && float.IsFinite(HeadPitch) && float.IsFinite(HeadTurn)
           && float.IsFinite(LeftLeg) && float.IsFinite(RightLeg) && float.IsFinite(LeftArm) && float.IsFinite(RightArm)
           && float.IsFinite(LeftArmSpread) && float.IsFinite(RightArmSpread);
}

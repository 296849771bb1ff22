using System.Numerics;
using Tessera.Engine.Rendering.Meshes;

namespace Tessera.Game.Looks;

/// <summary>
/// The character's parts, each built at its final size with its origin on the joint it turns about, so a pose
/// only ever sets rotations. The figure faces +Z; its feet are 0.2 below the hips.
/// </summary>
internal static class FigureMeshes
{
    public const float LegLength = 0.2f;
    public const float BodyHeight = 0.24f;
    public const float ArmLength = 0.17f;

    /// <summary>A tunic that flares towards the hem; origin at the hips.</summary>
    public static Mesh Body()
    {
        var b = new MeshBuilder();
        b.AddPrism(new Vector3(0f, -0.01f, 0f), 0.115f, 0.082f, BodyHeight + 0.01f, 8, 22.5f);
        return b.Build("FigureBody");
    }

    /// <summary>A leg hanging down from the hip joint, with a small foot pointing forward.</summary>
    public static Mesh Leg()
    {
        var b = new MeshBuilder();
        b.AddTaperedBox(new Vector3(-0.032f, -LegLength + 0.03f, -0.032f), new Vector3(0.032f, 0f, 0.032f), -0.004f);
        b.AddTaperedBox(new Vector3(-0.036f, -LegLength, -0.04f), new Vector3(0.036f, -LegLength + 0.035f, 0.07f), 0.008f);
        return b.Build("FigureLeg");
    }

    /// <summary>An arm hanging down from the shoulder joint, ending in a round hand.</summary>
    public static Mesh Arm()
    {
        var b = new MeshBuilder();
        b.AddTaperedBox(new Vector3(-0.026f, -ArmLength + 0.02f, -0.026f), new Vector3(0.026f, 0.01f, 0.026f), -0.003f);
        b.AddBall(new Vector3(0f, -ArmLength, 0f), 0.034f, 1);
        return b.Build("FigureArm");
    }

    /// <summary>The head, resting on its neck joint.</summary>
    public static Mesh Head()
    {
        var b = new MeshBuilder();
        b.AddBall(new Vector3(0f, 0.115f, 0f), 0.112f, 2);
        return b.Build("FigureHead");
    }

    /// <summary>Two small eyes on the front of the head.</summary>
    public static Mesh Eyes()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(-0.052f, 0.1f, 0.096f), new Vector3(-0.026f, 0.128f, 0.112f));
        b.AddBox(new Vector3(0.026f, 0.1f, 0.096f), new Vector3(0.052f, 0.128f, 0.112f));
        return b.Build("FigureEyes");
    }

    /// <summary>A soft cap over the back and top of the head.</summary>
    public static Mesh Cap()
    {
        var b = new MeshBuilder();
        b.AddPrism(new Vector3(0f, 0.185f, -0.012f), 0.104f, 0.05f, 0.07f, 10, 18f);
        return b.Build("FigureCap");
    }

    /// <summary>A soft round shadow on the floor under the figure.</summary>
    public static Mesh Shadow()
    {
        var b = new MeshBuilder();
        b.AddPrism(Vector3.Zero, 0.15f, 0.15f, 0.002f, 20);
        return b.Build("FigureShadow");
    }

    /// <summary>A short scarf around the neck joint.</summary>
    public static Mesh Scarf()
    {
        var b = new MeshBuilder();
        b.AddPrism(new Vector3(0f, -0.012f, 0f), 0.088f, 0.07f, 0.04f, 8, 22.5f);
        return b.Build("FigureScarf");
    }
}

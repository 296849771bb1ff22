using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;
using Tessera.Engine.Tweening;
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.Tweening;

public class TweenKindTests : TweenTestBase
{
    private sealed record Case(Tween Tween, Func<Vector4> Read, Vector4 From, Vector4 To);

    private static Vector4 V(Vector3 v) => new(v, 0f);
    private static Vector4 V(float f) => new(f, 0f, 0f, 0f);

    /// <summary>A child under a moved, turned and scaled parent, so that world and local values differ.</summary>
    private static Transform Child()
    {
        var parent = Obj("parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        parent.Rotation = Rot.Euler(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = Obj("child").Transform;
        child.SetParent(parent);
        child.SetLocalPositionAndRotation(new Vector3(1f, 1f, 1f), Quaternion.Identity);
        child.LocalScale = Vector3.One;
        return child;
    }

    private static Case Make(string kind)
    {
        Transform t = Child();
        Vector3 p = t.Position, lp = t.LocalPosition;
        var material = new Material(Color.White);
        material.SetFloat("_AmbientPower", 0.2f);
        switch (kind)
        {
            case "position": return new(t.TweenPosition(p + new Vector3(3, 6, 9), 1f), () => V(t.Position), V(p), V(p + new Vector3(3, 6, 9)));
            case "position x": return new(t.TweenPositionX(4f, 1f), () => V(t.Position), V(p), V(p with { X = 4f }));
            case "position y": return new(t.TweenPositionY(4f, 1f), () => V(t.Position), V(p), V(p with { Y = 4f }));
            case "position z": return new(t.TweenPositionZ(4f, 1f), () => V(t.Position), V(p), V(p with { Z = 4f }));
            case "local position": return new(t.TweenLocalPosition(new Vector3(5, -3, 2), 1f), () => V(t.LocalPosition), V(lp), new(5, -3, 2, 0));
            case "local position x": return new(t.TweenLocalPositionX(5f, 1f), () => V(t.LocalPosition), V(lp), V(lp with { X = 5f }));
            case "local position y": return new(t.TweenLocalPositionY(5f, 1f), () => V(t.LocalPosition), V(lp), V(lp with { Y = 5f }));
            case "local position z": return new(t.TweenLocalPositionZ(5f, 1f), () => V(t.LocalPosition), V(lp), V(lp with { Z = 5f }));
            case "local scale": return new(t.TweenLocalScale(new Vector3(3, 0.5f, 2), 1f), () => V(t.LocalScale), V(Vector3.One), new(3, 0.5f, 2, 0));
            case "local scale x": return new(t.TweenLocalScaleX(0.2f, 1f), () => V(t.LocalScale), V(Vector3.One), new(0.2f, 1, 1, 0));
            case "local scale y": return new(t.TweenLocalScaleY(0.2f, 1f), () => V(t.LocalScale), V(Vector3.One), new(1, 0.2f, 1, 0));
            case "local scale z": return new(t.TweenLocalScaleZ(0.2f, 1f), () => V(t.LocalScale), V(Vector3.One), new(1, 1, 0.2f, 0));
            // rotations about one axis: their Euler angles run like numbers, so the curve is visible in them
            case "rotation": return new(t.TweenRotation(Rot.Euler(0, 150, 0), 1f), () => V(Rot.ToEuler(t.Rotation)), new(0, 90, 0, 0), new(0, 150, 0, 0));
            case "local rotation": return new(t.TweenLocalRotation(Rot.Euler(0, 0, 80), 1f), () => V(Rot.ToEuler(t.LocalRotation)), V(Vector3.Zero), new(0, 0, 80, 0));
            case "euler angles": return new(t.TweenEulerAngles(new Vector3(0, 170, 0), 1f), () => V(Rot.ToEuler(t.Rotation)), new(0, 90, 0, 0), new(0, 170, 0, 0));
            case "local euler angles": return new(t.TweenLocalEulerAngles(new Vector3(40, 0, 0), 1f), () => V(t.LocalEulerAngles), V(Vector3.Zero), new(40, 0, 0, 0));
            case "material float": return new(material.TweenFloat("_AmbientPower", 1f, 1f), () => V(material.GetFloat("_AmbientPower")), V(0.2f), V(1f));
            case "material colour":
                return new(material.TweenColor(new Color(0f, 0.5f, 1f, 0f), 1f), () => new(material.Color.R, material.Color.G, material.Color.B, material.Color.A), Vector4.One, new(0f, 0.5f, 1f, 0f));
            case "fade group alpha":
            {
                var group = t.GameObject.AddComponent<FadeGroup>();
                return new(group.TweenAlpha(0f, 1f), () => V(group.alpha), V(1f), V(0f));
            }
            case "orthographic size":
            {
                var camera = t.GameObject.AddComponent<Camera>();
                return new(camera.TweenOrthographicSize(9f, 1f), () => V(camera.orthographicSize), V(5f), V(9f));
            }
            case "float accessors":
            {
                float value = 2f;
                return new(Tweens.Float(() => value, v => value = v, -2f, 1f), () => V(value), V(2f), V(-2f));
            }
            case "number":
            {
                float seen = float.NaN;
                return new(Tweens.Number(0f, 90f, 1f, v => seen = v), () => V(seen), V(0f), V(90f));
            }
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    public static TheoryData<string> Kinds => new()
    {
        "position", "position x", "position y", "position z",
        "local position", "local position x", "local position y", "local position z",
        "local scale", "local scale x", "local scale y", "local scale z",
        "rotation", "local rotation", "euler angles", "local euler angles",
        "material float", "material colour", "fade group alpha", "orthographic size", "float accessors", "number",
    };

    private static void Near(Vector4 expected, Vector4 actual, string what)
        => Assert.True((expected - actual).Length() < 2e-3f, $"{what}: expected {expected}, got {actual}");

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_follows_out_quad_by_default_and_lands_on_its_end_value_on_the_last_frame(string kind)
    {
        Case c = Make(kind);
        Assert.Equal(Ease.OutQuad, c.Tween.Ease);

        Step(30); // half of one second: out-quad has covered three quarters of the way
        Near(c.From + (c.To - c.From) * 0.75f, c.Read(), $"{kind} at half time");

        Step(29);
        Assert.True(c.Tween.IsActive && c.Tween.IsPlaying && !c.Tween.IsComplete, $"{kind} must still run on frame 59");
        Step();
        Assert.True(c.Tween.IsComplete && !c.Tween.IsActive, $"{kind} must complete on frame 60");
        Near(c.To, c.Read(), $"{kind} at the end");
    }

    [Fact]
    public void A_single_axis_tween_leaves_the_other_axes_to_whoever_else_moves_them()
    {
        Transform t = Obj().Transform;
        t.TweenLocalPositionY(3f, 1f);
        for (int i = 1; i <= 60; i++)
        {
            t.LocalPosition = t.LocalPosition with { X = i, Z = -i };
            Step();
        }
        Assert.Equal(new Vector3(60f, 3f, -60f), t.LocalPosition);
    }

    [Fact]
    public void Relative_ends_are_offsets_from_the_value_at_the_start()
    {
        Transform t = Obj().Transform;
        t.LocalPosition = new Vector3(1f, 2f, 3f);
        t.TweenLocalPosition(new Vector3(1f, 1f, 1f), 0.5f).AsRelative();
        t.TweenLocalEulerAngles(new Vector3(0f, 720f, 0f), 0.5f).AsRelative();
        Step(15);
        // halfway through a relative 720: out-quad has turned 540 degrees, which reads as 180
        Assert.Equal(180f, t.LocalEulerAngles.Y, 2);
        Step(15);
        Assert.Equal(new Vector3(2f, 3f, 4f), t.LocalPosition);
        Assert.True(Rot.Angle(t.LocalRotation, Quaternion.Identity) < 0.05f);
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_value_when_the_delay_is_over()
    {
        Transform t = Obj().Transform;
        Tween tween = t.TweenLocalPositionX(10f, 1f).StartAfter(0.5f).SetEase(Ease.Linear);
        Step(20);
        Assert.Equal(0f, t.LocalPosition.X);
        t.LocalPosition = new Vector3(4f, 0f, 0f); // moved during the delay: the tween starts from here
        Step(40);
        Assert.Equal(7f, t.LocalPosition.X, 3);
        Step(29);
        Assert.False(tween.IsComplete);
        Step();
        Assert.True(tween.IsComplete);
        Assert.Equal(10f, t.LocalPosition.X);
    }
}

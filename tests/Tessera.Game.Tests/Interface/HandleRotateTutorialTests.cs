/*
 * Checks the spinning arrow hint: its speed, direction and axis, its fade-out, and a restart in
 * mid-spin. Each test gets a fresh hint scene, starts the hint itself and counts frames, sixty to
 * the second. Rotations are compared by the angle between them, because the eased spin does not
 * land on exact values.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Tweening;
using Tessera.Game.Interface;
using static Tessera.Game.Tests.Interface.HintScene;

namespace Tessera.Game.Tests.Interface;

public sealed class HandleRotateTutorialTests
{
    private readonly HintScene _scene = new();

    [Theory]
    [InlineData("handle", 1)]
    [InlineData("handleBack", -1)]
    public void The_arrow_spins_about_the_hints_own_X_axis_at_72_degrees_a_second_the_chosen_way(string id, int sense)
    {
        var hint = _scene.Get<HandleRotateTutorial>(id + "/Turn");
        Assert.Equal(sense, hint.m_rotateDirecion);
        Transform turn = hint.Transform;
        Vector3 axis = turn.Right;
        hint.StartTutorial(false);

        for (int second = 1; second <= 3; second++)
        {
            _scene.Step(60);
            // out-quad over 10000 s: 72°/s, slowing by a few millionths
            float expected = sense * 72f * second;
            // An ease that starts at 72°/s and lasts 10000 s covers 360000°. After 3 s it lags
            // 216° by 360000 * 0.0003² = 0.03°, which the tolerance of 0.05° admits.
            Assert.Equal(Rot.Euler(expected, 0f, 0f), turn.LocalRotation, new QuaternionTolerance(0.05f));
            Near(axis, turn.Right, 1e-4f);
        }
        // the instance's own turn stays on the block's root: the spin axis is the handle axis the level chose
        Near(new Vector3(0, 0, -1), turn.Right, 1e-4f);
    }

    [Fact]
    public void Fading_out_once_clears_the_arrow_then_switches_the_hint_off_and_stops_the_spin()
    {
        var hint = _scene.Get<HandleRotateTutorial>("handle/Turn");
        hint.StartTutorial(false);
        _scene.Step(30);
        hint.FadeOut();
        _scene.Step(9);
        float alpha = _scene.AlphaOf("handle/Turn/ArrowCircle");
        // Nine frames are 0.15 s, half of the fade. Out-cubic then leaves 0.5³ = 0.125 of the
        // alpha, about 0.11 from a start of 0.9.
        Assert.InRange(alpha, 0.01f, 0.9f * 0.2f); // out-cubic over 0.3 s
        hint.FadeOut(); // ignored: the first fade goes on
        // Completes the 18 frames of the first fade; had the second call restarted it, the hint
        // would still be on.
        _scene.Step(9);
        Assert.False(hint.GameObject.ActiveSelf);
        Assert.True(hint.m_hasFadeOut);

        Quaternion stopped = hint.Transform.LocalRotation;
        _scene.StepSeconds(2f);
        Assert.Equal(stopped, hint.Transform.LocalRotation);
        Assert.False(Tweens.IsTweening(hint));
    }

    [Fact]
    public void Starting_again_carries_on_from_the_angle_it_reached()
    {
        var hint = _scene.Get<HandleRotateTutorial>("handle/Turn");
        hint.StartTutorial(false);
        _scene.Step(120); // 144°: past the angle where local angles read back folded
        Quaternion reached = hint.Transform.LocalRotation;
        hint.StartTutorial(false);
        _scene.Step();
        // One frame turns the arrow by 72 / 60 = 1.2°, whereas a restart from zero would show a
        // jump of over 140°.
        Assert.True(Rot.Angle(reached, hint.Transform.LocalRotation) < 2f, "no jump on restart");
    }

    private sealed class QuaternionTolerance(float degrees) : IEqualityComparer<Quaternion>
    {
        public bool Equals(Quaternion a, Quaternion b) => Rot.Angle(a, b) <= degrees;
        /// <summary>
        /// Equality within a tolerance has no matching hash, so a constant keeps equal rotations
        /// from hashing differently.
        /// </summary>
        public int GetHashCode(Quaternion q) => 0;
    }
}

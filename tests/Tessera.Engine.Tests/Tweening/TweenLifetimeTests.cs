using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;
using Tessera.Engine.Tweening;
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.Tweening;

public class TweenLifetimeTests : TweenTestBase
{
    public enum Destroyed
    {
        TheObject,
        ItsParent,
        TheComponent,
    }

    [Theory]
    [InlineData(Destroyed.TheObject)]
    [InlineData(Destroyed.ItsParent)]
    [InlineData(Destroyed.TheComponent)]
    public void A_tween_dies_with_its_target_without_completion_and_never_touches_it_again(Destroyed what)
    {
        GameObject parent = Obj("parent");
        GameObject go = Obj("target");
        go.Transform.SetParent(parent.Transform);
        var group = go.AddComponent<FadeGroup>();
        bool completed = false;
        int kills = 0, steps = 0;
        Tween tween = (what == Destroyed.TheComponent ? group.TweenAlpha(0f, 1f) : go.Transform.TweenLocalPositionX(10f, 1f))
            .OnStep(() => steps++).OnComplete(() => completed = true).OnKill(() => kills++);
        Step(30);
        float x = go.Transform.LocalPosition.X, alpha = group.alpha;

        switch (what)
        {
            case Destroyed.TheObject: Objects.Destroy(go); break;
            case Destroyed.ItsParent: Objects.Destroy(parent); break;
            case Destroyed.TheComponent: Objects.Destroy(group); break;
        }
        Step(); // destroy requested before this frame's tweens: the tween must leave the target alone already
        Assert.Equal(x, go.Transform.LocalPosition.X);
        Assert.Equal(alpha, group.alpha);
        Assert.Equal(30, steps);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.False(completed);
        Assert.Equal(1, kills);
        Assert.Equal(0, Host.Runtime.Tweens.LiveCount);
    }

    [Fact]
    public void Destroying_a_target_between_frames_kills_its_tweens_at_once()
    {
        GameObject go = Obj();
        var camera = go.AddComponent<Camera>();
        Tween size = camera.TweenOrthographicSize(9f, 1f);
        Tween spin = go.Transform.TweenLocalEulerAngles(new Vector3(0f, 90f, 0f), 1f);
        Step(10);
        Objects.Destroy(go);
        Step(); // the destroy takes effect at the end of this frame
        Assert.False(size.IsActive);
        Assert.False(spin.IsActive);
        Assert.Equal(0, Host.Runtime.Tweens.LiveCount);
    }

    [Fact]
    public void A_material_tween_bound_to_its_owner_dies_with_the_owner()
    {
        GameObject owner = Obj("owner");
        var hint = owner.AddComponent<FadeGroup>(); // any component stands for the script that owns the material
        var material = new Material(Color.White);
        Tween bound = material.TweenFloat("_Alpha", 0f, 1f).DiesWith(hint);
        Tween free = material.TweenFloat("_AmbientPower", 1f, 1f);
        Step(10);
        Objects.Destroy(hint);
        Step(10);
        Assert.False(bound.IsActive);
        Assert.False(bound.IsComplete);
        Assert.True(free.IsActive);
    }

    [Fact]
    public void A_sequence_plays_on_when_one_of_its_targets_is_destroyed()
    {
        GameObject a = Obj("a"), b = Obj("b");
        Tween first = a.Transform.TweenLocalPositionX(1f, 0.5f);
        Tween second = b.Transform.TweenLocalPositionX(1f, 0.5f);
        Sequence sequence = Tweens.Sequence().Then(first).Then(second);
        Step(10);
        Objects.Destroy(a);
        Step(49);
        Assert.False(first.IsActive);
        Assert.True(sequence.IsActive);
        Step(1);
        Assert.True(sequence.IsComplete);
        Assert.Equal(1f, b.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_tween_on_an_inactive_object_keeps_running()
    {
        GameObject go = Obj();
        Tween tween = go.Transform.TweenLocalPositionX(1f, 0.5f);
        go.SetActive(false);
        Step(30);
        Assert.True(tween.IsComplete);
        Assert.Equal(1f, go.Transform.LocalPosition.X);
    }
}

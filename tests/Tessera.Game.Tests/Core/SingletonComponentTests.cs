using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Game.Core;

namespace Tessera.Game.Tests.Core;

public class SingletonComponentTests
{
    private sealed class Manager : SingletonComponent<Manager>
    {
        public int inits;
        protected override void Init() => inits++;
    }

    private sealed class KeptManager : SingletonComponent<KeptManager>
    {
        protected override void Awake() => AwakeAsPersistentManager();
    }

    [Fact]
    public void A_duplicate_warns_and_removes_only_itself()
    {
        var host = new HeadlessHost();
        Manager first = new GameObject("first").AddComponent<Manager>();
        var secondObject = new GameObject("second");
        Manager second = secondObject.AddComponent<Manager>();
        host.Step();
        Assert.Same(first, Manager.Instance);
        Assert.True(first.IsValid());
        Assert.Equal(1, first.inits);
        Assert.False(second.IsAlive());
        Assert.True(secondObject.IsAlive());
        Assert.Contains(host.Log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Warning);
    }

    [Fact]
    public void The_instance_is_looked_up_again_once_its_object_is_destroyed()
    {
        var host = new HeadlessHost();
        var a = new GameObject("a").AddComponent<Manager>();
        host.Step();
        Objects.Destroy(a.GameObject);
        host.Step();
        Assert.Null(Manager.Instance);
        var b = new GameObject("b").AddComponent<Manager>();
        Assert.Same(b, Manager.Instance);
        host.Runtime.Quit();
        Objects.Destroy(b.GameObject);
        host.Step();
        Assert.Null(Manager.Instance);
    }

    [Fact]
    public void Kept_managers_survive_loads_and_later_copies_leave_silently()
    {
        var scenes = new CodeSceneSource()
            .Add("one", s => s.AddComponent(s.CreateObject("m1"), typeof(KeptManager)))
            .Add("two", s => s.AddComponent(s.CreateObject("m2"), typeof(KeptManager)));
        var host = new HeadlessHost(scenes);
        host.Load("one");
        KeptManager first = KeptManager.Instance!;
        host.Runtime.Scenes.LoadScene("two");
        host.Step(2);
        Assert.Same(first, KeptManager.Instance);
        Assert.NotNull(Objects.Find("m2")); // the copy's object stays
        Assert.Null(Objects.Find("m2")!.GetComponent<KeptManager>());
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != Engine.Diagnostics.LogLevel.Info);
    }
}

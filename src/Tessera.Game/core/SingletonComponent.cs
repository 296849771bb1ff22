using Tessera.Engine;
using Tessera.Engine.Core;

namespace Tessera.Game.Core;

/// <summary>
/// Single-instance component base. The first live instance in the loaded scenes wins; a later copy warns and
/// removes itself (the component only, not its object).
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    [ThreadStatic] private static T? s_instance;
    [ThreadStatic] private static Runtime? s_runtime;

    public static T? Instance
    {
        get
        {
            BindToCurrentRuntime();
            if (!s_instance.IsAlive())
            {
                s_instance = Runtime.HasCurrent ? Objects.FindFirst<T>() : null;
            }
            return s_instance;
        }
    }

    public bool IsValid() => ReferenceEquals(Instance, this);

    protected override void Awake()
    {
        BindToCurrentRuntime();
        T? current = s_instance.IsAlive() ? s_instance : null;
        if (current is not null && !ReferenceEquals(current, this))
        {
            Runtime.Current.Log.Warning($"{typeof(T).Name} already exists; the copy on '{GameObject.Name}' is destroyed.");
            Objects.Destroy(this);
            return;
        }
        s_instance = (T)this;
        Init();
    }

    /// <summary>
    /// Creation step of the managers kept across scene loads: a copy removes itself silently, the instance marks its
    /// object to survive loads. Neither the duplicate warning nor <see cref="Init"/> runs here; true for the instance.
    /// </summary>
    protected bool AwakeAsPersistentManager()
    {
        BindToCurrentRuntime();
        if (!ReferenceEquals(Instance, this))
        {
            Objects.Destroy(this);
            return false;
        }
        Objects.DontDestroyOnLoad(GameObject);
        return true;
    }

    protected virtual void Init()
    {
    }

    /// <summary>The slot belongs to one runtime; a new runtime on this thread (a new test, a restart) starts empty.</summary>
    private static void BindToCurrentRuntime()
    {
        if (!Runtime.HasCurrent) return;
        Runtime runtime = Runtime.Current;
        if (!ReferenceEquals(s_runtime, runtime)) BindTo(runtime);
    }

    // apart from the check above, so that the quit listener's closure is made only when binding, not on every lookup
    private static void BindTo(Runtime runtime)
    {
        s_runtime = runtime;
        s_instance = null;
        runtime.ApplicationQuitting += () =>
        {
            if (ReferenceEquals(s_runtime, runtime)) s_instance = null;
        };
    }
}

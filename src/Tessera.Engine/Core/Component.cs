using System.Collections;
using Tessera.Engine.Simulation;
using Tessera.Engine.Timing;

namespace Tessera.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The runtime calls the overridden steps at fixed moments of the frame;
/// see <see cref="Runtime"/> for the order. Public fields are scene values.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;
    internal bool PendingDestroy;
    internal ComponentTypeInfo? TypeInfo;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached to a scene object.");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    /// <summary>False once the component has been destroyed (or is about to be at the end of this frame).</summary>
    public bool IsAlive => !Destroyed && !PendingDestroy && _gameObject is not null && !_gameObject.IsDestroyedOrPending;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Destroyed || _gameObject is null) return;
            OnEnabledChanged();
            if (!_gameObject.ActiveInHierarchy) return;
            if (value) GameObject.Runtime.Lifecycle.Enable(this);
            else GameObject.Runtime.Lifecycle.Disable(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && _gameObject is not null && _gameObject.ActiveInHierarchy && !Destroyed;

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    /// <summary>For engine components that must react to their own switch (colliders, renderers).</summary>
    protected virtual void OnEnabledChanged()
    {
    }

    // Engine-called steps. Override only what is needed: the runtime only schedules overridden steps.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    /// <summary>Starts a delayed routine: it runs now up to its first wait, then resumes as its waits elapse.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => GameObject.Runtime.Scheduler.Start(this, routine);
    public void StopCoroutine(Coroutine? coroutine) => GameObject.Runtime.Scheduler.Stop(coroutine);
    public void StopAllCoroutines() => GameObject.Runtime.Scheduler.StopAll(this);

    /// <summary>Calls the named parameterless operation of this component after <paramref name="delay"/> seconds.</summary>
    public void Invoke(string methodName, float delay) => GameObject.Runtime.Scheduler.Invoke(this, methodName, delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => GameObject.Runtime.Scheduler.Invoke(this, methodName, delay, repeatRate);
    public void CancelInvoke(string methodName) => GameObject.Runtime.Scheduler.CancelInvoke(this, methodName);
    public void CancelInvoke() => GameObject.Runtime.Scheduler.CancelInvoke(this, null);
    public bool IsInvoking(string methodName) => GameObject.Runtime.Scheduler.IsInvoking(this, methodName);

    public override string ToString() => $"{GetType().Name} ({(_gameObject is null ? "detached" : _gameObject.Name)})";
}

public static class AliveExtensions
{
    /// <summary>Null-safe liveness: false for null, destroyed, or about to be destroyed.</summary>
    public static bool IsAlive(this Component? component) => component is not null && component.IsAlive;

    public static bool IsAlive(this GameObject? gameObject) => gameObject is not null && !gameObject.IsDestroyedOrPending;
}

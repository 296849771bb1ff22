/*
 * Holds an object's components and keeps its activation state in step with its parents and scene.
 * Components are attached, given their type info and registered with the runtime's Lifecycle;
 * their creation steps run at once on an active object, or later when it becomes active. SetActive
 * and parent changes both go through RefreshActiveInHierarchy, which first updates the flags of
 * the whole affected subtree and only then runs steps. Lookups read the component list in attach
 * order and leave out components already marked destroyed.
 */
namespace Tessera.Engine.Core;

/// <summary>A scene object: a name, a tag, a layer, a transform and a list of components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of this object's own switch combined with its parents, Constructing and the
    /// scene's state. After construction only CollectActivationChanges writes it, so a change to
    /// any of those inputs shows up only at the next refresh.
    /// </summary>
    private bool _activeInHierarchy;
    private string _tag = "Untagged";

    internal bool Destroyed;
    internal bool PendingDestroy;
    /// <summary>
    /// While true, the object stays inactive whatever its own switch says; clearing it takes effect
    /// at the next refresh.
    /// </summary>
    internal bool Constructing;

    /// <summary>Creates an active root object in the current runtime's active scene.</summary>
    public GameObject(string name = "GameObject")
        : this(Runtime.Current, Runtime.Current.Scenes.ActiveScene, name, constructing: false)
    {
    }

    internal GameObject(Runtime runtime, Scene scene, string name, bool constructing)
    {
        Runtime = runtime;
        Name = name;
        Constructing = constructing;
        Scene = scene;
        Transform = new Transform();
        // The transform is wired by hand instead of through AttachNew: it gets no TypeInfo and is
        // not registered with Lifecycle, and its creation flags are preset as already done.
        Transform.Attach(this);
        Transform.Awoken = true;
        Transform.Started = true;
        _components.Add(Transform);
        // Each object starts as a root of its scene; CreateChild and SceneBuilder give it a parent
        // only afterwards.
        scene.AddRoot(this);
        // Set directly, without a refresh, because the transform is the only component yet and
        // there are no steps to run. In a scene under construction this starts false, so the later
        // refresh sees a change and activates the components.
        _activeInHierarchy = !constructing && !scene.IsConstructing;
    }

    /// <summary>
    /// Creates an active object under <paramref name="parent"/>, in the parent's runtime and scene whichever
    /// runtime is current on the thread, at the parent's origin.
    /// </summary>
    public static GameObject CreateChild(Transform parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        GameObject owner = parent.GameObject;
        var child = new GameObject(owner.Runtime, owner.Scene, name, constructing: false);
        child.Transform.SetParent(parent, worldPositionStays: false);
        return child;
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    public int Layer { get; set; }

    public string Tag
    {
        get => _tag;
        // Null and empty both become "Untagged", so the tag is never null and
        // CompareTag("Untagged") matches objects whose tag was cleared.
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string tag) => _tag == tag;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public bool IsDestroyedOrPending => Destroyed || PendingDestroy;
    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        // Setting the current value again runs no steps. Under an inactive parent the switch is
        // still recorded, but the refresh finds no change until the parent becomes active.
        if (_activeSelf == value || Destroyed) return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AttachNew(new T());

    public Component AddComponent(Type type)
    {
        // Transform is refused because the constructor has already made this object's own.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"'{type.FullName}' is not a component type that can be added.", nameof(type));
        var component = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException($"Cannot create '{type.FullName}'."));
        return AttachNew(component);
    }

    /// <summary>Adds without running creation steps; the scene loader sets fields first and activates the scene afterwards.</summary>
    internal Component AddComponentForLoad(Type type)
    {
        var component = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException($"Cannot create '{type.FullName}'."));
        component.Attach(this);
        component.TypeInfo = ComponentTypeInfo.For(type);
        _components.Add(component);
        Runtime.Lifecycle.Register(component);
        return component;
    }

    private Component AttachNew(Component component)
    {
        component.Attach(this);
        component.TypeInfo = ComponentTypeInfo.For(component.GetType());
        _components.Add(component);
        Runtime.Lifecycle.Register(component);
        // On an inactive object the creation steps wait: RefreshActiveInHierarchy calls Activate
        // on the whole component list once the object becomes active.
        if (_activeInHierarchy) Runtime.Lifecycle.Activate(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            // T may be an interface as well as a component class. Components pending destruction
            // are still returned; only the Destroyed flag hides them.
            if (_components[i] is T match && !_components[i].Destroyed) return match;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (type.IsInstanceOfType(_components[i]) && !_components[i].Destroyed) return _components[i];
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        T? found = GetComponent<T>();
        // On failure the out value is null despite its non-nullable type, so check the return
        // value before using it.
        component = found!;
        return found is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // The caller's list is emptied first, so earlier contents are replaced, not added to.
        results.Clear();
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].Destroyed) results.Add(match);
        }
    }

    /// <summary>Own components first, then children depth-first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Stopping here skips the whole subtree, since nothing below an inactive object can be
        // active in the hierarchy.
        if (!includeInactive && !_activeInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        foreach (Transform child in Transform.Children)
        {
            T? found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].Destroyed) list.Add(match);
        }
        foreach (Transform child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            // Skips this level but keeps climbing: an inactive object can still have an active
            // parent. The search begins with the object itself.
            if (!includeInactive && !t.GameObject._activeInHierarchy) continue;
            T? found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void MoveToScene(Scene scene)
    {
        if (ReferenceEquals(Scene, scene)) return;
        // Only parentless objects are in a scene's root list. Children merely take the new Scene
        // value through the recursion, as they still have their parent.
        bool wasRoot = Transform.Parent is null;
        if (wasRoot) Scene.RemoveRoot(this);
        Scene = scene;
        if (wasRoot) scene.AddRoot(this);
        foreach (Transform child in Transform.Children) child.GameObject.MoveToScene(scene);
    }

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    /// <summary>
    /// Recomputes activation for this subtree, running creation, enable and disable steps as states change. Every
    /// object of the subtree takes its new state before any step runs, so a creation step already sees its
    /// children as active (and finds their components), as it would in a scene that was loaded whole.
    /// </summary>
    internal void RefreshActiveInHierarchy()
    {
        // Steps run from here may call SetActive and re-enter this method, so each call rents a
        // list for itself; the finally block returns it even when a step throws.
        List<GameObject> changed = Runtime.Lifecycle.RentObjectList();
        try
        {
            CollectActivationChanges(changed);
            if (changed.Count == 0) return;
            // One direction fits the whole list: below an object turning on everything was
            // inactive, and below one turning off everything ends inactive. It is read before any
            // step runs, because a step may flip the first object again.
            bool activating = changed[0]._activeInHierarchy;
            for (int n = 0; n < changed.Count; n++)
            {
                GameObject go = changed[n];
                // a step of an earlier object may have switched this one again; its own refresh then ran the steps
                if (go._activeInHierarchy != activating || go.Destroyed) continue;
                List<Component> components = go._components;
                if (activating)
                {
                    // Count is read again on each pass because a step may add components to this
                    // same list, which would make a foreach throw.
                    for (int i = 0; i < components.Count; i++) Runtime.Lifecycle.Activate(components[i]);
                }
                else
                {
                    for (int i = 0; i < components.Count; i++) Runtime.Lifecycle.Disable(components[i]);
                    Runtime.Scheduler.StopAllOn(go);
                }
            }
        }
        finally
        {
            Runtime.Lifecycle.ReturnObjectList(changed);
        }
    }

    private void CollectActivationChanges(List<GameObject> changed)
    {
        bool parentActive = Transform.Parent is null || Transform.Parent.GameObject._activeInHierarchy;
        // Example: A is switched on, with child B (own switch on) and B's child C (own switch
        // off). A and B turn true and are listed in that order; C computes false, equal to its old
        // value, so it and its subtree are left alone.
        bool next = _activeSelf && parentActive && !Constructing && !Scene.IsConstructing && !Destroyed;
        if (next == _activeInHierarchy) return; // the subtree below keeps its states
        // Must be written before the recursion, because each child reads its parent's flag to work
        // out its own state.
        _activeInHierarchy = next;
        changed.Add(this);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.CollectActivationChanges(changed);
    }

    /// <summary>
    /// Sets flags only, on this object and its own components; it does not visit children, run
    /// steps or empty the component list. Afterwards the lookups skip these components and
    /// SetActive returns at once.
    /// </summary>
    internal void MarkDestroyedTree()
    {
        Destroyed = true;
        PendingDestroy = false;
        foreach (Component c in _components)
        {
            c.Destroyed = true;
            c.PendingDestroy = false;
        }
    }

    public override string ToString() => Name;
}

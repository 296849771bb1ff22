/*
 * Drives components through creation, enabling, start, the per-frame steps and destruction.
 * Register puts a component into one list per step its type has, and the Run methods walk those
 * lists; RunStarts sets the Started flag that CanStep demands before an update. Destroy requests
 * without a delay mark and queue their target, FlushDestroys carries them out later, and Compact
 * then drops destroyed entries from the lists. A step that throws is caught and logged by Report,
 * and the pass goes on.
 */
using Tessera.Engine.Simulation;

namespace Tessera.Engine.Core;

/// <summary>
/// Runs the engine-called steps of every component in a stable order (the order components were added) and
/// keeps one component's exception from reaching any other.
/// </summary>
public sealed class Lifecycle
{
    private readonly Runtime _runtime;
    private readonly List<Component> _updates = new();
    private readonly List<Component> _lateUpdates = new();
    private readonly List<Component> _fixedUpdates = new();
    /// <summary>
    /// Components still waiting for their first frame, including those without a Start step, since
    /// RunStarts is where Started gets set.
    /// </summary>
    private readonly List<Component> _starts = new();
    private readonly List<Component> _quitters = new();
    private readonly List<GameObject> _pendingObjectDestroys = new();
    private readonly List<Component> _pendingComponentDestroys = new();
    private readonly List<(Object Target, float At)> _timedDestroys = new();
    private bool _needsCompaction;
    private readonly Stack<List<GameObject>> _objectListPool = new();

    internal Lifecycle(Runtime runtime) => _runtime = runtime;

    /// <summary>Scratch lists for activation passes, which can nest (a creation step switching objects on).</summary>
    internal List<GameObject> RentObjectList() => _objectListPool.Count > 0 ? _objectListPool.Pop() : new List<GameObject>();

    internal void ReturnObjectList(List<GameObject> list)
    {
        list.Clear();
        _objectListPool.Push(list);
    }

    internal void Register(Component c)
    {
        ComponentTypeInfo info = c.TypeInfo!;
        if (info.HasUpdate) _updates.Add(c);
        if (info.HasLateUpdate) _lateUpdates.Add(c);
        if (info.HasFixedUpdate) _fixedUpdates.Add(c);
        if (info.HasQuit) _quitters.Add(c);
        _starts.Add(c);
    }

    /// <summary>Creation on first activation, then enable if the component is switched on.</summary>
    internal void Activate(Component c)
    {
        if (c.Destroyed) return;
        if (!c.Awoken)
        {
            // Set before the call, so an activation nested inside Awake cannot run it twice and an
            // Awake that throws is not tried again.
            c.Awoken = true;
            Call(c, static x => x.Awake(), "Awake");
            // Awake may have destroyed the component or switched its object off, and then OnEnable
            // must not follow. Enabled is read only after this, so Awake can also turn the
            // component off.
            if (c.Destroyed || c.PendingDestroy || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled) Enable(c);
    }

    internal void Enable(Component c)
    {
        // EnabledCalled pairs the steps: OnEnable does not run again until Disable clears the
        // flag. A component not yet awoken is turned away here and enabled later by Activate.
        if (c.EnabledCalled || c.Destroyed || !c.Awoken) return;
        c.EnabledCalled = true;
        if (c is Collider collider) _runtime.Physics.OnColliderStateChanged(collider);
        Call(c, static x => x.OnEnable(), "OnEnable");
    }

    internal void Disable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        if (c is Collider collider) _runtime.Physics.OnColliderStateChanged(collider);
        Call(c, static x => x.OnDisable(), "OnDisable");
    }

    internal void RunStarts()
    {
        // Compacts the list in place while it walks. With A destroyed, B switched off and C ready,
        // B moves to slot 0 and C starts; if C's Start adds D at index 3, D moves to slot 1
        // unstarted, and RemoveRange(2, 2) leaves B and D for the next pass.
        int count = _starts.Count;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            Component c = _starts[i];
            if (c.Destroyed || c.PendingDestroy) continue; // destroyed before its first frame: it never gets one
            if (!c.Awoken || !c.Enabled || !c.GameObject.ActiveInHierarchy)
            {
                _starts[write++] = c; // waits until it is switched on
                continue;
            }
            // Set before Start runs, so a Start that throws is reported once and the component
            // still gets its updates.
            c.Started = true;
            if (c.TypeInfo!.HasStart) Call(c, static x => x.Start(), "Start");
        }
        // keep entries added during this pass
        for (int i = count; i < _starts.Count; i++) _starts[write++] = _starts[i];
        _starts.RemoveRange(write, _starts.Count - write);
    }

    internal void RunUpdates()
    {
        // The count is taken up front, so components registered by an Update wait for the next
        // pass. Indexes hold only while nothing shrinks the list, so FlushDestroys must not run
        // inside a pass.
        int count = _updates.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = _updates[i];
            if (!CanStep(c)) continue;
            try { c.Update(); }
            catch (Exception e) { Report(c, "Update", e); }
        }
    }

    internal void RunLateUpdates()
    {
        int count = _lateUpdates.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = _lateUpdates[i];
            if (!CanStep(c)) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { Report(c, "LateUpdate", e); }
        }
    }

    internal void RunFixedUpdates()
    {
        int count = _fixedUpdates.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = _fixedUpdates[i];
            if (!CanStep(c)) continue;
            try { c.FixedUpdate(); }
            catch (Exception e) { Report(c, "FixedUpdate", e); }
        }
    }

    /// <summary>
    /// PendingDestroy is not tested: a component queued for destruction keeps stepping until
    /// FlushDestroys takes it apart.
    /// </summary>
    private static bool CanStep(Component c) => c.Started && !c.Destroyed && c.Enabled && c.GameObject.ActiveInHierarchy;

    internal void RunApplicationQuit()
    {
        // Walks a copy, because a quit step may create components and so change the list. Enabled
        // and active state are not checked, so switched-off components get the step too.
        foreach (Component c in _quitters.ToArray())
        {
            if (c.Destroyed) continue;
            Call(c, static x => x.OnApplicationQuit(), "OnApplicationQuit");
        }
    }

    internal void Call(Component c, Action<Component> step, string stepName)
    {
        try { step(c); }
        catch (Exception e) { Report(c, stepName, e); }
    }

    internal void Report(Component c, string stepName, Exception e)
    {
        string owner = c.GameObject.Name;
        _runtime.Log.Error($"{c.GetType().Name}.{stepName} on '{owner}' threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    internal void RequestDestroy(GameObject go, float delay)
    {
        if (go.Destroyed || go.PendingDestroy) return;
        if (delay > 0f)
        {
            // A delay of 2 asked at time 10 is stored as 12. The object is not marked yet, so it
            // keeps running and can still be destroyed earlier by another request.
            _timedDestroys.Add((go, _runtime.Time.Time + delay));
            return;
        }
        go.PendingDestroy = true;
        _pendingObjectDestroys.Add(go);
    }

    internal void RequestDestroy(Component c, float delay)
    {
        if (c is Transform)
        {
            _runtime.Log.Error($"A transform cannot be destroyed on its own ('{c.GameObject.Name}'); destroy the object instead.");
            return;
        }
        if (c.Destroyed || c.PendingDestroy) return;
        if (delay > 0f)
        {
            _timedDestroys.Add((c, _runtime.Time.Time + delay));
            return;
        }
        c.PendingDestroy = true;
        _pendingComponentDestroys.Add(c);
    }

    /// <summary>End of frame: deferred destroys take effect, timed ones that are due are queued.</summary>
    internal void FlushDestroys()
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited. Due targets
        // are queued without a delay and destroyed in this same flush.
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            (Object target, float at) = _timedDestroys[i];
            if (at > _runtime.Time.Time) continue;
            _timedDestroys.RemoveAt(i);
            if (target is GameObject go) RequestDestroy(go, 0f);
            else if (target is Component c) RequestDestroy(c, 0f);
        }
        // Destroy steps may request further destroys: loop until nothing is pending.
        while (_pendingObjectDestroys.Count > 0 || _pendingComponentDestroys.Count > 0)
        {
            if (_pendingComponentDestroys.Count > 0)
            {
                // Copying and clearing first lets OnDestroy steps queue more targets; those land
                // in the emptied list and are taken on the next turn of the loop.
                Component[] comps = _pendingComponentDestroys.ToArray();
                _pendingComponentDestroys.Clear();
                foreach (Component c in comps) DestroyComponentNow(c);
            }
            if (_pendingObjectDestroys.Count > 0)
            {
                GameObject[] objs = _pendingObjectDestroys.ToArray();
                _pendingObjectDestroys.Clear();
                foreach (GameObject go in objs) DestroyObjectNow(go);
            }
        }
        if (_needsCompaction) Compact();
    }

    internal void DestroyObjectNow(GameObject go)
    {
        if (go.Destroyed) return;
        // children first, like taking a structure apart from its leaves
        var children = go.Transform.Children;
        // Each destroyed child removes itself from this list, so counting down keeps the remaining
        // indexes valid.
        for (int i = children.Count - 1; i >= 0; i--) DestroyObjectNow(children[i].GameObject);
        // A pass of its own, so that OnDisable has run across the object before its first
        // OnDestroy.
        foreach (Component c in go.Components)
        {
            if (go.ActiveInHierarchy) Disable(c);
        }
        foreach (Component c in go.Components)
        {
            if (c.Awoken && !c.Destroyed) Call(c, static x => x.OnDestroy(), "OnDestroy");
            if (c is Collider collider) _runtime.Physics.Unregister(collider);
        }
        // Comes after the OnDestroy steps, which still see the parent and scene and may themselves
        // start routines or tweens that have to be stopped here.
        _runtime.Scheduler.StopAllOn(go);
        _runtime.Tweens.KillTargetsOf(go);
        go.Transform.DetachFromParentForDestroy();
        go.Scene.RemoveRoot(go);
        go.MarkDestroyedTree();
        _needsCompaction = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        if (c.GameObject.ActiveInHierarchy) Disable(c);
        if (c.Awoken) Call(c, static x => x.OnDestroy(), "OnDestroy");
        if (c is Collider collider) _runtime.Physics.Unregister(collider);
        _runtime.Scheduler.StopAll(c);
        _runtime.Tweens.KillTargetsOf(c);
        c.Destroyed = true;
        c.PendingDestroy = false;
        c.GameObject.RemoveComponent(c);
        _needsCompaction = true;
    }

    private void Compact()
    {
        // RemoveAll keeps the order of the survivors, and one sweep per flush replaces a linear
        // search for each destroyed component.
        _needsCompaction = false;
        _updates.RemoveAll(static c => c.Destroyed);
        _lateUpdates.RemoveAll(static c => c.Destroyed);
        _fixedUpdates.RemoveAll(static c => c.Destroyed);
        _starts.RemoveAll(static c => c.Destroyed);
        _quitters.RemoveAll(static c => c.Destroyed);
    }
}

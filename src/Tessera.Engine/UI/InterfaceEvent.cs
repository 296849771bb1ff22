/*
 * Keeps the two kinds of handler a widget event has, and runs them. Resolve, which Button calls
 * from Awake, turns the entries of calls into delegates stored with their index and target. Invoke
 * binds them itself if that has not happened yet, then runs the bound delegates and after them the
 * code listeners. The base class does the binding, logging and array copying; the subclasses store
 * the typed delegates and differ in whether a value is passed on.
 */
using System.Reflection;
using Tessera.Engine.Core;
using Tessera.Engine.Diagnostics;

namespace Tessera.Engine.UI;

/// <summary>
/// What a widget raises (a click, a change): the calls bound in the scene (<see cref="calls"/>, resolved once when
/// the widget is created) run first, then the listeners added by code, in the order they were added. A call that
/// throws is logged and the others still run.
/// </summary>
public abstract class InterfaceEventBase
{
    /// <summary>
    /// Read only while resolving, so an entry added later is not called until Resolve runs again.
    /// Bound calls keep their index in this list for log messages.
    /// </summary>
    public List<SceneCall> calls = new();

    private protected Component? Owner;
    private protected string FieldName = "event";
    /// <summary>
    /// False until the calls have been bound once; Invoke checks it so that an event no widget
    /// resolved still binds on first use.
    /// </summary>
    private protected bool Resolved;

    /// <summary>The type of the value the event carries, or null.</summary>
    internal abstract Type? ValueType { get; }

    /// <summary>Binds the scene's calls; an unresolvable one is logged as an error naming the widget and the field.</summary>
    internal void Resolve(Component owner, string fieldName)
    {
        // Set before binding, because the errors logged there take the widget and field names from
        // these.
        Owner = owner;
        FieldName = fieldName;
        ResolveNow();
    }

    private protected void ResolveNow()
    {
        Resolved = true;
        // Resolving again starts from nothing; otherwise each call would be bound, and run, twice.
        ClearBound();
        for (int i = 0; i < calls.Count; i++)
        {
            SceneCall? call = calls[i];
            // An empty entry is passed over silently here; InterfaceCheck is what reports it.
            if (call is null) continue;
            Delegate? bound = SceneCallBinder.Bind(call, ValueType, out Component? target, out string error);
            if (bound is null) LogOf()?.Error($"{Describe()}: calls[{i}] ({call}) {error}");
            else AddBound(i, target!, bound);
        }
    }

    private protected abstract void ClearBound();
    private protected abstract void AddBound(int callIndex, Component target, Delegate bound);

    /// <summary>
    /// Without a live owner the current runtime's log is used; with no current runtime the result
    /// is null and the message is dropped.
    /// </summary>
    private protected Logger? LogOf() => Owner.IsAlive() ? Owner!.GameObject.Runtime.Log : Runtime.HasCurrent ? Runtime.Current.Log : null;

    private protected string Describe() => Owner is null ? FieldName : $"{Owner.GetType().Name} on '{Owner.Name}': {FieldName}";

    /// <summary>
    /// Tested at each Invoke, since a target can be destroyed after binding, even by an earlier
    /// call of the same event.
    /// </summary>
    private protected bool CanCall(Component target, int index)
    {
        if (target.IsAlive) return true;
        LogOf()?.Warning($"{Describe()}: calls[{index}] skipped, its target is destroyed");
        return false;
    }

    private protected void Report(Exception e, string what)
    {
        // Reflection wraps what the called method threw; unwrapping logs the real type, message
        // and stack.
        if (e is TargetInvocationException { InnerException: { } inner }) e = inner;
        LogOf()?.Error($"{Describe()}: {what} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    /// <summary>Copy-on-write, so a listener may add or remove listeners while the event runs.</summary>
    private protected static T[] With<T>(T[] items, T item)
    {
        var next = new T[items.Length + 1];
        items.CopyTo(next, 0);
        next[^1] = item;
        return next;
    }

    /// <summary>
    /// Removes the last equal entry only, so a listener added twice needs two removals: taking A
    /// from [A, B, A] finds index 2 and leaves [A, B]. Delegates are equal when method and target
    /// match. If none is found the same array comes back.
    /// </summary>
    private protected static T[] Without<T>(T[] items, T item) where T : Delegate
    {
        int at = Array.LastIndexOf(items, item);
        if (at < 0) return items;
        var next = new T[items.Length - 1];
        Array.Copy(items, 0, next, 0, at);
        Array.Copy(items, at + 1, next, at, items.Length - at - 1);
        return next;
    }
}

/// <summary>An event without a value (a button's click).</summary>
public sealed class InterfaceEvent : InterfaceEventBase
{
    private Action[] _listeners = Array.Empty<Action>();
    private readonly List<(int Index, Component Target, Action Call)> _bound = new();

    internal override Type? ValueType => null;

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = With(_listeners, listener);
    }

    public void RemoveListener(Action listener) => _listeners = Without(_listeners, listener);

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    public void Invoke()
    {
        if (!Resolved) ResolveNow();
        for (int i = 0; i < _bound.Count; i++)
        {
            (int index, Component target, Action call) = _bound[i];
            if (!CanCall(target, index)) continue;
            try { call(); }
            catch (Exception e) { Report(e, $"calls[{index}] ({calls[index]})"); }
        }
        // Taken after the bound calls, so a listener they add runs now. One added by a listener
        // waits for the next Invoke, and one removed by a listener still runs this time.
        Action[] listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](); }
            catch (Exception e) { Report(e, "a listener"); }
        }
    }

    private protected override void ClearBound() => _bound.Clear();

    /// <summary>
    /// The cast relies on Bind giving an Action when ValueType is null.
    /// </summary>
    private protected override void AddBound(int callIndex, Component target, Delegate bound) => _bound.Add((callIndex, target, (Action)bound));
}

/// <summary>An event that carries a value (a toggle's new state, a scroll view's position).</summary>
public sealed class InterfaceEvent<T> : InterfaceEventBase
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();
    /// <summary>
    /// Exactly one of Plain and WithValue is set, depending on whether the bound method takes the
    /// event's value.
    /// </summary>
    private readonly List<(int Index, Component Target, Action? Plain, Action<T>? WithValue)> _bound = new();

    internal override Type? ValueType => typeof(T);

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = With(_listeners, listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners = Without(_listeners, listener);

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        if (!Resolved) ResolveNow();
        for (int i = 0; i < _bound.Count; i++)
        {
            (int index, Component target, Action? plain, Action<T>? withValue) = _bound[i];
            if (!CanCall(target, index)) continue;
            try
            {
                if (withValue is not null) withValue(value);
                else plain!();
            }
            catch (Exception e) { Report(e, $"calls[{index}] ({calls[index]})"); }
        }
        // The array is replaced, never edited, on add or remove, so this loop keeps a stable list.
        Action<T>[] listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](value); }
            catch (Exception e) { Report(e, "a listener"); }
        }
    }

    private protected override void ClearBound() => _bound.Clear();

    /// <summary>
    /// A delegate that is not an Action&lt;T&gt; must be a plain Action, or the cast throws while
    /// resolving.
    /// </summary>
    private protected override void AddBound(int callIndex, Component target, Delegate bound)
        => _bound.Add(bound is Action<T> withValue ? (callIndex, target, null, withValue) : (callIndex, target, (Action)bound, null));
}

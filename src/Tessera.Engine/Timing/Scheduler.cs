/*
 * Runs delayed routines and calls by name against game time. Start runs a routine at once up to
 * its first wait; each Step then resumes the routines whose frame, time and condition allow it,
 * and after them makes the named calls that are due. Stopping or cancelling only sets a flag on an
 * entry, and Step sweeps flagged entries out of the two lists once its loops are done, so user
 * code may start, stop or invoke from inside a running routine or call. The lists belong to one
 * scheduler and take no lock, while the cache of built calls is shared by the whole process.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Tessera.Engine.Core;

namespace Tessera.Engine.Timing;

/// <summary>Waits for a number of seconds of game time inside a delayed routine.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Waits until the condition holds, checked once per frame.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>A running delayed routine; stop it through its owner.</summary>
public sealed class Coroutine
{
    /// <summary>
    /// The innermost routine is on top and is the one that advances; the one below it waits until
    /// the top has run out.
    /// </summary>
    internal readonly Stack<IEnumerator> Frames = new();
    internal Component Owner = null!;
    internal float ResumeAt;
    /// <summary>
    /// While set, this is polled in place of ResumeAt.
    /// </summary>
    internal Func<bool>? Until;
    internal bool Finished;
    /// <summary>
    /// The first frame count at which the routine may go on. Each wait sets it to the current frame
    /// plus one, so a routine started earlier in a frame is not advanced again by that frame's
    /// Step.
    /// </summary>
    internal int ResumeFrame;

    public bool IsRunning => !Finished;
}

/// <summary>Delayed routines and delayed calls by name, stepped after every per-frame step.</summary>
public sealed class Scheduler
{
    // A call by name is made through a delegate built once per operation: calling the operation's MethodInfo
    // would build the runtime's own invoker at its second call anywhere in the process, an allocation that lands on
    // whichever frame makes that call.
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> CallCache = new();
    /// <summary>
    /// Both lookups ask for a private static method, so making either method public or an instance
    /// method would leave its field null.
    /// </summary>
    private static readonly MethodInfo OpenCallOfVoid = typeof(Scheduler).GetMethod(nameof(OpenCall), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo OpenCallOfResult = typeof(Scheduler).GetMethod(nameof(OpenCallDiscarding), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly Runtime _runtime;
    private readonly List<Coroutine> _routines = new();
    private readonly List<PendingInvoke> _invokes = new();
    // finished calls are kept for the next Invoke: a hint that calls itself every second makes nothing per call
    private readonly Stack<PendingInvoke> _spareInvokes = new();
    private long _invokeSequence;

    /// <summary>
    /// Entries are reused, so Invoke must set every field again: a spare still carries the name,
    /// time and flag of its last use.
    /// </summary>
    private sealed class PendingInvoke
    {
        public Component Owner = null!;
        public string Name = "";
        public Action<Component> Call = null!;
        public float At;
        public float Repeat;
        public long Sequence;
        public bool Cancelled;
    }

    internal Scheduler(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// The routine's first stretch runs before this returns, and one that ends in that stretch is
    /// never listed. For a dead or inactive owner the caller gets a handle that is already
    /// finished, not null.
    /// </summary>
    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine { Owner = owner };
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            _runtime.Log.Warning($"Coroutine couldn't be started because the game object '{owner.GameObject.Name}' is inactive!");
            co.Finished = true;
            return co;
        }
        co.Frames.Push(routine);
        Advance(co);
        if (!co.Finished) _routines.Add(co);
        return co;
    }

    internal void Stop(Coroutine? co)
    {
        // Removing the entry here would shift the indexes under Step's loop when a routine stops
        // another.
        if (co is not null) co.Finished = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (Coroutine co in _routines)
        {
            if (ReferenceEquals(co.Owner, owner)) co.Finished = true;
        }
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (Coroutine co in _routines)
        {
            if (ReferenceEquals(co.Owner.GameObject, go)) co.Finished = true;
        }
        foreach (PendingInvoke inv in _invokes)
        {
            // Routines on the object end in either case, but its named calls are dropped only when
            // it is being destroyed; otherwise they stay due.
            if (ReferenceEquals(inv.Owner.GameObject, go) && go.IsDestroyedOrPending) inv.Cancelled = true;
        }
    }

    internal void Invoke(Component owner, string name, float delay, float repeat)
    {
        // A failed lookup is cached as null too, so a wrong name costs reflection once but is
        // logged at each attempt.
        Action<Component>? method = CallCache.GetOrAdd((owner.GetType(), name), static key => BuildCall(key.Item1, key.Item2));
        if (method is null)
        {
            _runtime.Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{name} couldn't be called.");
            return;
        }
        PendingInvoke call = _spareInvokes.Count > 0 ? _spareInvokes.Pop() : new PendingInvoke();
        call.Owner = owner;
        call.Name = name;
        call.Call = method;
        // A negative delay counts as zero. Such a call made by a resumed routine can still run in
        // the same Step, while one made by a named call waits for the next.
        call.At = _runtime.Time.Time + MathF.Max(0f, delay);
        call.Repeat = repeat;
        call.Sequence = _invokeSequence++;
        call.Cancelled = false;
        _invokes.Add(call);
    }

    internal void CancelInvoke(Component owner, string? name)
    {
        foreach (PendingInvoke inv in _invokes)
        {
            if (ReferenceEquals(inv.Owner, owner) && (name is null || inv.Name == name)) inv.Cancelled = true;
        }
    }

    internal bool IsInvoking(Component owner, string name)
    {
        foreach (PendingInvoke inv in _invokes)
        {
            if (!inv.Cancelled && ReferenceEquals(inv.Owner, owner) && inv.Name == name) return true;
        }
        return false;
    }

    /// <summary>Runs due routines, then due named calls (in the order they were made).</summary>
    internal void Step()
    {
        // Routines started during this loop land past the count; they have already run to their
        // first wait and are not looked at until the next Step.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine co = _routines[i];
            if (co.Finished) continue;
            // An inactive owner ends the routine for good; activating the object again does not
            // resume it.
            if (!co.Owner.IsAlive || !co.Owner.GameObject.ActiveInHierarchy)
            {
                co.Finished = true;
                continue;
            }
            if (_runtime.Time.FrameCount < co.ResumeFrame) continue;
            if (co.Until is not null)
            {
                bool ready;
                try { ready = co.Until(); }
                catch (Exception e) { _runtime.Lifecycle.Report(co.Owner, "coroutine condition", e); co.Finished = true; continue; }
                if (!ready) continue;
                // Left in place, the old condition would also hold back the routine's later waits.
                co.Until = null;
            }
            else if (_runtime.Time.Time < co.ResumeAt) continue;
            Advance(co);
        }
        _routines.RemoveAll(static c => c.Finished);

        if (_invokes.Count == 0) return;
        int invokeCount = _invokes.Count;
        for (int i = 0; i < invokeCount; i++)
        {
            PendingInvoke inv = _invokes[i];
            if (inv.Cancelled) continue;
            // Unlike routines, named calls go on while their owner is merely inactive.
            if (!inv.Owner.IsAlive) { inv.Cancelled = true; continue; }
            if (_runtime.Time.Time < inv.At) continue;
            // The next time counts from the due time, not from now, so a late frame causes no
            // drift. With At 1.0 and Repeat 0.5, a Step at 1.7 calls once and sets 1.5, so the
            // following Step calls again and sets 2.0. The entry is settled before the call, so a
            // one-shot operation can invoke itself anew and a repeating one can cancel itself.
            if (inv.Repeat > 0f) inv.At += inv.Repeat;
            else inv.Cancelled = true;
            try { inv.Call(inv.Owner); }
            catch (Exception e) { _runtime.Lifecycle.Report(inv.Owner, inv.Name, e); }
        }
        RemoveCancelledInvokes();
    }

    /// <summary>The parameterless instance operation <paramref name="name"/> of <paramref name="type"/> as a call on an owner, or null.</summary>
    private static Action<Component>? BuildCall(Type type, string name)
    {
        // Reflection does not return private methods declared on a base type, so those count as
        // not found.
        MethodInfo? method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method?.DeclaringType is not { } declaring || method.ContainsGenericParameters) return null;
        // The delegate is typed to the class that declares the method, so an inherited operation
        // binds to its base class.
        MethodInfo open = method.ReturnType == typeof(void)
            ? OpenCallOfVoid.MakeGenericMethod(declaring)
            : OpenCallOfResult.MakeGenericMethod(declaring, method.ReturnType);
        return (Action<Component>)open.Invoke(null, [method])!;
    }

    /// <summary>
    /// The delegate is open: the receiver is its first argument, so one cached delegate serves
    /// every owner of the type. The cast goes through object because T is not known to be related
    /// to Component.
    /// </summary>
    private static Action<Component> OpenCall<T>(MethodInfo method) where T : class
    {
        Action<T> call = method.CreateDelegate<Action<T>>();
        return owner => call((T)(object)owner);
    }

    // an operation that answers something is called for what it does; the answer is dropped
    private static Action<Component> OpenCallDiscarding<T, TResult>(MethodInfo method) where T : class
    {
        Func<T, TResult> call = method.CreateDelegate<Func<T, TResult>>();
        return owner => call((T)(object)owner);
    }

    /// <summary>
    /// Survivors keep their order: from A, a cancelled B and C, C moves to slot 1 and the last slot
    /// is cut. This must run after Step's loop, or an entry could be reused while still being
    /// called.
    /// </summary>
    private void RemoveCancelledInvokes()
    {
        int write = 0;
        for (int read = 0; read < _invokes.Count; read++)
        {
            PendingInvoke call = _invokes[read];
            if (!call.Cancelled)
            {
                _invokes[write++] = call;
                continue;
            }
            // Cleared so that a spare does not keep a dead owner in memory.
            call.Owner = null!;
            call.Call = null!;
            _spareInvokes.Push(call);
        }
        _invokes.RemoveRange(write, _invokes.Count - write);
    }

    /// <summary>
    /// Moves the routine on until it yields a wait or its stack is empty. Entering a nested routine
    /// and returning from one cost no frame, as the loop simply carries on with the new top.
    /// </summary>
    private void Advance(Coroutine co)
    {
        co.ResumeAt = float.NegativeInfinity;
        while (co.Frames.Count > 0)
        {
            IEnumerator top = co.Frames.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception at any depth ends the whole stack; the outer routines get no chance
                // to catch it.
                _runtime.Lifecycle.Report(co.Owner, "coroutine", e);
                co.Finished = true;
                return;
            }
            if (co.Finished) return; // stopped from inside itself
            if (!more)
            {
                co.Frames.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.ResumeFrame = _runtime.Time.FrameCount + 1;
                    return;
                case WaitForSeconds wait:
                    co.ResumeAt = _runtime.Time.Time + wait.Seconds;
                    // The frame limit applies as well as the time, so a wait of zero seconds still
                    // lasts until the next frame.
                    co.ResumeFrame = _runtime.Time.FrameCount + 1;
                    return;
                case WaitUntil until:
                    co.Until = until.Condition;
                    co.ResumeFrame = _runtime.Time.FrameCount + 1;
                    return;
                case IEnumerator nested:
                    co.Frames.Push(nested);
                    continue;
                // Any other yielded value, a Coroutine included, waits one frame only.
                default:
                    co.ResumeFrame = _runtime.Time.FrameCount + 1;
                    return;
            }
        }
        co.Finished = true;
    }
}

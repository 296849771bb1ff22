/*
 * Plays one clip timeline per animator and calls component methods by name as their event times
 * are passed. Each frame Advance compares the state parameter with the playing state, calls Enter
 * on a change, moves _time by the combined rate and hands the covered interval to RaiseEvents.
 * That tests events through RaiseIfPassed, and Raise calls the receivers that ReceiversOf finds by
 * reflection and caches. Setting a parameter therefore affects playback only at the next Advance.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;

namespace Tessera.Engine.Animation;

/// <summary>
/// An animation state machine: integer and float parameters, one state per value of the integer parameter named
/// <see cref="stateParameter"/>, and clip events that call named parameterless operations on the components of this
/// object whenever playback passes their time, forwards or backwards. A state that uses the speed parameter
/// (<see cref="speedParameter"/>) plays backwards from its end while that parameter is negative.
/// </summary>
public sealed class Animator : Component, IAnimationStateSource
{
    /// <summary>
    /// Shared by all animators; a null result is stored too, so a type without the method is not
    /// searched again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    public string stateParameter = "State";
    public string speedParameter = "SingleSpeed";
    public float speed = 1f;
    public List<AnimatorState> states = new();

    private readonly Dictionary<string, int> _integers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Receivers> _receivers = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly HashSet<int> _reportedUnknownStates = new();

    private AnimatorState? _current;
    /// <summary>
    /// Can hold a value that has no state; _current is then null and Advance retries Enter each
    /// frame, so a state added later is picked up.
    /// </summary>
    private int _currentValue = int.MinValue;
    /// <summary>
    /// Not wrapped for looping clips: it grows past the length, or falls below 0 when playing
    /// backwards.
    /// </summary>
    private float _time;
    /// <summary>
    /// Makes the first step after Enter include its starting point, so an event at time 0, or at
    /// the clip's end when playing backwards, is not missed.
    /// </summary>
    private bool _justEntered;

    private sealed class Receivers
    {
        public readonly List<(Component Owner, Action Call)> Calls = new();
        public int ComponentCount;
    }

    /// <summary>The value of the state parameter of the state that is playing.</summary>
    public int State => _current is null ? GetInteger(stateParameter) : _currentValue;
    /// <summary>The speed parameter (1 while it was never set).</summary>
    public float SingleSpeed => _floats.TryGetValue(speedParameter, out float v) ? v : 1f;
    /// <summary>Seconds into the current clip (past its length for a looping clip that went round).</summary>
    public float PlaybackTime => _time;
    /// <summary>How far the current clip has played, in clip lengths; −1 when nothing plays.</summary>
    public float ClipTime => _current is null ? -1f : _current.length > 0f ? _time / _current.length : 1f;

    public int GetInteger(string name) => _integers.TryGetValue(name, out int v) ? v : 0;
    public void SetInteger(string name, int value) => _integers[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : 0f;
    public void SetFloat(string name, float value) => _floats[name] = value;

    protected internal override void OnEnable() => GameObject.Runtime.Animators.Register(this);

    /// <summary>
    /// Parameters, state and _time are kept, so an animator enabled again resumes where it stopped.
    /// </summary>
    protected internal override void OnDisable() => GameObject.Runtime.Animators.Unregister(this);

    /// <summary>One frame of playback: switch state if the state parameter changed, advance, raise passed events.</summary>
    internal void Advance(float deltaTime)
    {
        int wanted = GetInteger(stateParameter);
        if (_current is null || wanted != _currentValue) Enter(wanted);
        AnimatorState? state = _current;
        if (state is null) return;

        float rate = Rate(state);
        float from = _time;
        float to = from + deltaTime * rate;
        // Holds a non-looping clip at its ends. Once there, from and to are equal, so its events
        // do not repeat.
        if (!state.loop) to = Mathx.Clamp(to, 0f, MathF.Max(state.length, 0f));
        bool inclusive = _justEntered;
        _justEntered = false;
        // Stored before the events are raised so that a called method reads the new time; a state
        // it sets waits for the next Advance.
        _time = to;
        if (state.events.Count > 0) RaiseEvents(state, from, to, rate >= 0f, inclusive);
    }

    private float Rate(AnimatorState state) => speed * state.speed * (state.useSpeedParameter ? SingleSpeed : 1f);

    private void Enter(int value)
    {
        _currentValue = value;
        _current = null;
        for (int i = 0; i < states.Count; i++)
        {
            // With duplicate values the first in the list wins.
            if (states[i].value != value) continue;
            _current = states[i];
            break;
        }
        _justEntered = true;
        if (_current is null)
        {
            if (_reportedUnknownStates.Add(value)) GameObject.Runtime.Log.Warning($"Animator on '{Name}' has no state for {stateParameter} {value}.");
            _time = 0f;
            return;
        }
        // The sign of the rate at entry picks the starting end; a later sign change just turns
        // playback round at the current time.
        _time = Rate(_current) < 0f ? MathF.Max(_current.length, 0f) : 0f;
    }

    private void RaiseEvents(AnimatorState state, float from, float to, bool forwards, bool inclusive)
    {
        int[] order = state.EventOrder;
        float length = state.length;
        // A length of 0 must not reach the divisions below; such clips get a single lap starting
        // at 0.
        if (!state.loop || length <= 0f)
        {
            if (forwards) for (int i = 0; i < order.Length; i++) RaiseIfPassed(state, order[i], 0f, from, to, true, inclusive);
            else for (int i = order.Length - 1; i >= 0; i--) RaiseIfPassed(state, order[i], 0f, from, to, false, inclusive);
            return;
        }
        // a looping clip: visit each lap the step touches, at most a bounded number in one long frame
        const int MaxLaps = 64;
        // With length 2, a step from 3.5 to 4.5 touches laps 1 and 2: an event at 1.75 fires at
        // 3.75 and one at 0.25 fires at 4.25. Floor also gives lap −1 for times just below 0.
        int first = (int)MathF.Floor(from / length);
        int last = (int)MathF.Floor(to / length);
        if (forwards)
        {
            for (int lap = first, n = 0; lap <= last && n < MaxLaps; lap++, n++)
                for (int i = 0; i < order.Length; i++) RaiseIfPassed(state, order[i], lap * length, from, to, true, inclusive);
        }
        else
        {
            for (int lap = first, n = 0; lap >= last && n < MaxLaps; lap--, n++)
                for (int i = order.Length - 1; i >= 0; i--) RaiseIfPassed(state, order[i], lap * length, from, to, false, inclusive);
        }
    }

    private void RaiseIfPassed(AnimatorState state, int index, float lapStart, float from, float to, bool forwards, bool inclusive)
    {
        AnimationEventData e = state.events[index];
        float at = lapStart + e.time;
        // Unless inclusive, the start is excluded and the end included, so an event hit exactly by
        // one step does not fire again at the start of the next.
        bool passed = forwards
            ? (inclusive ? at >= from : at > from) && at <= to
            : (inclusive ? at <= from : at < from) && at >= to;
        if (passed) Raise(e.function, state);
    }

    private void Raise(string function, AnimatorState state)
    {
        if (string.IsNullOrEmpty(function)) return;
        Receivers receivers = ReceiversOf(function);
        if (receivers.Calls.Count == 0)
        {
            if (_reportedMissing.Add(function))
                GameObject.Runtime.Log.Warning($"Animation event '{function}' of state '{state.name}' on '{Name}' has no receiver.");
            return;
        }
        for (int i = 0; i < receivers.Calls.Count; i++)
        {
            (Component owner, Action call) = receivers.Calls[i];
            // An earlier call in this loop may have destroyed a later owner. Disabled components
            // are still called.
            if (!owner.IsAlive) continue;
            try { call(); }
            catch (Exception e) { GameObject.Runtime.Lifecycle.Report(owner, function, e); }
        }
    }

    private Receivers ReceiversOf(string function)
    {
        IReadOnlyList<Component> components = GameObject.Components;
        // An equal count can hide a replaced receiver, so the owners are checked for being alive
        // as well.
        if (_receivers.TryGetValue(function, out Receivers? cached) && cached.ComponentCount == components.Count && AllAlive(cached)) return cached;
        cached ??= new Receivers();
        cached.Calls.Clear();
        cached.ComponentCount = components.Count;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            MethodInfo? method = MethodCache.GetOrAdd((c.GetType(), function), static key =>
                key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
            // Only void methods fit Action. GetMethod does not return private methods inherited
            // from a base class, so those receive no events.
            if (method is null || method.ReturnType != typeof(void)) continue;
            cached.Calls.Add((c, method.CreateDelegate<Action>(c)));
        }
        _receivers[function] = cached;
        return cached;
    }

    private static bool AllAlive(Receivers receivers)
    {
        for (int i = 0; i < receivers.Calls.Count; i++)
        {
            if (!receivers.Calls[i].Owner.IsAlive) return false;
        }
        return true;
    }
}

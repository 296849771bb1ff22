using Tessera.Engine.Core;

namespace Tessera.Engine.Tweening;

/// <summary>
/// A timed animation of one value (or, for a <see cref="Sequence"/>, of a timeline of tweens). The object is its own
/// handle: once the tween has finished or been killed it stays readable (<see cref="IsActive"/> false), so game code
/// can keep it in a field and test it every frame. A tween that runs on its own can be played again with
/// <see cref="Restart"/>, so that a loop made of tweens makes none per round.
/// </summary>
public abstract class Tween
{
    /// <summary>Frame times summed in floats land a hair short of round durations; this much short still counts.</summary>
    internal const double TimeEpsilon = 1e-6;

    private readonly TweenManager _manager;
    private float _duration;
    private float _delay;
    private int _loops = 1;
    private LoopMode _loopMode;
    private Ease _ease;

    private Action? _onStep;
    private Action? _onLoop;
    private Action? _onComplete;
    private Action? _onKill;

    private Component? _targetComponent;
    private GameObject? _targetObject;
    private object? _bound;
    private Component? _boundComponent;
    private GameObject? _boundObject;

    private double _position;
    private int _loop;
    private bool _started;
    private bool _complete;
    private bool _alive = true;
    private bool _paused;
    private bool _completing;
    /// <summary>Bumped by every restart, so that the round in progress stops touching the tween once a callback restarts it.</summary>
    private int _generation;

    private protected Tween(TweenManager manager, object? target, float duration, Ease ease)
    {
        _manager = manager;
        Target = target;
        _duration = duration > 0f && !float.IsNaN(duration) ? duration : 0f;
        _ease = ease;
        LifeOf(target, out _targetComponent, out _targetObject);
        manager.Register(this);
    }

    /// <summary>The object the tween animates (a transform, a material, a camera, a fade group), or null.</summary>
    public object? Target { get; }

    /// <summary>Seconds of one round, without the delay.</summary>
    public float Duration => _duration;
    public float Delay => _delay;
    /// <summary>Rounds to play; -1 plays for ever.</summary>
    public int Loops => _loops;
    public LoopMode LoopMode => _loopMode;
    public Ease Ease => _ease;

    /// <summary>True until the tween finishes or is killed; safe to read at any time afterwards.</summary>
    public bool IsActive => _alive;
    /// <summary>Active and not paused (a tween still waiting out its delay is playing).</summary>
    public bool IsPlaying => _alive && !_paused;
    /// <summary>True once the tween has reached its end (stays true after it dies).</summary>
    public bool IsComplete => _complete;
    /// <summary>Seconds run so far, delay included.</summary>
    public float Elapsed => (float)_position;
    /// <summary>Rounds finished so far.</summary>
    public int CompletedLoops => _complete ? _loop + 1 : _loop;

    /// <summary>The sequence that plays this tween, or null for a tween that runs on its own.</summary>
    public Sequence? Parent { get; private set; }

    internal bool IsStarted => _started || _position > 0;
    /// <summary>In the manager's lists (until an update tidies it away after its death).</summary>
    internal bool Listed { get; set; }
    /// <summary>The manager's update in which it was last restarted: it waits for the next one, like a new tween.</summary>
    internal int RestartedInUpdate { get; private set; } = -1;
    internal double Position => _position;
    internal bool IsPaused => _paused;

    /// <summary>Delay, rounds and end points of the whole tween, in seconds (infinite when it loops for ever).</summary>
    internal double TotalSpan => Rounds < 0 ? double.PositiveInfinity : _delay + (double)_duration * Rounds;

    /// <summary>Rounds as played: a round of no length cannot repeat for ever (it would never yield the frame), so it plays once.</summary>
    private int Rounds => _loops >= 0 ? _loops : _duration > 0f ? -1 : 1;

    /// <summary>Stops updating until <see cref="Play"/>. A tween inside a sequence follows its sequence.</summary>
    public void Pause()
    {
        if (Parent is null) _paused = true;
    }

    public void Play()
    {
        if (Parent is null) _paused = false;
    }

    /// <summary>
    /// Stops the tween where it stands, or with <paramref name="complete"/> first jumps to the end value and raises
    /// completion (a tween that loops for ever ends its current round). A tween inside a sequence is only stopped.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!_alive) return;
        if (complete && Parent is null)
        {
            if (_completing) return; // asked again from one of its own callbacks
            _completing = true;
            int generation = _generation;
            GoTo(_position, toEnd: true);
            if (!_alive || generation != _generation) return;
        }
        Die();
    }

    /// <summary>
    /// Plays the tween again from its start, as if it had just been made with the same settings, callbacks and
    /// owner: a running tween is first stopped where it stands (its kill callbacks run, not its completion), and its
    /// start value is read again when its delay is over. It starts counting on the next update. A tween inside a
    /// sequence, and a sequence, cannot be restarted.
    /// </summary>
    public void Restart()
    {
        if (Parent is not null || this is Sequence)
        {
            _manager.Warn(this, "Only a tween that runs on its own can be restarted; the restart is ignored.");
            return;
        }
        if (_alive) Die();
        _generation++;
        _position = 0;
        _loop = 0;
        _started = false;
        _complete = false;
        _completing = false;
        _paused = false;
        _alive = true;
        RestartedInUpdate = _manager.UpdateNumber;
        _manager.Revive(this);
    }

    // ---- settings (through TweenSetup's fluent methods) ----

    internal void SetEaseCore(Ease ease) => _ease = ease;

    internal void SetDelayCore(float seconds)
    {
        if (!CanReshape("delay")) return;
        _delay = seconds > 0f && !float.IsNaN(seconds) ? seconds : 0f;
    }

    internal void SetLoopsCore(int count, LoopMode mode)
    {
        if (!CanReshape("loops")) return;
        _loops = count < 0 ? -1 : Math.Max(1, count);
        _loopMode = mode;
    }

    internal void SetRelativeCore(bool relative)
    {
        if (_started)
        {
            _manager.Warn(this, "A tween that has started cannot change to or from a relative end; the change is ignored.");
            return;
        }
        IsRelative = relative;
    }

    /// <summary>The end value is an offset from the start value rather than a value of its own.</summary>
    private protected bool IsRelative { get; private set; }

    internal void AddOnStep(Action action) => _onStep += action;
    internal void AddOnLoop(Action action) => _onLoop += action;
    internal void AddOnComplete(Action action) => _onComplete += action;
    internal void AddOnKill(Action action) => _onKill += action;

    internal void BindCore(object owner)
    {
        if (!_alive) return;
        if (_boundObject is not null) _manager.Untrack(_boundObject);
        _bound = owner;
        LifeOf(owner, out _boundComponent, out _boundObject);
        if (_boundObject is not null) _manager.Track(_boundObject);
    }

    private bool CanReshape(string what)
    {
        if (Parent is not null)
        {
            _manager.Warn(this, $"The {what} of a tween must be set before it is placed in a sequence; the change is ignored.");
            return false;
        }
        return true;
    }

    // ---- ownership and life ----

    internal GameObject? TargetOwner => _targetObject;
    internal GameObject? BoundOwner => _boundObject;

    /// <summary>False once the target or the bound owner has been destroyed (or is about to be).</summary>
    internal bool LifeHolds =>
        (_targetComponent is null || _targetComponent.IsAlive) && (_targetObject is null || StandsIn(_targetObject))
        && (_boundComponent is null || _boundComponent.IsAlive) && (_boundObject is null || StandsIn(_boundObject));

    /// <summary>An object goes down with any ancestor that is being destroyed, though it is only marked at the end of the frame.</summary>
    private static bool StandsIn(GameObject gameObject)
    {
        for (Transform? t = gameObject.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.IsDestroyedOrPending) return false;
        }
        return true;
    }

    internal bool BelongsTo(object owner)
    {
        if (owner is GameObject go) return ReferenceEquals(_targetObject, go) || ReferenceEquals(_boundObject, go);
        return ReferenceEquals(Target, owner) || ReferenceEquals(_bound, owner);
    }

    private static void LifeOf(object? owner, out Component? component, out GameObject? gameObject)
    {
        component = owner as Component;
        gameObject = owner as GameObject;
        // a component's tweens die with its object as well as with itself
        if (component is not null && component.IsAlive) gameObject = component.GameObject;
    }

    internal void AttachTo(Sequence parent)
    {
        Parent = parent;
        _paused = false;
        // a sequence's timeline must end, so a tween inside one plays its rounds a finite number of times
        if (_loops < 0) _loops = 1;
    }

    /// <summary>A sequence's length grows as tweens are placed in it.</summary>
    private protected void SetDuration(float seconds) => _duration = seconds > 0f ? seconds : 0f;

    /// <summary>Ends the tween without completion: it never touches its target again.</summary>
    internal void Die()
    {
        if (!_alive) return;
        _alive = false;
        _manager.OnDied(this);
        OnDied();
        Raise(_onKill, "kill");
    }

    /// <summary>Called once when the tween dies (a sequence takes its tweens with it).</summary>
    private protected virtual void OnDied()
    {
    }

    // ---- the timeline ----

    internal void Advance(float dt) => GoTo(_position + dt, toEnd: false);

    /// <summary>
    /// Puts the tween at <paramref name="position"/> seconds from its creation (delay included), applying the value,
    /// raising the callbacks of every round end it passes, and completion at the end. With <paramref name="toEnd"/> it
    /// goes to the end (for a tween that loops for ever: the end of its current round). Moving backwards (a sequence
    /// playing in reverse) raises no loop or completion callbacks.
    /// </summary>
    internal void GoTo(double position, bool toEnd)
    {
        if (!_alive) return;
        int generation = _generation;
        int rounds = Rounds;
        bool endless = rounds < 0;
        double span = TotalSpan;
        if (toEnd) position = endless ? _delay + (double)_duration * (_loop + 1) : span;
        if (position < 0) position = 0;
        bool atEnd = toEnd || (!endless && position >= span - TimeEpsilon);
        if (atEnd && !endless) position = span;
        bool backward = position < _position;
        _position = position;

        if (!atEnd && position < _delay - TimeEpsilon)
        {
            // waiting out the delay, or played back into it by a reversing sequence
            if (_started && backward) Rewind();
            return;
        }

        if (!_started)
        {
            _started = true;
            try { Capture(); }
            catch (Exception e)
            {
                _manager.Report(this, "start value", e);
                Die();
                return;
            }
        }

        int loop;
        double local;
        if (atEnd)
        {
            loop = endless ? _loop : rounds - 1;
            local = _duration;
        }
        else
        {
            double t = position - _delay;
            loop = (int)Math.Min(int.MaxValue - 1, Math.Floor((t + TimeEpsilon) / _duration));
            local = Math.Max(0, t - (double)loop * _duration);
        }

        if (loop > _loop)
        {
            while (_loop < loop)
            {
                Show(RoundEndProgress(_loop));
                if (!_alive || generation != _generation) return;
                _loop++;
                Raise(_onLoop, "loop");
                if (!_alive || generation != _generation) return;
                if (_loopMode == LoopMode.Restart) OnRoundRestart();
                if (!_alive || generation != _generation) return;
            }
        }
        else if (loop < _loop)
        {
            _loop = loop;
        }

        float progress = _duration > 0f ? (float)(local / _duration) : 1f;
        if (_loopMode == LoopMode.Yoyo && (loop & 1) == 1) progress = 1f - progress;
        Show(progress);
        if (!_alive || generation != _generation) return;
        Raise(_onStep, "step");
        if (!_alive || generation != _generation) return;

        if (atEnd) Finish(generation);
        else if (backward) _complete = false;
    }

    private void Finish(int generation)
    {
        _complete = true;
        Raise(_onLoop, "loop");
        if (!_alive || generation != _generation) return;
        Raise(_onComplete, "complete");
        // restarted from its own completion: the new round is already under way
        if (generation != _generation) return;
        // a tween inside a sequence lives as long as its sequence; the sequence may play it again
        if (Parent is null) Die();
    }

    private float RoundEndProgress(int loop) => _loopMode == LoopMode.Yoyo && (loop & 1) == 1 ? 0f : 1f;

    private void Show(float progress)
    {
        try { Render(Easing.Evaluate(_ease, progress)); }
        catch (Exception e) { _manager.Report(this, "value", e); }
    }

    /// <summary>Back to the start as it was before the first frame, without callbacks (a sequence restarting a round).</summary>
    internal void Rewind()
    {
        if (!_started) return;
        _position = 0;
        _loop = 0;
        _complete = false;
        ShowStart();
    }

    /// <summary>Shows the start of the first round (a sequence rewinds its tweens instead).</summary>
    private protected virtual void ShowStart() => Show(0f);

    /// <summary>Reads the start value; runs once, when the delay is over.</summary>
    private protected abstract void Capture();

    /// <summary>Applies the value at eased progress <paramref name="eased"/> (0 = start, 1 = end).</summary>
    private protected abstract void Render(float eased);

    /// <summary>A new round of a restarting loop begins.</summary>
    private protected virtual void OnRoundRestart()
    {
    }

    private protected void Raise(Action? callback, string what)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { _manager.Report(this, what, e); }
    }

    private protected TweenManager Manager => _manager;

    public override string ToString() => $"{GetType().Name} on {TweenManager.Describe(Target)}";
}

namespace Tessera.Engine.Tweening;

/// <summary>
/// A timeline of tweens, pauses and callbacks played as one tween. Build it before its first frame: tweens placed in
/// it stop running on their own and are played, looped, paused and killed by the sequence. Sequences run their
/// timeline linearly unless given an ease; the tweens in them keep their own eases.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new();
    /// <summary>Where the timeline was last shown; below zero before its start, so that callbacks at 0 run.</summary>
    private double _cursor = -1;
    private float _end;
    private float _lastStart;

    private readonly struct Entry
    {
        public Entry(Tween? tween, Action? callback, float start, double span)
        {
            Tween = tween;
            Callback = callback;
            Start = start;
            Span = span;
        }

        public Tween? Tween { get; }
        public Action? Callback { get; }
        public float Start { get; }
        public double Span { get; }
    }

    internal Sequence(TweenManager manager)
        : base(manager, null, 0f, Ease.Linear)
    {
    }

    /// <summary>Places <paramref name="tween"/> after everything placed so far.</summary>
    public Sequence Then(Tween tween)
    {
        Place(tween, _end);
        return this;
    }

    /// <summary>Places <paramref name="tween"/> to start together with the tween placed last.</summary>
    public Sequence With(Tween tween)
    {
        Place(tween, _lastStart);
        return this;
    }

    /// <summary>Places <paramref name="tween"/> to start <paramref name="seconds"/> after the sequence starts.</summary>
    public Sequence At(float seconds, Tween tween)
    {
        Place(tween, Math.Max(0f, seconds));
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> after everything placed so far.</summary>
    public Sequence ThenWait(float seconds)
    {
        if (!CanBuild()) return this;
        if (seconds > 0f) GrowTo(_end + seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> once everything placed so far has played.</summary>
    public Sequence ThenCall(Action callback) => CallAt(_end, callback);

    /// <summary>Calls <paramref name="callback"/> <paramref name="seconds"/> after the sequence starts.</summary>
    public Sequence CallAt(float seconds, Action callback)
    {
        if (!CanBuild()) return this;
        float at = Math.Max(0f, seconds);
        _entries.Add(new Entry(null, callback, at, 0));
        GrowTo(at);
        return this;
    }

    private void Place(Tween tween, float start)
    {
        if (!CanBuild()) return;
        string? refusal = tween switch
        {
            _ when ReferenceEquals(tween, this) => "a sequence cannot contain itself",
            { IsActive: false } => "the tween is no longer active",
            { Parent: not null } => "the tween is already in a sequence",
            { IsStarted: true } => "the tween is already running",
            _ => null,
        };
        if (refusal is not null)
        {
            Manager.Warn(this, $"A tween was not placed in the sequence: {refusal}.");
            return;
        }
        tween.AttachTo(this);
        double span = tween.TotalSpan;
        _entries.Add(new Entry(tween, null, start, span));
        _lastStart = start;
        GrowTo((float)(start + span));
    }

    private bool CanBuild()
    {
        if (!IsActive || IsStarted || Parent is not null)
        {
            Manager.Warn(this, "A sequence can only be built while it is active, before it starts and before it is placed in another.");
            return false;
        }
        return true;
    }

    private void GrowTo(float end)
    {
        if (end <= _end) return;
        _end = end;
        SetDuration(end);
    }

    private protected override void Capture()
    {
    }

    private protected override void Render(float eased)
    {
        double now = eased * (double)_end;
        double before = _cursor;
        _cursor = now;
        if (now >= before) PlayForward(before, now);
        else PlayBackward(before, now);
    }

    private void PlayForward(double before, double now)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry e = _entries[i];
            if (e.Callback is not null)
            {
                // (before, now]: each time is passed once, and the start sits above the -1 of a fresh round
                if (before + TimeEpsilon < e.Start && e.Start <= now + TimeEpsilon) Raise(e.Callback, "sequence");
            }
            else
            {
                Tween child = e.Tween!;
                double local = now - e.Start;
                if (local < -TimeEpsilon || !child.IsActive) continue;
                if (child.IsComplete && before - e.Start >= e.Span) continue; // played out in an earlier frame
                if (!child.LifeHolds)
                {
                    child.Die();
                    continue;
                }
                child.GoTo(Math.Min(Math.Max(local, 0), e.Span), toEnd: false);
            }
            if (!IsActive) return; // killed from a callback
        }
    }

    private void PlayBackward(double before, double now)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            Entry e = _entries[i];
            if (e.Callback is not null)
            {
                // [now, before): a pass that turns round at a callback's time has just raised it
                if (now - TimeEpsilon <= e.Start && e.Start < before - TimeEpsilon) Raise(e.Callback, "sequence");
            }
            else
            {
                Tween child = e.Tween!;
                if (!child.IsActive || !child.IsStarted) continue;
                double local = now - e.Start;
                if (local >= e.Span || (local <= 0 && child.Position <= 0)) continue;
                if (!child.LifeHolds)
                {
                    child.Die();
                    continue;
                }
                child.GoTo(Math.Max(local, 0), toEnd: false);
            }
            if (!IsActive) return;
        }
    }

    private protected override void OnRoundRestart() => RewindEntries();

    private protected override void ShowStart() => RewindEntries();

    private void RewindEntries()
    {
        // latest first, so that where several tweens drive one value the earliest start value is what remains
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            Tween? child = _entries[i].Tween;
            if (child is not null && child.IsActive && child.LifeHolds) child.Rewind();
        }
        _cursor = -1;
    }

    private protected override void OnDied()
    {
        for (int i = 0; i < _entries.Count; i++) _entries[i].Tween?.Die();
    }
}

using Tessera.Engine.Core;

namespace Tessera.Engine.Tweening;

/// <summary>
/// Runs every live tween once per frame after the delayed routines. A tween made during a frame (in a per-frame step
/// or in another tween's callback) waits for the next update to start counting, so it never skips time. Kills only
/// mark tweens; the lists are tidied at the end of the update, so callbacks may kill or make tweens freely.
/// </summary>
public sealed class TweenManager
{
    private readonly Runtime _runtime;
    /// <summary>Every live tween that has been through an update, those inside sequences included (for look-ups).</summary>
    private readonly List<Tween> _running = new(256);
    /// <summary>Tweens made since the last update began.</summary>
    private readonly List<Tween> _incoming = new(64);
    /// <summary>Live tweens per scene object they belong to, so that destroying an untweened object costs no search.</summary>
    private readonly Dictionary<GameObject, int> _liveByObject = new();
    private int _liveCount;
    private bool _anyDied;
    private int _updateNumber;

    internal TweenManager(Runtime runtime) => _runtime = runtime;

    /// <summary>Tweens that have not yet finished or been killed, those inside sequences included.</summary>
    public int LiveCount => _liveCount;

    /// <summary>Counts updates; a tween restarted during one waits for the next.</summary>
    internal int UpdateNumber => _updateNumber;

    /// <summary>Makes an empty sequence to build with <see cref="Sequence.Then"/> and the like.</summary>
    public Sequence Sequence() => new(this);

    /// <summary>Tweens any float through <paramref name="getter"/> and <paramref name="setter"/>; it dies with <paramref name="target"/>, if given.</summary>
    public Tween Float(Func<float> getter, Action<float> setter, float to, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new AccessorFloatTween(this, target, getter, setter, to, duration);
    }

    /// <summary>Runs a number from <paramref name="from"/> to <paramref name="to"/>, handing each step's value to <paramref name="onValue"/>.</summary>
    public Tween Number(float from, float to, float duration, Action<float> onValue, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        return new NumberTween(this, target, from, to, duration, onValue);
    }

    /// <summary>Kills every tween of <paramref name="target"/> (for a scene object: of the object and of all its components).</summary>
    /// <returns>How many tweens were killed.</returns>
    public int KillAllOf(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target is GameObject go && !_liveByObject.ContainsKey(go)) return 0;
        int killed = KillMatching(_running, target, complete);
        killed += KillMatching(_incoming, target, complete);
        return killed;
    }

    /// <summary>True while <paramref name="target"/> has a live tween that is playing.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return AnyPlaying(_running, target) || AnyPlaying(_incoming, target);
    }

    /// <summary>Kills every tween that runs on its own (the tweens inside sequences go with their sequences).</summary>
    public void KillAll(bool complete = false)
    {
        KillTopLevel(_running, complete);
        KillTopLevel(_incoming, complete);
    }

    internal void Update(float dt)
    {
        _updateNumber++;
        if (_incoming.Count > 0)
        {
            for (int i = 0; i < _incoming.Count; i++)
            {
                Tween incoming = _incoming[i];
                if (incoming.IsActive) _running.Add(incoming);
                else incoming.Listed = false;
            }
            _incoming.Clear();
        }

        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            Tween tween = _running[i];
            if (!tween.IsActive || tween.Parent is not null || tween.IsPaused) continue;
            if (tween.RestartedInUpdate == _updateNumber) continue;
            if (!tween.LifeHolds)
            {
                tween.Die();
                continue;
            }
            try { tween.Advance(dt); }
            catch (Exception e) { Report(tween, "update", e); }
        }

        if (_anyDied) Tidy();
    }

    /// <summary>A tween dies with its target: kill, without completion, every tween that belongs to this object or component.</summary>
    internal void KillTargetsOf(object target)
    {
        GameObject? owner = target as GameObject ?? (target is Component c && c.IsAlive ? c.GameObject : null);
        if (owner is not null && !_liveByObject.ContainsKey(owner)) return;
        KillMatching(_running, target, complete: false);
        KillMatching(_incoming, target, complete: false);
    }

    internal void Register(Tween tween)
    {
        _incoming.Add(tween);
        tween.Listed = true;
        _liveCount++;
        if (tween.TargetOwner is not null) Track(tween.TargetOwner);
    }

    /// <summary>A restarted tween lives again; it is listed once, whether or not its death has been tidied away yet.</summary>
    internal void Revive(Tween tween)
    {
        if (!tween.Listed)
        {
            _incoming.Add(tween);
            tween.Listed = true;
        }
        _liveCount++;
        if (tween.TargetOwner is not null) Track(tween.TargetOwner);
        if (tween.BoundOwner is not null) Track(tween.BoundOwner);
    }

    internal void OnDied(Tween tween)
    {
        _liveCount--;
        _anyDied = true;
        if (tween.TargetOwner is not null) Untrack(tween.TargetOwner);
        if (tween.BoundOwner is not null) Untrack(tween.BoundOwner);
    }

    internal void Track(GameObject owner)
    {
        _liveByObject.TryGetValue(owner, out int n);
        _liveByObject[owner] = n + 1;
    }

    internal void Untrack(GameObject owner)
    {
        if (!_liveByObject.TryGetValue(owner, out int n)) return;
        if (n <= 1) _liveByObject.Remove(owner);
        else _liveByObject[owner] = n - 1;
    }

    internal void Report(Tween tween, string what, Exception e)
        => _runtime.Log.Error($"A tween on {Describe(tween.Target)} threw {e.GetType().Name} in its {what} callback: {e.Message}\n{e.StackTrace}");

    internal void Warn(Tween tween, string message) => _runtime.Log.Warning($"{message} ({tween})");

    internal static string Describe(object? target) => target switch
    {
        null => "no target",
        GameObject go => $"'{go.Name}'",
        Component c => c.ToString(),
        _ => target.GetType().Name,
    };

    private static int KillMatching(List<Tween> tweens, object target, bool complete)
    {
        int killed = 0;
        // completion callbacks may add tweens to the list; those are new and not part of this kill
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween tween = tweens[i];
            if (!tween.IsActive || !tween.BelongsTo(target)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    private static bool AnyPlaying(List<Tween> tweens, object target)
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            if (tweens[i].IsPlaying && tweens[i].BelongsTo(target)) return true;
        }
        return false;
    }

    private static void KillTopLevel(List<Tween> tweens, bool complete)
    {
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            if (tweens[i].IsActive && tweens[i].Parent is null) tweens[i].Kill(complete);
        }
    }

    private void Tidy()
    {
        _anyDied = false;
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            Tween tween = _running[read];
            if (tween.IsActive) _running[write++] = tween;
            else tween.Listed = false;
        }
        _running.RemoveRange(write, _running.Count - write);
    }
}

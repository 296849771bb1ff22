using Tessera.Engine.Core;
using Tessera.Engine.Tweening;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// A mechanism going to rest after the finger has lifted: the part's own tween, the tween whose completion ends the
/// settle, and the companions that settle alongside. A new grip stops it where it stands; its completion then never runs.
/// </summary>
public sealed class Settle
{
    private readonly List<Tween> _companions = new();

    /// <summary>The moving part's own tween.</summary>
    public Tween? Part { get; private set; }

    /// <summary>The tween that decides when the settle is over; may be none.</summary>
    public Tween? Lead { get; private set; }

    /// <summary>No settle runs (there is no lead, or it has ended or been stopped).</summary>
    public bool IsOver => Lead is null || !Lead.IsActive || Lead.IsComplete;

    /// <summary>The lead runs and plays.</summary>
    public bool IsGliding => Lead is { IsActive: true, IsPlaying: true, IsComplete: false };

    /// <summary>Starts a settle; <paramref name="onSettled"/> follows the lead, or the part's tween without a lead.</summary>
    public void Begin(Tween part, Tween? lead, Action onSettled)
    {
        Part = part;
        Lead = lead;
        (lead ?? part).OnComplete(onSettled);
    }

    public void Add(Tween companion) => _companions.Add(companion);

    /// <summary>Each live part of <paramref name="parts"/> settles on its own nearest quarter turn over <paramref name="duration"/>.</summary>
    public void SettleOnRestAngles(List<Transform>? parts, float duration)
    {
        if (parts is null) return;
        for (int i = 0; i < parts.Count; i++)
        {
            Transform part = parts[i];
            if (part.IsAlive()) _companions.Add(part.TweenLocalRotation(RestAngles.Snap(part.LocalRotation), duration));
        }
    }

    /// <summary>Stops the part's tween only; the companions go on.</summary>
    public void StopPart() => Part?.Kill();

    /// <summary>Stops every tween where it stands.</summary>
    public void Stop()
    {
        Part?.Kill();
        Lead?.Kill();
        for (int i = 0; i < _companions.Count; i++) _companions[i].Kill();
        _companions.Clear();
    }
}

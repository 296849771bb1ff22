using Tessera.Game.Audio;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// The cog's click as a drag passes each whole unit of movement (a quarter turn, a grid step), paced so that it never
/// chatters, and the one click at rest after a touch that made no sound.
/// </summary>
public sealed class CogClicks
{
    private readonly float _unit;
    private readonly float _tolerance;
    private readonly float _minGap;
    private readonly float _volume;
    private float _lastClickTotal;

    public CogClicks(float unit, float tolerance, float minGap, float volume)
    {
        _unit = unit;
        _tolerance = tolerance;
        _minGap = minGap;
        _volume = volume;
    }

    /// <summary>Engine time of the last click in this touch; 0 when there has been none.</summary>
    public float LastClickTime { get; private set; }

    /// <summary>A new touch: no click yet.</summary>
    public void Reset()
    {
        LastClickTime = 0f;
        _lastClickTotal = 0f;
    }

    /// <summary>A drag frame with <paramref name="total"/> moved so far in this touch.</summary>
    public void Step(float total, float now)
    {
        if (!IsDue(total, _unit, _tolerance, LastClickTime, now, _minGap, _lastClickTotal)) return;
        LastClickTime = now;
        _lastClickTotal = total;
        Play();
    }

    /// <summary>The mechanism has come to rest after a settle of <paramref name="settled"/>: one click, when the touch was silent and the settle longer than <paramref name="threshold"/>.</summary>
    public void AtRest(float settled, float threshold, float now)
    {
        if (MathF.Abs(settled) <= threshold || LastClickTime > 0f) return;
        LastClickTime = now;
        Play();
    }

    private void Play() => SEManager.Instance?.PlaySE(SoundNames.RotaterCogSFX, 0f, 1f, _volume);

    /// <summary>
    /// Only near a whole unit, never before the first unit has been passed, at most once per
    /// <paramref name="minGap"/> seconds, and not again within twice the tolerance of where it last clicked.
    /// </summary>
    public static bool IsDue(float total, float unit, float tolerance, float lastClickTime, float now, float minGap, float lastClickTotal)
    {
        float a = MyTools.Fmode(MathF.Abs(total), unit);
        bool nearZero = MyTools.Approximately(a, 0f, tolerance);
        if (nearZero && lastClickTime <= 0f) return false;
        if (!nearZero && !MyTools.Approximately(a, unit, tolerance)) return false;
        if (lastClickTime > 0f && !(now - lastClickTime > minGap)) return false;
        return !MyTools.Approximately(total, lastClickTotal, 2f * tolerance);
    }
}

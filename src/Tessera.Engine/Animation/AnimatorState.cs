namespace Tessera.Engine.Animation;

/// <summary>A named operation to call when playback passes <see cref="time"/> (seconds into the clip).</summary>
public sealed class AnimationEventData
{
    public float time;
    public string function = "";
}

/// <summary>
/// One state of an animator: the clip played while the state parameter holds <see cref="value"/>. Only the clip's
/// timing is data here (length, looping, events); how it looks is up to whoever draws the animated object.
/// </summary>
public sealed class AnimatorState
{
    public int value;
    public string name = "";
    /// <summary>Clip length in seconds.</summary>
    public float length = 1f;
    public bool loop;
    public float speed = 1f;
    /// <summary>Multiply the playback rate by the animator's speed parameter; a negative rate plays from the end backwards.</summary>
    public bool useSpeedParameter;
    public List<AnimationEventData> events = new();

    private int[]? _order;

    /// <summary>Indices of <see cref="events"/> by time, computed once.</summary>
    internal int[] EventOrder
    {
        get
        {
            if (_order is not null && _order.Length == events.Count) return _order;
            _order = new int[events.Count];
            for (int i = 0; i < _order.Length; i++) _order[i] = i;
            Array.Sort(_order, (a, b) => events[a].time.CompareTo(events[b].time));
            return _order;
        }
    }
}

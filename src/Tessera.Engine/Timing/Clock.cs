namespace Tessera.Engine.Timing;

/// <summary>Frame time services. The host injects every frame's duration; nothing here reads the wall clock.</summary>
public sealed class Clock
{
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float SmoothDeltaTime { get; private set; }
    /// <summary>Seconds of game time since the runtime started.</summary>
    public float Time { get; private set; }
    public double TimeAsDouble { get; private set; }
    public float UnscaledTime { get; private set; }
    public int FrameCount { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public float TimeScale { get; set; } = 1f;
    /// <summary>Frames per second the host aims for; −1 lets the host pick its own pace.</summary>
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>True while fixed steps run; physics callbacks see the fixed step as frame time.</summary>
    public bool InFixedStep { get; internal set; }

    internal void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        TimeAsDouble += DeltaTime;
        Time = (float)TimeAsDouble;
        UnscaledTime += unscaledDelta;
        SmoothDeltaTime = FrameCount == 1 ? DeltaTime : SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * 0.2f;
    }
}

/// <summary>Static access to the current runtime's clock.</summary>
public static class Time
{
    public static float DeltaTime => Runtime.Current.Time.InFixedStep ? Runtime.Current.Time.FixedDeltaTime : Runtime.Current.Time.DeltaTime;
    public static float UnscaledDeltaTime => Runtime.Current.Time.UnscaledDeltaTime;
    public static float SmoothDeltaTime => Runtime.Current.Time.SmoothDeltaTime;
    public static float TimeSinceStart => Runtime.Current.Time.Time;
    public static float FixedDeltaTime => Runtime.Current.Time.FixedDeltaTime;
    public static int FrameCount => Runtime.Current.Time.FrameCount;
    public static float TimeScale
    {
        get => Runtime.Current.Time.TimeScale;
        set => Runtime.Current.Time.TimeScale = value;
    }
    public static int TargetFrameRate
    {
        get => Runtime.Current.Time.TargetFrameRate;
        set => Runtime.Current.Time.TargetFrameRate = value;
    }
}

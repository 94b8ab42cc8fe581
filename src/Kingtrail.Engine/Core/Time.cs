namespace Kingtrail.Engine.Core;

/// <summary>
/// Frame time. Advanced once per frame by <see cref="Kingtrail.Engine.EngineLoop.BeginFrame"/>; deterministic, because
/// every figure derives from the frame lengths the host passes in.
/// </summary>
public static class Time
{
    /// <summary>Scaled length of the current frame in seconds.</summary>
    public static float DeltaTime => EngineContext.Current.Time.DeltaTime;

    public static float UnscaledDeltaTime => EngineContext.Current.Time.UnscaledDeltaTime;

    /// <summary>Scaled seconds since the engine started.</summary>
    public static float Elapsed => EngineContext.Current.Time.Elapsed;

    /// <summary>Unscaled seconds since the engine started.</summary>
    public static float RealtimeSinceStartup => EngineContext.Current.Time.RealtimeSinceStartup;

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public static int FrameCount => EngineContext.Current.Time.FrameCount;

    public static float TimeScale
    {
        get => EngineContext.Current.Time.TimeScale;
        set => EngineContext.Current.Time.TimeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be finite and not negative");
    }

    internal static void Advance(TimeState time, float unscaledDelta)
    {
        time.UnscaledDeltaTime = unscaledDelta;
        time.DeltaTime = unscaledDelta * time.TimeScale;
        time.Elapsed += time.DeltaTime;
        time.RealtimeSinceStartup += unscaledDelta;
        time.FrameCount++;
    }
}

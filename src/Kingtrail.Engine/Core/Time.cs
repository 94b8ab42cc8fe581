namespace Kingtrail.Engine.Core;

/// <summary>
/// Frame time. Advanced once per frame by <see cref="EngineLoop.BeginFrame"/>; deterministic, because
/// every figure derives from the frame lengths the host passes in.
/// </summary>
public static class Time
{
    private static float timeScale = 1f;

    /// <summary>Scaled length of the current frame in seconds.</summary>
    public static float DeltaTime { get; private set; }

    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public static float Elapsed { get; private set; }

    /// <summary>Unscaled seconds since the engine started.</summary>
    public static float RealtimeSinceStartup { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public static int FrameCount { get; private set; }

    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be finite and not negative");
    }

    internal static void Advance(float unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * timeScale;
        Elapsed += DeltaTime;
        RealtimeSinceStartup += unscaledDelta;
        FrameCount++;
    }

    internal static void Reset()
    {
        timeScale = 1f;
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        Elapsed = 0f;
        RealtimeSinceStartup = 0f;
        FrameCount = 0;
    }
}

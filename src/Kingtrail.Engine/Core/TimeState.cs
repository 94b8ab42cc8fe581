namespace Kingtrail.Engine.Core;

/// <summary>One engine's frame clock, read through <see cref="Time"/>.</summary>
internal sealed class TimeState
{
    public float TimeScale = 1f;
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float Elapsed;
    public float RealtimeSinceStartup;
    public int FrameCount;
}

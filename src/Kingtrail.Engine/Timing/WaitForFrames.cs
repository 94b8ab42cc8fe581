namespace Kingtrail.Engine.Timing;

/// <summary>Resumes a routine after this many frames (yielding null waits one).</summary>
public sealed class WaitForFrames(int frames) : YieldInstruction
{
    public int Frames { get; } = frames;
}

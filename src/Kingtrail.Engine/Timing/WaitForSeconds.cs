namespace Kingtrail.Engine.Timing;

/// <summary>Resumes a routine after this many scaled seconds.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

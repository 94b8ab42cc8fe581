namespace Kingtrail.Client.Tests.Procedures;

/// <summary>A clock that moves on by <see cref="Step"/> each time it is read (not at all by default).</summary>
internal sealed class SteppingClock : TimeProvider
{
    private long ticks;

    public TimeSpan Step { get; set; }

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => ticks += Step.Ticks;
}

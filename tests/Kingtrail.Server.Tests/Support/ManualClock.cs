namespace Kingtrail.Server.Tests.Support;

/// <summary>A clock that moves only when a test moves it (timers still run on real time).</summary>
public sealed class ManualClock : TimeProvider
{
    private DateTimeOffset now = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by) => now += by;
}

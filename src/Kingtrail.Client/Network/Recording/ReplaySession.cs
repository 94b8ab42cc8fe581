using System.Globalization;

namespace Kingtrail.Client.Network.Recording;

/// <summary>
/// A recording played back: its login answers for the HTTP login, its received frames for the
/// channel, each when its time comes (divided by the speed) counted from the start of this replay.
/// </summary>
public sealed class ReplaySession
{
    private readonly SessionRecord[] frames;
    private readonly long startedAt;
    private int next;
    private volatile bool ended;

    public ReplaySession(SessionLog log, double speed = 1, TimeProvider? time = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(speed);
        Log = log;
        Speed = speed;
        Time = time ?? TimeProvider.System;
        frames = [.. log.Records.Where(record => record.Kind == SessionRecordKind.Received)];
        Length = log.Records.Count > 0 ? log.Records[^1].Time : TimeSpan.Zero;
        Choices = new ReplayedChoices(log);
        startedAt = Time.GetTimestamp();
    }

    public ReplayedChoices Choices { get; }

    public SessionLog Log { get; }

    public double Speed { get; }

    public TimeProvider Time { get; }

    /// <summary>The time of the last record.</summary>
    public TimeSpan Length { get; }

    /// <summary>How far into the recording's time the replay has come.</summary>
    public TimeSpan Position => Time.GetElapsedTime(startedAt) * Speed;

    /// <summary>Every frame has been handed over: what the player sees now is what the recording ends with.</summary>
    public bool Ended => ended;

    /// <summary>The line that says the replay is over, and why.</summary>
    public string EndLine
    {
        get
        {
            var at = Length.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture);
            return Log.Damage is { } damage
                ? $"replay: the recording is {damage}; it ends there, at {at} s"
                : $"replay: the recording ended at {at} s";
        }
    }

    /// <summary>The received frames not yet handed to a channel, as a stream that gives each at its time.</summary>
    public Stream OpenFrames() => new ReplayStream(this);

    internal SessionRecord? TakeFrame()
    {
        if (next < frames.Length)
        {
            return frames[next++];
        }

        ended = true;
        return null;
    }

    internal TimeSpan DueIn(SessionRecord record) => (record.Time / Speed) - Time.GetElapsedTime(startedAt);
}

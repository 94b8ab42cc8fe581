using System.Globalization;

namespace Kingtrail.Client.Network.Recording;

/// <summary>
/// A recording played back: its login answers for the HTTP login, its received frames for the
/// channel, each when its time comes (divided by the speed) counted from the start of this replay.
/// </summary>
public sealed class ReplaySession
{
    private readonly SessionRecord[] frames;

    // For each frame, how many times the player had asked to enter the world before it came, and when they last had.
    private readonly (int Count, TimeSpan At)[] entriesBefore;
    private readonly long startedAt;
    private int next;
    private int entriesAsked;
    private long behindTicks;
    private volatile bool ended;

    public ReplaySession(SessionLog log, double speed = 1, TimeProvider? time = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(speed);
        Log = log;
        Speed = speed;
        Time = time ?? TimeProvider.System;
        frames = [.. log.Records.Where(record => record.Kind == SessionRecordKind.Received)];
        entriesBefore = new (int, TimeSpan)[frames.Length];
        var (entries, at, frame) = (0, TimeSpan.Zero, 0);
        foreach (var record in log.Records)
        {
            if (record.Kind == SessionRecordKind.Received)
            {
                entriesBefore[frame++] = (entries, at);
            }
            else if (ReplayedChoices.IsWorldEntry(record))
            {
                (entries, at) = (entries + 1, record.Time);
            }
        }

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
    /// <remarks>It stands while the world loads slower than it did: the server's answers to entering it wait for the replayed client's own request.</remarks>
    public TimeSpan Position => (Time.GetElapsedTime(startedAt) * Speed) - TimeSpan.FromTicks(Interlocked.Read(ref behindTicks));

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

    /// <summary>The replayed client asked to enter the world (its request goes nowhere).</summary>
    internal void NoteWorldEntry() => Interlocked.Increment(ref entriesAsked);

    /// <summary>The next frame, or null when it waits for the client's request; at the end, null and <see cref="Ended"/>.</summary>
    internal SessionRecord? TakeFrame()
    {
        if (next >= frames.Length)
        {
            ended = true;
            return null;
        }

        var (count, at) = entriesBefore[next];
        if (Volatile.Read(ref entriesAsked) < count)
        {
            return null;
        }

        if (count > 0 && next > 0 && entriesBefore[next - 1].Count < count && Position > at)
        {
            // the request came later than it did: the rest of the recording moves back by as much
            Interlocked.Add(ref behindTicks, (Position - at).Ticks);
        }

        return frames[next++];
    }

    internal TimeSpan DueIn(SessionRecord record) => (record.Time - Position) / Speed;
}

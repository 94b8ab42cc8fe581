namespace Kingtrail.Client.Network.Recording;

/// <summary>
/// Writes a session as it happens: frames received (from the receive thread), frames sent and the
/// login's answer (from the main thread). It keeps the last <see cref="RingLength"/> in memory too, for
/// a crash report to save beside its file.
/// </summary>
public sealed class SessionRecorder : IDisposable
{
    public static readonly TimeSpan RingLength = TimeSpan.FromSeconds(60);

    private readonly object gate = new();
    private readonly Stream file;
    private readonly TimeProvider time;
    private readonly long startedAt;
    private readonly Queue<SessionRecord> ring = new();
    private SessionRecord? lastLogin;
    private long lastMicroseconds;
    private bool disposed;

    public SessionRecorder(string path, TimeProvider? time = null)
        : this(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 64 * 1024), time)
    {
    }

    public SessionRecorder(Stream destination, TimeProvider? time = null)
    {
        file = destination;
        this.time = time ?? TimeProvider.System;
        startedAt = this.time.GetTimestamp();
        SessionFile.WriteHeader(file);
    }

    /// <summary>Time since the recording began, on the clock its records are stamped with.</summary>
    public TimeSpan Elapsed => time.GetElapsedTime(startedAt);

    public void Add(SessionRecordKind kind, ReadOnlySpan<byte> payload)
    {
        var microseconds = (long)Elapsed.TotalMicroseconds;
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            // Stamps from two threads may cross by a hair: the file's gaps are never negative.
            microseconds = Math.Max(microseconds, lastMicroseconds);
            SessionFile.WriteRecord(file, kind, microseconds - lastMicroseconds, payload);
            lastMicroseconds = microseconds;
            var record = new SessionRecord(kind, microseconds, payload.ToArray());
            if (kind == SessionRecordKind.LoginReply)
            {
                lastLogin = record;
            }

            ring.Enqueue(record);
            while (ring.Peek().Microseconds < microseconds - (long)RingLength.TotalMicroseconds)
            {
                ring.Dequeue();
            }
        }
    }

    /// <summary>The last minute as a recording of its own, starting with the last login answer so that it replays from the lobby; times count from its first record.</summary>
    public void WriteRing(Stream destination)
    {
        SessionRecord[] records;
        lock (gate)
        {
            records = lastLogin is not null && !ring.Contains(lastLogin) ? [lastLogin with { Microseconds = ring.Peek().Microseconds }, .. ring] : [.. ring];
            file.Flush();
        }

        SessionFile.WriteHeader(destination);
        var previous = records.Length > 0 ? records[0].Microseconds : 0;
        foreach (var record in records)
        {
            SessionFile.WriteRecord(destination, record.Kind, record.Microseconds - previous, record.Payload);
            previous = record.Microseconds;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            file.Dispose();
        }
    }
}

/*
 * Checks the recording format in both directions: SessionRecorder writes records to memory streams
 * and SessionFile.Read turns the bytes back into a log. A bad header makes Read throw, while
 * damage after the header comes back as text in the log's Damage, beside the records read before
 * it. Times come from SteppedClock, which moves when a test advances it, so the expected
 * microseconds are exact.
 */
using Kingtrail.Client.Network.Recording;

namespace Kingtrail.Client.Tests.Network.Recording;

public sealed class SessionFileTests
{
    // a whole frame: length 3 (command and one body byte), flag 0, command 10056, body 0x08
    private static readonly byte[] FrameBytes = [3, 0, 0, 0, 0x48, 0x27, 0x08];
    /// <summary>
    /// The status comes first in two bytes, low byte first: 200, 0 is 200, which LoginStatus reads
    /// back.
    /// </summary>
    private static readonly byte[] LoginBytes = [200, 0, .. "{\"token\":\"t\"}"u8];

    [Fact]
    public void Records_come_back_with_their_kinds_bytes_and_times()
    {
        var clock = new SteppedClock();
        var file = new MemoryStream();
        using (var recorder = new SessionRecorder(file, clock))
        {
            recorder.Add(SessionRecordKind.LoginReply, LoginBytes);
            clock.Advance(TimeSpan.FromMilliseconds(1.5));
            recorder.Add(SessionRecordKind.Received, FrameBytes);
            clock.Advance(TimeSpan.FromMinutes(3));
            recorder.Add(SessionRecordKind.Sent, FrameBytes);
        }

        var log = SessionFile.Read(new MemoryStream(file.ToArray()));

        Assert.Null(log.Damage);
        Assert.Equal([SessionRecordKind.LoginReply, SessionRecordKind.Received, SessionRecordKind.Sent], log.Records.Select(r => r.Kind));
        // 1.5 ms is 1,500 microseconds, and three minutes more make 180,001,500: times add up from
        // the start and are not gaps between records.
        Assert.Equal([0L, 1_500L, 180_001_500L], log.Records.Select(r => r.Microseconds));
        Assert.Equal(LoginBytes, log.Records[0].Payload);
        Assert.Equal(FrameBytes, log.Records[2].Payload);
        Assert.Equal(200, SessionFile.LoginStatus(log.Records[0]));
    }

    [Theory]
    [InlineData(new byte[0], "not a Kingtrail recording")]
    [InlineData(new byte[] { (byte)'K', (byte)'T' }, "not a Kingtrail recording")]
    [InlineData(new byte[] { (byte)'P', (byte)'K', 3, 4, 0, 0 }, "not a Kingtrail recording")]
    [InlineData(new byte[] { (byte)'K', (byte)'T', (byte)'R', (byte)'E', (byte)'C', 9 }, "version 9; this client reads version 1")]
    public void A_bad_header_is_refused_with_its_reason(byte[] file, string reason)
    {
        var refused = Assert.Throws<InvalidDataException>(() => SessionFile.Read(new MemoryStream(file)));
        Assert.Contains(reason, refused.Message);
    }

    /// <summary>
    /// Each row is a broken second record: kind, time, length, payload. The time holds seven bits a
    /// byte, a set high bit meaning that more follow, so 0x80, 0x80 lacks its end and nine 0xFF
    /// with 0x01 make 2^64 - 1, which is too large. In the eighth row the frame's own length says 9
    /// where 3 bytes follow its header.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 7, 0, 0 }, "unknown record kind 7")]
    [InlineData(new byte[] { 1 }, "the time is cut off")]
    [InlineData(new byte[] { 1, 0x80, 0x80 }, "the time is cut off")]
    [InlineData(new byte[] { 1, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0 }, "out of range")]
    [InlineData(new byte[] { 1, 0, 0xFF, 0xFF, 0xFF, 0x7F }, "the length is cut off or over")]
    [InlineData(new byte[] { 1, 0, 7, 3, 0, 0, 0 }, "cut off inside its 7 bytes")]
    [InlineData(new byte[] { 1, 0, 3, 3, 0, 0 }, "shorter than its header and command")]
    [InlineData(new byte[] { 2, 0, 7, 9, 0, 0, 0, 0x48, 0x27, 0x08 }, "length field disagrees")]
    [InlineData(new byte[] { 3, 0, 1, 200 }, "without its status code")]
    public void Damage_ends_the_records_before_it_and_says_where_and_why(byte[] damaged, string reason)
    {
        // Name and version take 6 bytes and the good record 10 (kind 1, time 5, length 7, seven
        // frame bytes), so the damage starts at byte 16, counted from 0.
        byte[] file = [.. "KTREC"u8, 1, 1, 5, 7, .. FrameBytes, .. damaged];

        var log = SessionFile.Read(new MemoryStream(file));

        var record = Assert.Single(log.Records);
        Assert.Equal(FrameBytes, record.Payload);
        Assert.StartsWith("damaged at record 2 (byte 16): ", log.Damage);
        Assert.Contains(reason, log.Damage);
    }

    [Fact]
    public void The_ring_keeps_the_last_minute_and_the_login_before_it()
    {
        var clock = new SteppedClock();
        using var recorder = new SessionRecorder(new MemoryStream(), clock);
        recorder.Add(SessionRecordKind.LoginReply, LoginBytes);
        clock.Advance(TimeSpan.FromSeconds(25));
        recorder.Add(SessionRecordKind.Received, FrameBytes); // 25 s: older than a minute at the end
        clock.Advance(TimeSpan.FromSeconds(45));
        recorder.Add(SessionRecordKind.Sent, FrameBytes); // 70 s
        clock.Advance(TimeSpan.FromSeconds(20));
        recorder.Add(SessionRecordKind.Received, FrameBytes); // 90 s

        var ring = new MemoryStream();
        recorder.WriteRing(ring);
        var log = SessionFile.Read(new MemoryStream(ring.ToArray()));

        // A minute before the last record at 90 s is 30 s, which drops the frame at 25 s; the
        // login stays although it is older.
        Assert.Equal([SessionRecordKind.LoginReply, SessionRecordKind.Sent, SessionRecordKind.Received], log.Records.Select(r => r.Kind));
        // Times are rebased to the oldest kept frame: 70 s becomes 0 and 90 s becomes 20,000,000.
        // The login reads 0 too, not a negative time.
        Assert.Equal([0L, 0L, 20_000_000L], log.Records.Select(r => r.Microseconds));
    }

    private sealed class SteppedClock : TimeProvider
    {
        private long ticks;

        /// <summary>
        /// One timestamp unit is one TimeSpan tick, so Advance can add by.Ticks without converting.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => Interlocked.Read(ref ticks);

        public void Advance(TimeSpan by) => Interlocked.Add(ref ticks, by.Ticks);
    }
}

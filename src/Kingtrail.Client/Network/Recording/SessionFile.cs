using System.Buffers.Binary;
using Kingtrail.Protocol.Framing;

namespace Kingtrail.Client.Network.Recording;

/// <summary>
/// The recording's layout: the magic "KTREC", a version byte, then records to the end: a kind byte,
/// the microseconds since the record before (unsigned LEB128), the payload's length (unsigned LEB128)
/// and the payload.
/// </summary>
public static class SessionFile
{
    public const byte Version = 1;

    public static ReadOnlySpan<byte> Magic => "KTREC"u8;

    public static int HeaderLength => Magic.Length + 1;

    /// <summary>No payload is longer than the longest frame the client takes, with its header.</summary>
    public const int MaxPayloadLength = NetworkChannelHelper.MaxPacketLength + Frame.HeaderLength;

    /// <summary>About a year in microseconds: a longer gap is damage, not a pause.</summary>
    private const ulong MaxGap = 1UL << 45;

    public static void WriteHeader(Stream destination)
    {
        destination.Write(Magic);
        destination.WriteByte(Version);
    }

    public static void WriteRecord(Stream destination, SessionRecordKind kind, long gapMicroseconds, ReadOnlySpan<byte> payload)
    {
        destination.WriteByte((byte)kind);
        WriteVarint(destination, (ulong)Math.Max(0, gapMicroseconds));
        WriteVarint(destination, (ulong)payload.Length);
        destination.Write(payload);
    }

    /// <summary>Reads a whole recording. A bad header is refused with an <see cref="InvalidDataException"/>; damage after it ends the records there, described in <see cref="SessionLog.Damage"/>.</summary>
    public static SessionLog Read(Stream source)
    {
        Span<byte> header = stackalloc byte[HeaderLength];
        if (source.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length || !header[..Magic.Length].SequenceEqual(Magic))
        {
            throw new InvalidDataException("not a Kingtrail recording (its first bytes are not \"KTREC\")");
        }

        if (header[^1] != Version)
        {
            throw new InvalidDataException($"a recording of version {header[^1]}; this client reads version {Version}");
        }

        var records = new List<SessionRecord>();
        long time = 0;
        while (true)
        {
            var offset = source.CanSeek ? $" (byte {source.Position})" : string.Empty;
            var kindByte = source.ReadByte();
            if (kindByte < 0)
            {
                return new SessionLog(records, null);
            }

            var damage = ReadRecord(source, (SessionRecordKind)kindByte, ref time, out var record);
            if (damage is not null)
            {
                return new SessionLog(records, $"damaged at record {records.Count + 1}{offset}: {damage}");
            }

            records.Add(record!);
        }
    }

    private static string? ReadRecord(Stream source, SessionRecordKind kind, ref long time, out SessionRecord? record)
    {
        record = null;
        if (!Enum.IsDefined(kind))
        {
            return $"unknown record kind {(byte)kind}";
        }

        if (ReadVarint(source) is not { } gap || gap > MaxGap)
        {
            return "the time is cut off or out of range";
        }

        if (ReadVarint(source) is not { } length || length > MaxPayloadLength)
        {
            return $"the length is cut off or over {MaxPayloadLength}";
        }

        var payload = new byte[length];
        if (source.ReadAtLeast(payload, payload.Length, throwOnEndOfStream: false) < payload.Length)
        {
            return $"cut off inside its {length} bytes";
        }

        if (CheckPayload(kind, payload) is { } fault)
        {
            return fault;
        }

        time += (long)gap;
        record = new SessionRecord(kind, time, payload);
        return null;
    }

    private static string? CheckPayload(SessionRecordKind kind, byte[] payload)
    {
        if (kind == SessionRecordKind.LoginReply)
        {
            return payload.Length < 2 ? "a login reply without its status code" : null;
        }

        if (payload.Length < Frame.HeaderLength + Frame.CommandSize)
        {
            return "a frame shorter than its header and command";
        }

        return Frame.ReadHeader(payload).Length == payload.Length - Frame.HeaderLength ? null : "a frame whose length field disagrees with its bytes";
    }

    public static int LoginStatus(SessionRecord record) => BinaryPrimitives.ReadUInt16LittleEndian(record.Payload);

    private static void WriteVarint(Stream destination, ulong value)
    {
        while (value >= 0x80)
        {
            destination.WriteByte((byte)(value | 0x80));
            value >>= 7;
        }

        destination.WriteByte((byte)value);
    }

    private static ulong? ReadVarint(Stream source)
    {
        ulong value = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            var next = source.ReadByte();
            if (next < 0)
            {
                return null;
            }

            value |= (ulong)(next & 0x7F) << shift;
            if (next < 0x80)
            {
                return value;
            }
        }

        return null;
    }
}

/// <summary>A recording as read: its records in order, and where damage ended them, if it did.</summary>
public sealed record SessionLog(IReadOnlyList<SessionRecord> Records, string? Damage)
{
    public static SessionLog Open(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 64 * 1024);
        return SessionFile.Read(file);
    }
}

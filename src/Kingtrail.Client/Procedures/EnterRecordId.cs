using Google.Protobuf;

namespace Kingtrail.Client.Procedures;

/// <summary>
/// The server id of an area record (an enter flag byte, then an <c>EnterAOI</c>) read without parsing
/// the record: the fields are walked only up to its <c>EntityID</c>. A record too short or malformed
/// to tell yields 0, as an <c>EntityID</c> left out does.
/// </summary>
internal static class EnterRecordId
{
    private const int EntityIdField = 1;

    public static ulong Of(ByteString record)
    {
        var span = record.Span;
        var at = 1;
        while (at < span.Length)
        {
            if (!TryVarint(span, ref at, out var tag))
            {
                return 0;
            }

            var field = tag >> 3;
            switch ((int)(tag & 7))
            {
                case 0:
                    if (!TryVarint(span, ref at, out var value))
                    {
                        return 0;
                    }

                    if (field == EntityIdField)
                    {
                        return value;
                    }

                    break;
                case 1:
                    at += 8;
                    break;
                case 2:
                    if (!TryVarint(span, ref at, out var length) || length > (ulong)(span.Length - at))
                    {
                        return 0;
                    }

                    at += (int)length;
                    break;
                case 5:
                    at += 4;
                    break;
                default:
                    return 0;
            }
        }

        return 0;
    }

    private static bool TryVarint(ReadOnlySpan<byte> span, ref int at, out ulong value)
    {
        value = 0;
        for (var shift = 0; shift < 64 && at < span.Length; shift += 7)
        {
            var b = span[at++];
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return true;
            }
        }

        return false;
    }
}

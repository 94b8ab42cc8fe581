/*
 * Decodes a blob by moving one cursor through its bytes. Each entry is a name, a type name and a
 * value, and the type name decides how many bytes the value takes. The overloads for the two sync
 * messages feed their count and data to the same parser.
 */
using System.Buffers.Binary;
using System.Text;
using Google.Protobuf;

namespace Kingtrail.Server.Tests.Support;

/// <summary>Reads a property blob into name → value (uint, ulong, bool or string) for assertions.</summary>
public static class Blob
{
    public static Dictionary<string, object> Read(uint count, ByteString data)
    {
        var bytes = data.Span;
        var at = 0;
        var values = new Dictionary<string, object>();
        for (var i = 0; i < count; i++)
        {
            var name = Text(bytes, ref at);
            var type = Text(bytes, ref at);
            switch (type)
            {
                case "string":
                    // A repeated name overwrites the earlier value.
                    values[name] = Text(bytes, ref at);
                    break;
                case "bool":
                    values[name] = bytes[at++] != 0;
                    break;
                // Signed values come out as ulong too, so -1 reads as 18446744073709551615.
                case "uint64":
                case "int64":
                    values[name] = BinaryPrimitives.ReadUInt64LittleEndian(bytes[at..]);
                    at += 8;
                    break;
                // Any other type name is read as four bytes and boxed as uint, so assertions must
                // compare with 5u, not 5.
                default:
                    values[name] = BinaryPrimitives.ReadUInt32LittleEndian(bytes[at..]);
                    at += 4;
                    break;
            }
        }
        // Leftover bytes mean the count or a value's width was wrong.
        Assert.Equal(bytes.Length, at);
        return values;
    }

    public static Dictionary<string, object> Read(Ptm.PropsSyncClient sync) => Read(sync.Num, sync.Data);

    public static Dictionary<string, object> Read(Ptm.MRolePropsSyncClient sync) => Read(sync.Num, sync.Data);

    /// <summary>
    /// The two-byte prefix counts UTF-8 bytes, not characters: "bool" has length 4 and moves the
    /// cursor by 6.
    /// </summary>
    private static string Text(ReadOnlySpan<byte> bytes, ref int at)
    {
        var length = BinaryPrimitives.ReadUInt16LittleEndian(bytes[at..]);
        var text = Encoding.UTF8.GetString(bytes.Slice(at + 2, length));
        at += 2 + length;
        return text;
    }
}

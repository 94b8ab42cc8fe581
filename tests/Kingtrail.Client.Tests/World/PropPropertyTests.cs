/*
 * Checks which entries of a property blob PropProperty keeps, and under which type names. Each
 * test builds a blob and passes it to Decode, which uses a fresh record every time, so a field
 * that no entry filled reads 0.
 */
using Kingtrail.Client.World;
using Kingtrail.Protocol.Blobs;
using static Kingtrail.Client.Tests.World.BlobBytes;

namespace Kingtrail.Client.Tests.World;

public sealed class PropPropertyTests
{
    [Fact]
    public void CfgIdAndGuid_WithOtherEntriesBetweenThemReadAndDropped()
    {
        var plain = new PropertyBlobWriter().WriteUInt32("CfgID", 12).WriteUInt64("GUID", 7);
        var mixed = new PropertyBlobWriter()
            .WriteUInt32("CfgID", 12).WriteBool("Pickable", true).WriteString("Owner", "x").WriteFloat32("Scale", 2).WriteUInt64("GUID", 7);

        Assert.Equal((12u, 7UL), Decode(plain.Count, plain.WrittenSpan));
        Assert.Equal((12u, 7UL), Decode(mixed.Count, mixed.WrittenSpan));
    }

    [Fact]
    public void Types_that_fill_the_fields()
    {
        var blob = new PropertyBlobWriter()
            .WriteUInt64("CfgID", 0x5_0000_0009, "int64") // the low 32 bits
            .WriteUInt32("GUID", 3); // a GUID is only taken as "uint64"
        Assert.Equal((9u, 0UL), Decode(blob.Count, blob.WrittenSpan));

        // Without a type name given, the 64-bit value is written as "uint64", which fills GUID but
        // not CfgID, so 4 is dropped although it would fit.
        var unsigned64 = new PropertyBlobWriter().WriteUInt64("CfgID", 4);
        Assert.Equal((0u, 0UL), Decode(unsigned64.Count, unsigned64.WrittenSpan));
    }

    [Fact]
    public void UnknownTypePassesSilently_ACountBeyondTheBlobIsLoggedOnce()
    {
        using var log = LogCapture.OnNewEngine();
        // The vec3 entry is a head without value bytes, because decoding goes on right after an
        // unknown type's name.
        byte[] blob = [.. Head("Pos", "vec3"), .. new PropertyBlobWriter().WriteUInt32("CfgID", 12).WrittenSpan];

        Assert.Equal((12u, 0UL), Decode(2, blob));
        Assert.Empty(log.Sink.Errors);

        // Two entries are there to read, so 1000 - 2 = 998 are reported as left.
        Assert.Equal((12u, 0UL), Decode(1000, blob));
        Assert.Equal(["property blob ended before its count, entries left 998"], log.Sink.Errors);
    }

    private static (uint, ulong) Decode(uint count, ReadOnlySpan<byte> blob)
    {
        var record = new PropProperty();
        record.UpdateData(count, blob);
        return (record.CfgID, record.GUID);
    }
}

/*
 * Covers the reader and writer of property blobs, where each entry is a name, a type name and a
 * value whose form depends on that type name. Both names carry a 16-bit little-endian length in
 * front. The number of entries isn't stored in the blob, so it has to travel beside it from the
 * writer's Count to the reader. The tests check exact bytes, round trips, tolerance of short or
 * unknown data, and input the writer rejects.
 */
using Kingtrail.Protocol.Blobs;

namespace Kingtrail.Protocol.Tests;

public class PropertyBlobTests
{
    /// <summary>
    /// Copies the entries into a list so that a test can compare the whole sequence, order
    /// included, in one assertion.
    /// </summary>
    private static List<(string Name, string TypeName, object? Value)> Read(ReadOnlySpan<byte> blob, uint count)
    {
        var entries = new List<(string, string, object?)>();
        foreach (var entry in new PropertyBlobReader(blob, count))
        {
            entries.Add((entry.Name, entry.TypeName, entry.Value));
        }

        return entries;
    }

    /// <summary>
    /// In the first row 02 00 is the length of "HP", 06 00 that of "uint32", and 32 00 00 00 is the
    /// value 50. A bool takes one byte, and the empty string is just its zero length.
    /// </summary>
    [Theory]
    [InlineData("02 00 48 50 06 00 75 69 6e 74 33 32 32 00 00 00", "HP", "uint32", 50u)]
    [InlineData("07 00 48 61 73 46 6c 61 67 04 00 62 6f 6f 6c 01", "HasFlag", "bool", true)]
    [InlineData("04 00 4E 61 6D 65 06 00 73 74 72 69 6E 67 00 00", "Name", "string", "")]
    public void Reads_a_single_entry(string blob, string name, string typeName, object value) =>
        Assert.Equal([(name, typeName, value)], Read(Hex.Bytes(blob), 1));

    /// <summary>
    /// The count governs reading, so a complete entry in the blob is ignored when the count is 0.
    /// </summary>
    [Fact]
    public void Count_zero_reads_nothing_whatever_the_blob_holds() =>
        Assert.Empty(Read(Hex.Bytes("02 00 48 50 06 00 75 69 6e 74 33 32 32 00 00 00"), 0));

    [Fact]
    public void Round_trips_every_type_name_in_order()
    {
        // Integers come back unsigned whatever the type name says: an "int32" with all bits set
        // reads as uint.MaxValue and not -1. Callers who want a signed value convert it
        // themselves.
        var writer = new PropertyBlobWriter()
            .WriteBool("HasFlag", true)
            .WriteBool("Dead", false)
            .WriteUInt32("A", 1, "int8")
            .WriteUInt32("B", 2, "uint8")
            .WriteUInt32("C", 3, "int16")
            .WriteUInt32("D", 4, "uint16")
            .WriteUInt32("E", uint.MaxValue, "int32")
            .WriteUInt32("HP", 50)
            .WriteUInt64("F", 1UL << 40, "int64")
            .WriteUInt64("Heros", ulong.MaxValue)
            .WriteString("Name", "将军 Kingtrail")
            .WriteFloat32("Scale", 1.5f);

        Assert.Equal(12u, writer.Count);
        Assert.Equal(
            [
                ("HasFlag", "bool", true), ("Dead", "bool", false),
                ("A", "int8", 1u), ("B", "uint8", 2u), ("C", "int16", 3u), ("D", "uint16", 4u),
                ("E", "int32", uint.MaxValue), ("HP", "uint32", 50u),
                ("F", "int64", 1UL << 40), ("Heros", "uint64", ulong.MaxValue),
                ("Name", "string", "将军 Kingtrail"), ("Scale", "float32", 1.5f),
            ],
            Read(writer.WrittenSpan, writer.Count));
    }

    [Fact]
    public void Writes_the_documented_bytes()
    {
        var writer = new PropertyBlobWriter().WriteUInt32("HP", 50);

        Assert.Equal("02004850060075696E74333232000000", Hex.Of(writer.WrittenSpan));
        Assert.Equal(Hex.Of(writer.WrittenSpan), Hex.Of(writer.ToByteString().Span));
    }

    [Fact]
    public void Unknown_type_name_reads_no_value_and_the_next_entry_follows_its_type_name()
    {
        // "Pos" of type "vec3", then "HP" uint32 7.
        var blob = Hex.Bytes("03 00 50 6F 73 04 00 76 65 63 33" + "02 00 48 50 06 00 75 69 6E 74 33 32 07 00 00 00");

        // The size of a "vec3" is unknown, so the reader consumes no value bytes and looks for the
        // next entry straight after the type name. This works here because the blob holds no value
        // for "Pos".
        var entries = new PropertyBlobReader(blob, 2);
        Assert.True(entries.MoveNext());
        Assert.Equal(("Pos", "vec3", PropertyValueKind.Unknown, (object?)null),
            (entries.Current.Name, entries.Current.TypeName, entries.Current.Kind, entries.Current.Value));
        Assert.True(entries.MoveNext());
        Assert.Equal(7u, entries.Current.UInt32);
        Assert.False(entries.MoveNext());
    }

    [Fact]
    public void Short_blob_reads_missing_bytes_as_zero_and_still_yields_count_entries()
    {
        // "HP" uint32 cut after the first value byte, then two entries with nothing left.
        var blob = Hex.Bytes("02 00 48 50 06 00 75 69 6E 74 33 32 32");

        // The value has only its low byte 0x32, and the three missing bytes count as zero, giving
        // 50. The next two entries read zero lengths, hence empty names and no value.
        Assert.Equal([("HP", "uint32", 50u), ("", "", null), ("", "", null)], Read(blob, 3));
    }

    /// <summary>
    /// The name claims 4 bytes and has 2, so two zero bytes fill it up. The type name's length is
    /// then missing and reads as 0.
    /// </summary>
    [Fact]
    public void Text_cut_short_is_padded_with_zero_bytes() =>
        Assert.Equal([("AB\0\0", "", null)], Read(Hex.Bytes("04 00 41 42"), 1));

    [Fact]
    public void Huge_count_over_an_empty_blob_stays_in_bounds()
    {
        var entries = new PropertyBlobReader([], uint.MaxValue);
        // A thousand steps stand for the rest, since walking all 4,294,967,295 entries would take
        // too long.
        for (var i = 0; i < 1000; i++)
        {
            Assert.True(entries.MoveNext());
            Assert.Equal("", entries.Current.Name);
        }
    }

    [Fact]
    public void Ground_item_fields_decode_the_same_with_an_entry_between_them()
    {
        var plain = new PropertyBlobWriter().WriteUInt32("CfgID", 12).WriteUInt64("GUID", 7);
        var mixed = new PropertyBlobWriter().WriteUInt32("CfgID", 12).WriteBool("Pickable", true).WriteUInt64("GUID", 7);

        // Finds fields by name and not by position. In the mixed blob the reader still has to step
        // over the bool's value correctly, or "GUID" would be read from the wrong offset.
        static (uint, ulong) CfgAndGuid(ReadOnlySpan<byte> blob, uint count)
        {
            (uint cfg, ulong guid) found = default;
            foreach (var entry in new PropertyBlobReader(blob, count))
            {
                if (entry.Name == "CfgID") found.cfg = entry.UInt32;
                if (entry.Name == "GUID") found.guid = entry.UInt64;
            }

            return found;
        }

        Assert.Equal((12u, 7UL), CfgAndGuid(plain.WrittenSpan, plain.Count));
        Assert.Equal((12u, 7UL), CfgAndGuid(mixed.WrittenSpan, mixed.Count));
    }

    [Fact]
    public void Accessor_of_another_kind_fails_clearly()
    {
        var writer = new PropertyBlobWriter().WriteString("Camp", "red");
        var entries = new PropertyBlobReader(writer.WrittenSpan, 1);
        // Current holds an entry only after the first MoveNext.
        entries.MoveNext();
        var camp = entries.Current;

        Assert.Equal("red", camp.String);
        var error = Assert.Throws<InvalidOperationException>(() => camp.UInt32);
        // The error names the entry, so a wrong accessor can be traced to its property.
        Assert.Contains("Camp", error.Message);
    }

    [Fact]
    public void Writer_refuses_what_the_format_cannot_carry_and_leaves_the_blob_intact()
    {
        var writer = new PropertyBlobWriter().WriteUInt32("HP", 1);
        var before = Hex.Of(writer.WrittenSpan);

        // The first two calls pair a method with a type name of another kind. The last two pass
        // text of 65,536 bytes, one more than a 16-bit length can state, once as a value and once
        // as a name.
        Assert.Throws<ArgumentException>(() => writer.WriteUInt32("Heros", 1, "uint64"));
        Assert.Throws<ArgumentException>(() => writer.WriteUInt64("HP", 1, "string"));
        Assert.Throws<ArgumentException>(() => writer.WriteString("Name", new string('x', ushort.MaxValue + 1)));
        Assert.Throws<ArgumentException>(() => writer.WriteBool(new string('x', ushort.MaxValue + 1), true));

        // The rejected calls leave neither a counted entry nor stray bytes, so the writer can
        // still be used after the exception.
        Assert.Equal(1u, writer.Count);
        Assert.Equal(before, Hex.Of(writer.WrittenSpan));
    }
}

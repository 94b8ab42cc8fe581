/*
 * Checks how Propertys decodes a property blob: UpdateData goes through up to count entries of
 * name, type name and value, fills the matching field when the type fits, and reports entries to
 * the registered callback. The constructor registers a callback that records its calls, and a log
 * capture collects errors. Both start empty for each test case, since xUnit builds a new instance
 * every time. Tests feed in blobs from PropertyBlobWriter or raw bytes, then compare fields, calls
 * and log lines.
 */
using Kingtrail.Client.World;
using Kingtrail.Protocol.Blobs;
using Kingtrail.Shared.Sync;
using static Kingtrail.Client.Tests.World.BlobBytes;

namespace Kingtrail.Client.Tests.World;

public sealed class PropertysTests : IDisposable
{
    private readonly Propertys record = new();
    private readonly List<(string Name, object Value, object? Old)> calls = new();
    private readonly LogCapture logCapture = LogCapture.OnNewEngine();

    public PropertysTests()
    {
        record.RegisterChangeCallback((name, value, old) => calls.Add((name, value, old)));
    }

    public void Dispose() => logCapture.Dispose();

    /// <summary>
    /// Pairs a name on the wire with a getter for its field. The two spellings can differ (HP and
    /// Hp, CfgID and CfgId), so the table is kept by hand; the completeness test and the test of
    /// single properties both read it.
    /// </summary>
    public static TheoryData<string, Func<Propertys, uint>> IntegerFields() => new()
    {
        { "HP", p => p.Hp },
        { "MaxHP", p => p.MaxHp },
        { "Attack", p => p.Attack },
        { "Defence", p => p.Defence },
        { "State", p => p.State },
        { "RoleModel", p => p.RoleModel },
        { "Speed", p => p.Speed },
        { "HandProp", p => p.HandProp },
        { "Coin", p => p.Coin },
        { "CfgID", p => p.CfgId },
        { "Camp", p => p.Camp },
        { "ChessType", p => p.ChessType },
        { "ShowChessState", p => p.ShowChessState },
        { "AdRewardTimes", p => p.AdRewardTimes },
    };

    [Fact]
    public void Every_pawn_property_the_server_writes_has_a_field_here()
    {
        string[] decoded = [.. IntegerFields().Select(row => (string)row[0]), "Name", "Heros", "HasFlag"];

        // Sorting both sides leaves only the names to matter: a missing, extra or doubled one
        // fails. A new member of PawnProperty therefore needs a row in IntegerFields or a name in
        // the list above.
        Assert.Equal(Enum.GetNames<PawnProperty>().Order(), decoded.Order());
    }

    [Theory]
    [MemberData(nameof(IntegerFields))]
    public void EveryIntegerPropertyFillsItsField_OnlyThatOne(string property, Func<Propertys, uint> field)
    {
        var blob = new PropertyBlobWriter().WriteUInt32(property, 77);
        record.UpdateData(blob.Count, blob.WrittenSpan);

        Assert.Equal(77u, field(record));
        // The other getters must still read 0, which catches an entry that lands in two fields.
        // AttackRate is not among the PawnProperty names, so it has no row and is checked apart.
        var others = IntegerFields().Where(row => (string)row[0] != property).Select(row => (Func<Propertys, uint>)row[1]);
        Assert.All(others, other => Assert.Equal(0u, other(record)));
        Assert.Equal(0u, record.AttackRate);
    }

    [Theory]
    [InlineData("int8")]
    [InlineData("uint8")]
    [InlineData("int16")]
    [InlineData("uint16")]
    [InlineData("int32")]
    [InlineData("uint32")]
    public void Every_small_integer_type_takes_four_bytes(string typeName)
    {
        // 0x01020304 needs all four bytes, so it would be cut if "int8" were read as one. The Name
        // entry behind it decodes only when exactly four bytes were taken.
        var blob = new PropertyBlobWriter().WriteUInt32("Speed", 0x01020304, typeName).WriteString("Name", "next");
        record.UpdateData(blob.Count, blob.WrittenSpan);

        Assert.Equal(0x01020304u, record.Speed);
        Assert.Equal("next", record.Name);
    }

    [Fact]
    public void WireSamples_HpAndHasFlag()
    {
        // The starting 9 makes the old value visible in the HP call. The bytes are spelled out
        // rather than written by PropertyBlobWriter, so a format change made to writer and reader
        // alike still fails here.
        record.Hp = 9;
        record.UpdateData(1, Hex("02 00 48 50 06 00 75 69 6e 74 33 32 32 00 00 00"));
        record.UpdateData(1, Hex("07 00 48 61 73 46 6c 61 67 04 00 62 6f 6f 6c 01"));

        Assert.Equal(50u, record.Hp);
        Assert.True(record.HasFlag);
        Assert.Equal([("HP", (object)50u, (object?)9u), ("HasFlag", true, null)], calls);
    }

    [Fact]
    public void CallbackArguments_OldValueOnlyForHpCoinAndChessType_NoneFor64BitEntries()
    {
        record.Coin = 10;
        record.ChessType = 3;
        // Level, Ready and Exp have no field. The first two still reach the callback, while Exp
        // and Heros do not, being 64-bit; Heros fills its field silently.
        var blob = new PropertyBlobWriter()
            .WriteString("Name", "")
            .WriteUInt32("Coin", 15)
            .WriteUInt32("ChessType", 5, "int32")
            .WriteUInt32("MaxHP", 4)
            .WriteUInt32("Level", 6)
            .WriteBool("Ready", true)
            .WriteUInt64("Heros", 0b1011)
            .WriteUInt64("Exp", 99, "int64");

        record.UpdateData(blob.Count, blob.WrittenSpan);

        Assert.Equal(
            [("Name", (object)"", (object?)null), ("Coin", 15u, 10u), ("ChessType", 5u, 3u), ("MaxHP", 4u, null), ("Level", 6u, null), ("Ready", true, null)],
            calls);
        Assert.Equal(0b1011UL, record.Heros);
        Assert.Equal("", record.Name);
    }

    [Fact]
    public void CallbackSeesTheEntryApplied_AndTheLaterOnesNotYet()
    {
        var seen = new List<(uint Hp, uint Coin)>();
        // Reads the record from inside the callback. HP's call must see (3, 0) and Coin's (3, 8),
        // so each entry is applied and reported before the next is decoded.
        record.RegisterChangeCallback((_, _, _) => seen.Add((record.Hp, record.Coin)));
        var blob = new PropertyBlobWriter().WriteUInt32("HP", 3).WriteUInt32("Coin", 8);

        record.UpdateData(blob.Count, blob.WrittenSpan);

        Assert.Equal([(3u, 0u), (3u, 8u)], seen);
        Assert.Empty(calls); // the later registration replaced the first
    }

    [Fact]
    public void CountZeroDecodesNothing_WithoutCallbackAnyEntry()
    {
        // The blob holds a whole HP entry, so only the count of 0 can keep Hp at 0. The second
        // record has no callback and must decode without throwing.
        var blob = new PropertyBlobWriter().WriteUInt32("HP", 3);
        record.UpdateData(0, blob.WrittenSpan);
        new Propertys().UpdateData(blob.Count, blob.WrittenSpan); // no callback registered

        Assert.Equal(0u, record.Hp);
        Assert.Empty(calls);
    }

    [Fact]
    public void AValueOfAnotherTypeThanTheFieldChangesNoField_ButIsPassedOn()
    {
        // Each name exists but carries a type its field does not take. The callback gets the value
        // as decoded, such as the string "red" for Camp.
        var blob = new PropertyBlobWriter().WriteString("Camp", "red").WriteBool("Name", true).WriteUInt32("HasFlag", 1);
        record.UpdateData(blob.Count, blob.WrittenSpan);

        Assert.Equal((0u, "", false), (record.Camp, record.Name, record.HasFlag));
        Assert.Equal([("Camp", (object)"red", (object?)null), ("Name", true, null), ("HasFlag", 1u, null)], calls);
    }

    [Fact]
    public void UnknownTypeIsLogged_AndTheNextEntryStartsRightAfterItsTypeName()
    {
        var next = new PropertyBlobWriter().WriteUInt32("HP", 5);
        byte[] blob = [.. Head("Pos", "vec3"), .. next.WrittenSpan];

        record.UpdateData(2, blob);

        Assert.Equal(["don't exist type name vec3, propName:Pos"], logCapture.Sink.Errors);
        Assert.Equal(5u, record.Hp);
        Assert.Equal([("HP", (object)5u, (object?)0u)], calls);
    }

    [Fact]
    public void A_flood_of_unknown_types_with_huge_names_logs_ten_short_lines()
    {
        // Fifteen bad entries may log only ten lines, and each line stays under 300 characters
        // although the name has 60,000. A blob from the wire thus cannot flood the log.
        var name = new string('n', 60_000);
        byte[] blob = [.. Enumerable.Range(0, 15).SelectMany(_ => Head(name, "vec3"))];

        record.UpdateData(15, blob);

        var lines = logCapture.Sink.Errors.ToList();
        Assert.Equal(10, lines.Count);
        Assert.All(lines, line => Assert.True(line.Length < 300, $"{line.Length} characters"));
        Assert.EndsWith("… (60000 characters)", lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Float32IsReadAsFourBytes_WithoutErrorOrCallback()
    {
        // Scale's four bytes must be skipped exactly, or the HP entry behind it would be read from
        // the wrong place.
        var blob = new PropertyBlobWriter().WriteFloat32("Scale", 1.5f).WriteUInt32("HP", 5);
        record.UpdateData(blob.Count, blob.WrittenSpan);

        Assert.Empty(logCapture.Sink.Errors);
        Assert.Equal([("HP", (object)5u, (object?)0u)], calls);
    }

    [Theory]
    [InlineData(2u)]
    [InlineData(uint.MaxValue)]
    public void ACountBeyondTheBlobStopsAtItsEnd_LoggingOnce(uint count)
    {
        // The log line tells how many entries were not read: with a count of 2, one HP entry
        // leaves 1, and the empty blob leaves 2. uint.MaxValue shows that the loop ends with the
        // bytes and not with the count.
        var blob = new PropertyBlobWriter().WriteUInt32("HP", 5);
        record.UpdateData(count, blob.WrittenSpan);
        new Propertys().UpdateData(count, []);

        Assert.Equal(5u, record.Hp);
        Assert.Single(calls);
        Assert.Equal([$"property blob ended before its count, entries left {count - 1}", $"property blob ended before its count, entries left {count}"], logCapture.Sink.Errors);
    }

    [Fact]
    public void An_entry_cut_short_decodes_with_zeros()
    {
        // The value is little-endian, 04 03 02 01, so dropping the last two bytes leaves 04 03.
        // With zeros for the missing high bytes that gives 0x0304, and nothing is logged.
        var blob = new PropertyBlobWriter().WriteUInt32("Coin", 0x01020304).WrittenSpan;
        record.UpdateData(1, blob[..^2]);

        Assert.Equal(0x0304u, record.Coin);
        Assert.Empty(logCapture.Sink.Errors);
    }
}

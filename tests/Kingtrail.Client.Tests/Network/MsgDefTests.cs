/*
 * Checks the registry that ties command numbers to protobuf message types, and the small
 * conversions in MsgHelper. Each test fills the current MsgDef instance through Init, either from
 * the built-in resource or from text given in the test, then reads it back through MsgDict and
 * GetMsgType. A number can be registered without a type, so the tests look at the keys and the
 * types separately. xUnit builds a new object for each case, so the fresh singletons made here and
 * released in Dispose keep one case's registry out of the next.
 */
using Kingtrail.Client.Network;
using Kingtrail.Engine.Logging;
using Ptm;

namespace Kingtrail.Client.Tests.Network;

public sealed class MsgDefTests : IDisposable
{
    private readonly IDisposable singletons = ClientSingletons.Fresh(out _, out _);

    public void Dispose() => singletons.Dispose();

    [Fact]
    public void The_built_in_resource_pairs_every_command_but_none_with_its_message()
    {
        MsgDef.Instance.Init();

        // Command 0 is left out because it has no message; the last assertion checks that it finds
        // no type.
        var commands = CmdReflection.Descriptor.EnumTypes.Single(e => e.Name == nameof(ECmd)).Values.Where(v => v.Number != 0).ToList();
        Assert.Equal(commands.Count, MsgDef.Instance.MsgDict.Count);
        Assert.All(commands, value =>
        {
            var type = MsgDef.Instance.GetMsgType(value.Number);
            Assert.NotNull(type);
            // Descriptor values keep their .proto spelling, so cutting the four characters of
            // "Cmd_" from "Cmd_MoveUpdate" leaves the message name "MoveUpdate".
            Assert.Equal(value.Name["Cmd_".Length..], type.Name);
        });
        Assert.Null(MsgDef.Instance.GetMsgType(0));
    }

    public static TheoryData<string, string, int[]> Resources => new()
    {
        { "empty", "", [] },
        { "no final line feed", "10057:MoveUpdate\n10061:EntityAOIS", [10057, 10061] },
        { "blank lines skipped", "10057:MoveUpdate\n\n\r\n10061:EntityAOIS\n", [10057, 10061] },
        { "carriage return dropped", "10018:UserMainDataNotify\r\n", [10018] },
        { "blanks around the number", " 10057 :MoveUpdate\n", [10057] },
        { "text after a second colon ignored", "10057:MoveUpdate:extra\n", [10057] },
    };

    [Theory]
    [MemberData(nameof(Resources))]
    public void Resource_lines_are_read_as_number_colon_name(string name, string text, int[] commands)
    {
        MsgDef.Instance.Init(text);

        // Dictionary order is not relied on: the keys are sorted, so the expected numbers in
        // Resources must be ascending. The case's name is the failure message.
        Assert.True(commands.SequenceEqual(MsgDef.Instance.MsgDict.Keys.Order()), name);
        Assert.All(commands, cmd => Assert.NotNull(MsgDef.Instance.GetMsgType(cmd)));
        if (commands.Contains(10018))
        {
            Assert.Equal(typeof(UserMainDataNotify), MsgDef.Instance.GetMsgType(10018));
        }
    }

    [Fact]
    public void ALineWhoseNumberDoesNotParse_EndsTheReadingThere()
    {
        var sink = new CapturingLogSink();
        using var attached = Log.Attach(sink);

        // The middle line fails at "A10061". What was read before it stays registered, and the
        // valid 10018 line after it is not reached.
        MsgDef.Instance.Init("10057:MoveUpdate\nA10061:EntityAOIS\n10018:UserMainDataNotify\n");

        Assert.Equal(new[] { 10057 }, MsgDef.Instance.MsgDict.Keys);
        Assert.Contains("parse id failed 0", sink.Errors);
    }

    [Fact]
    public void NamesAreExactAndCaseSensitive_AnUnknownNameRegistersTheNumberWithoutAType()
    {
        // A wrong case, a package prefix and an empty name each leave a key whose type is null.
        // 10063 comes twice, first as EntityAOIS, and the later MoveUpdate line does not replace
        // it.
        MsgDef.Instance.Init("10057:moveupdate\n10061:ptm.EntityAOIS\n10062:\n10063:EntityAOIS\n10063:MoveUpdate\n");

        Assert.Equal(new[] { 10057, 10061, 10062, 10063 }, MsgDef.Instance.MsgDict.Keys.Order());
        Assert.Null(MsgDef.Instance.GetMsgType(10057));
        Assert.Null(MsgDef.Instance.GetMsgType(10061));
        Assert.Equal(typeof(EntityAOIS), MsgDef.Instance.GetMsgType(10063)); // a repeated number keeps its first line
        Assert.Equal(typeof(MoveUpdate), MsgDef.Instance.GetMsgType("MoveUpdate"));
        Assert.Null(MsgDef.Instance.GetMsgType("moveUpdate"));
    }

    /// <summary>
    /// The answer -1 stands for a name that is missing or differs in case, and also for an
    /// enumeration the helper does not serve: "Cmd_MoveUpdate" is a real ECmd name and still gives
    /// -1.
    /// </summary>
    [Theory]
    [InlineData(typeof(EPropTargetType), "PTTSelf", 2)]
    [InlineData(typeof(EPropTargetType), "PTTEnemy", 1)]
    [InlineData(typeof(EPropTargetType), "pttenemy", -1)]
    [InlineData(typeof(EPropTargetType), "NoSuchValue", -1)]
    [InlineData(typeof(ECmd), "Cmd_MoveUpdate", -1)]
    [InlineData(typeof(ESrvErrCode), "BagFull", -1)]
    public void GetProtoEnumValue_KnowsOnlyTheGameEnumerations(Type enumType, string name, int expected) =>
        Assert.Equal(expected, MsgHelper.GetProtoEnumValue(enumType, name));

    [Fact]
    public void VectorsConvertBothWays_AnAbsentWireVectorIsZero()
    {
        // These components are exact in binary floating point, so the round trip can be compared
        // without a tolerance.
        var engine = new System.Numerics.Vector3(1.5f, -2f, 3.25f);

        Assert.Equal(engine, MsgHelper.ToVector3(MsgHelper.ToMsgVector3(engine)));
        // A message-typed protobuf field that was never set reads as null, so this passes null to
        // ToVector3.
        Assert.Equal(System.Numerics.Vector3.Zero, MsgHelper.ToVector3(new MoveUpdate().Pos));
    }
}

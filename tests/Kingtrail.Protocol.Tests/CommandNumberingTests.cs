/*
 * Pins command numbers to the protobuf message definitions, using descriptors rather than
 * generated C# names. One test walks from messages to commands, another goes back from commands to
 * messages, and a third spot-checks the generated enum's values.
 */
using Google.Protobuf.Reflection;
using Ptm;

namespace Kingtrail.Protocol.Tests;

public class CommandNumberingTests
{
    /// <summary>
    /// The order is part of the check: a message's position in the joined list gives its number, so
    /// swapping two entries would shift the expected values.
    /// </summary>
    private static readonly FileDescriptor[] NumberedFiles =
    [
        BaseMsgReflection.Descriptor,
        CommonReflection.Descriptor,
        GameReflection.Descriptor,
        LobbyReflection.Descriptor,
        RpcMsgReflection.Descriptor,
    ];

    private static readonly EnumDescriptor Cmd = CmdReflection.Descriptor.FindTypeByName<EnumDescriptor>("ECmd");

    [Fact]
    public void Messages_are_numbered_in_file_and_declaration_order_from_10000()
    {
        var messages = NumberedFiles.SelectMany(f => f.MessageTypes).ToList();

        Assert.Equal(109, messages.Count);
        for (var i = 0; i < messages.Count; i++)
        {
            // Descriptors keep the proto spelling with its underscore, "Cmd_" plus the message
            // name, unlike the C# members such as CmdMoveUpdate.
            var value = Cmd.FindValueByName("Cmd_" + messages[i].Name);
            Assert.True(value is not null, $"no command for {messages[i].Name}");
            // Numbers have no gaps: index 0 is 10000 and the last, index 108, is 10108.
            Assert.Equal(10000 + i, value.Number);
        }
    }

    [Fact]
    public void Every_command_but_none_names_a_message()
    {
        var names = NumberedFiles.SelectMany(f => f.MessageTypes).Select(m => m.Name).ToHashSet();

        Assert.Equal(0, Cmd.FindValueByName("Cmd_None").Number);
        var others = Cmd.Values.Where(v => v.Name != "Cmd_None").ToList();
        Assert.Equal(109, others.Count);
        Assert.All(others, v => Assert.Contains(v.Name["Cmd_".Length..], names));
    }

    [Theory]
    [InlineData(ECmd.CmdClientVertifyReq, 10000)]
    [InlineData(ECmd.CmdVector3, 10017)]
    [InlineData(ECmd.CmdMoveUpdate, 10057)]
    [InlineData(ECmd.CmdRankBoardReq, 10097)]
    [InlineData(ECmd.CmdSetPlayerNameReq, 10102)]
    [InlineData(ECmd.CmdSrvTimeRes, 10108)]
    public void Generated_enum_carries_the_numbers(ECmd cmd, int number) => Assert.Equal(number, (int)cmd);
}

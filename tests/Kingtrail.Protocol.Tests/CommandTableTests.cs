/*
 * Checks the table that links command numbers to protobuf parsers and message types back to
 * commands. The tests cover both directions, numbers and types outside the table, and a full trip
 * through a frame.
 */
using System.Buffers;
using Google.Protobuf;
using Kingtrail.Protocol.Commands;
using Kingtrail.Protocol.Framing;
using Ptm;

namespace Kingtrail.Protocol.Tests;

public class CommandTableTests
{
    [Fact]
    public void Every_command_parses_the_message_that_names_it()
    {
        foreach (var command in Enum.GetValues<ECmd>().Where(c => c != ECmd.CmdNone))
        {
            var parser = CommandTable.ParserOf((int)command);

            Assert.NotNull(parser);
            // Empty input is a valid protobuf encoding of a message with default values, so the
            // type alone has to lead back to the command.
            var message = parser.ParseFrom([]);
            Assert.Equal(command, CommandTable.CommandOf(message));
        }
    }

    /// <summary>
    /// 0 is the "none" command, while 9999 and 10109 sit just outside the range 10000 to 10108.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(9999)]
    [InlineData(10109)]
    public void Numbers_naming_no_message_have_no_parser(int command) => Assert.Null(CommandTable.ParserOf(command));

    [Fact]
    public void Command_of_a_type_known_at_compile_time()
    {
        Assert.Equal(ECmd.CmdMoveUpdate, CommandTable.CommandOf<MoveUpdate>());
        Assert.Equal(ECmd.CmdVector3, CommandTable.CommandOf(new Vector3()));
        Assert.Throws<ArgumentException>(() => CommandTable.CommandOf(Google.Protobuf.WellKnownTypes.Empty.Descriptor));
    }

    [Fact]
    public void A_frame_written_by_command_comes_back_as_the_same_message()
    {
        var sent = new MoveUpdate { EntityID = 7, Pos = new Vector3 { X = 1, Z = -2 }, Stoped = true };
        var buffer = new ArrayBufferWriter<byte>();
        Frame.Write(buffer, (int)CommandTable.CommandOf(sent), sent);

        // ReadCommand and Body both expect the payload, so the header is cut off first. Body then
        // skips the command bytes itself.
        var payload = buffer.WrittenSpan[Frame.HeaderLength..];
        var received = CommandTable.ParserOf(Frame.ReadCommand(payload))!.ParseFrom(Frame.Body(payload));

        Assert.Equal(sent, received);
    }
}

/*
 * Builds and reads frames made of a 4-byte header, a 2-byte command number and a protobuf body.
 * The two lookup tables are filled once from the generated descriptors, when the class is
 * initialised, and only read afterwards. Frame takes its number from one table, and ParserOf turns
 * a number from ReadCommand into a parser through the other.
 */
using System.Buffers;
using System.Buffers.Binary;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Kingtrail.Server.Net;

/// <summary>Frames of the game port: command numbers of message types and the parser of each number.</summary>
internal static class Wire
{
    public const int HeaderLength = 4;

    /// <summary>
    /// This initialiser fills both tables. ParserByCommand must stay without one of its own, which
    /// would run later and overwrite the parsers.
    /// </summary>
    private static readonly Dictionary<string, ushort> CommandByName = BuildCommands(out ParserByCommand);
    private static readonly Dictionary<ushort, MessageParser> ParserByCommand;

    /// <summary>
    /// Throws for a message type that is not in the table, whereas ParserOf answers an unknown
    /// number with null.
    /// </summary>
    public static ushort CommandOf(IMessage message) => CommandByName[message.Descriptor.Name];

    public static MessageParser? ParserOf(ushort command) => ParserByCommand.GetValueOrDefault(command);

    /// <summary>One whole frame: header, command number, body.</summary>
    public static byte[] Frame(IMessage message)
    {
        var size = message.CalculateSize();
        var frame = new byte[HeaderLength + 2 + size];
        // The length counts the command number but not the header. A 300-byte body gives 302,
        // written low byte first as 0x2E, 0x01, 0x00; the fourth header byte stays 0.
        var length = size + 2;
        frame[0] = (byte)length;
        frame[1] = (byte)(length >> 8);
        frame[2] = (byte)(length >> 16);
        BinaryPrimitives.WriteUInt16LittleEndian(frame.AsSpan(4), CommandOf(message));
        // Protobuf requires the span to fit the message exactly, which the array size above
        // ensures.
        message.WriteTo(frame.AsSpan(6));
        return frame;
    }

    /// <summary>The length field of a header: the bytes after it.</summary>
    public static int ReadLength(ReadOnlySpan<byte> header) => header[0] | header[1] << 8 | header[2] << 16;

    /// <summary>The command number at the start of a payload; bytes it lacks count as 0.</summary>
    public static ushort ReadCommand(ReadOnlySequence<byte> payload)
    {
        Span<byte> bytes = stackalloc byte[2];
        // A one-byte payload of 0x05 therefore reads as command 5, and an empty one as 0.
        bytes.Clear();
        payload.Slice(0, Math.Min(2, payload.Length)).CopyTo(bytes);
        return BinaryPrimitives.ReadUInt16LittleEndian(bytes);
    }

    private static Dictionary<string, ushort> BuildCommands(out Dictionary<ushort, MessageParser> parsers)
    {
        var numbers = Ptm.CmdReflection.Descriptor.EnumTypes[0].Values.ToDictionary(v => v.Name, v => v.Number);
        var files = new[]
        {
            Ptm.BaseMsgReflection.Descriptor, Ptm.CommonReflection.Descriptor, Ptm.GameReflection.Descriptor,
            Ptm.LobbyReflection.Descriptor, Ptm.RpcMsgReflection.Descriptor,
        };
        var commands = new Dictionary<string, ushort>();
        parsers = new Dictionary<ushort, MessageParser>();
        foreach (MessageDescriptor type in files.SelectMany(f => f.MessageTypes))
        {
            // Each top-level message needs an enum value named Cmd_ plus its own name; without one
            // the lookup throws and the class cannot be used.
            var command = (ushort)numbers["Cmd_" + type.Name];
            commands[type.Name] = command;
            parsers[command] = type.Parser;
        }
        return commands;
    }
}

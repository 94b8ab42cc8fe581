using System.Collections.Frozen;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Ptm;

namespace Kingtrail.Protocol.Commands;

/// <summary>
/// Command numbers and parsers of the ptm messages, for peers that know the message types at
/// compile time. Built once from the descriptors: the value "Cmd_" + name of <see cref="ECmd"/>
/// belongs to the message of that name.
/// </summary>
public static class CommandTable
{
    private static readonly FrozenDictionary<MessageDescriptor, ECmd> CommandsByMessage;
    private static readonly FrozenDictionary<int, MessageDescriptor> MessagesByCommand;

    static CommandTable()
    {
        var messages = new[]
            {
                BaseMsgReflection.Descriptor, CommonReflection.Descriptor, GameReflection.Descriptor,
                LobbyReflection.Descriptor, RpcMsgReflection.Descriptor,
            }
            .SelectMany(file => file.MessageTypes)
            .ToDictionary(message => message.Name);

        var byCommand = new Dictionary<int, MessageDescriptor>();
        foreach (var value in CmdReflection.Descriptor.FindTypeByName<EnumDescriptor>(nameof(ECmd)).Values)
        {
            if (value.Number != (int)ECmd.CmdNone && messages.TryGetValue(value.Name["Cmd_".Length..], out var message))
            {
                byCommand.Add(value.Number, message);
            }
        }

        MessagesByCommand = byCommand.ToFrozenDictionary();
        CommandsByMessage = byCommand.ToFrozenDictionary(pair => pair.Value, pair => (ECmd)pair.Key);
    }

    public static ECmd CommandOf(IMessage message) => CommandOf(message.Descriptor);

    public static ECmd CommandOf<T>() where T : IMessage<T>, new() => Cached<T>.Command;

    public static ECmd CommandOf(MessageDescriptor descriptor) =>
        CommandsByMessage.TryGetValue(descriptor, out var command)
            ? command
            : throw new ArgumentException($"{descriptor.FullName} has no command number", nameof(descriptor));

    /// <summary>The parser of the message that <paramref name="command"/> names, or null for an unknown number.</summary>
    public static MessageParser? ParserOf(int command) =>
        MessagesByCommand.TryGetValue(command, out var message) ? message.Parser : null;

    private static class Cached<T> where T : IMessage<T>, new()
    {
        public static readonly ECmd Command = CommandOf(new T().Descriptor);
    }
}

using System.Collections.Frozen;
using System.Globalization;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Kingtrail.Client.Entry;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;
using Kingtrail.Protocol.Commands;
using Ptm;

namespace Kingtrail.Client.Network;

/// <summary>
/// The message registry: which message travels under each command number, read from the built-in
/// text "ClientMsgDef" (lines of number:name). Filled on the main thread before the first frame is
/// read, then only read, also from the channel's receive thread.
/// </summary>
public sealed class MsgDef
{
    public const string ResourceName = "ClientMsgDef";

    private static readonly Dictionary<string, MessageDescriptor> MessagesByName = new[]
        {
            BaseMsgReflection.Descriptor, CommonReflection.Descriptor, GameReflection.Descriptor,
            LobbyReflection.Descriptor, RpcMsgReflection.Descriptor,
        }
        .SelectMany(file => file.MessageTypes)
        .ToDictionary(message => message.Name, StringComparer.Ordinal);

    // The resource as built in, read once for checking subscriptions; a registry instance may hold another text.
    private static readonly Lazy<Dictionary<int, MessageDescriptor?>> BuiltIn = new(() => Parse(LoadResource()));

    private Dictionary<int, MessageDescriptor?> descriptors = new();

    // Looked up for every received frame: a frozen map over the dense command numbers is an array index.
    private FrozenDictionary<int, MessageParser> parsers = FrozenDictionary<int, MessageParser>.Empty;

    private MsgDef()
    {
    }

    /// <summary>The current client's registry. The receive thread reads the one its channel's helper took, never this.</summary>
    public static MsgDef Instance => EngineContext.Current.Get<MsgDef>() ?? HostState.Keep(new MsgDef());

    /// <summary>Command number to message type; null where the resource named no message.</summary>
    public IReadOnlyDictionary<int, Type?> MsgDict { get; private set; } = new Dictionary<int, Type?>();

    /// <summary>Rebuilds the registry from the built-in resource.</summary>
    public void Init() => Init(LoadResource());

    public Type? GetMsgType(int cmd) => GetMsgDescriptor(cmd)?.ClrType;

    public Type? GetMsgType(string name) => MessagesByName.GetValueOrDefault(name)?.ClrType;

    /// <summary>The parser for the command's message, or null for an unknown command.</summary>
    public MessageParser? GetMsgParser(int cmd) => parsers.TryGetValue(cmd, out var parser) ? parser : null;

    /// <summary>
    /// The command number <typeparamref name="T"/> is received under. A type without a number, or one
    /// the built-in resource does not pair with that number, could never be received: it throws here,
    /// where it is subscribed, rather than stay silent.
    /// </summary>
    public static int ReceivedCommandOf<T>() where T : IMessage<T>, new() => ReceivedCommandOf<T>(BuiltIn.Value);

    internal static int ReceivedCommandOf<T>(IReadOnlyDictionary<int, MessageDescriptor?> registry) where T : IMessage<T>, new()
    {
        var descriptor = new T().Descriptor;
        var cmd = (int)CommandTable.CommandOf(descriptor);
        return registry.GetValueOrDefault(cmd) == descriptor
            ? cmd
            : throw new InvalidOperationException($"{ResourceName} does not pair {cmd} with {descriptor.Name}: the client would never receive it.");
    }

    internal void Init(string text)
    {
        var byCommand = Parse(text);
        descriptors = byCommand;
        parsers = byCommand
            .Where(pair => pair.Value is not null)
            .ToFrozenDictionary(pair => pair.Key, pair => pair.Value!.Parser);
        MsgDict = byCommand.ToDictionary(pair => pair.Key, pair => pair.Value?.ClrType);
    }

    private static Dictionary<int, MessageDescriptor?> Parse(string text)
    {
        var byCommand = new Dictionary<int, MessageDescriptor?>();
        foreach (var rawLine in text.Split('\n'))
        {
            var line = rawLine.TrimEnd('\r');
            if (line.Length == 0)
            {
                continue;
            }

            var parts = line.Split(':');
            if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var cmd))
            {
                Log.Error("parse id failed " + 0);
                break;
            }

            var name = parts.Length > 1 ? parts[1].Replace("\r", string.Empty) : string.Empty;
            if (!byCommand.TryAdd(cmd, MessagesByName.GetValueOrDefault(name)))
            {
                Log.Warning($"ClientMsgDef lists cmd {cmd} twice; the first line is kept");
            }
        }

        return byCommand;
    }

    private MessageDescriptor? GetMsgDescriptor(int cmd) => descriptors.GetValueOrDefault(cmd);

    private static string LoadResource()
    {
        using var stream = typeof(MsgDef).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The built-in resource {ResourceName} is missing.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}

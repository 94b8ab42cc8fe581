using System.Buffers;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Kingtrail.Client.Entry;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Network;
using Kingtrail.Protocol.Framing;
using Ptm;

namespace Kingtrail.Client.Network;

/// <summary>
/// The channel "main"'s frame layout (24-bit length, flag, 16-bit command, protobuf body) and the
/// step from a received packet to a game event under its command number.
/// </summary>
public sealed class NetworkChannelHelper : INetworkChannelHelper
{
    public const int packetSizeBit = Frame.LengthFieldSize;
    public const int msgIDSize = Frame.CommandSize;

    /// <summary>
    /// The longest frame the client takes. The length field could say up to 16 MiB − 1; our own server's
    /// largest frame, the area records of 1,000 players coming into view at once, is a few hundred
    /// kilobytes, so this leaves a wide margin and still stops a peer that announces megabytes of nothing.
    /// </summary>
    public const int MaxPacketLength = 4 * 1024 * 1024;

    private static readonly Empty NoMessage = new();

    // A hostile server can repeat these as fast as it can write: the first lines go to the log, the rest are counted.
    private readonly RepeatedLogLine unknownCommandLog = new(LogLevel.Error, "dont exist cmd");
    private readonly RepeatedLogLine customErrorLog = new(LogLevel.Error, "[OnNetworkCustomError]");
    private readonly RepeatedLogLine malformedLog = new(LogLevel.Error, "malformed frame body");
    private readonly RepeatedLogLine rpcLog = new(LogLevel.Warning, "RPC");

    private readonly EventManager m_EventManager;

    // Taken on the main thread: the receive thread decodes with this client's registry, whatever is current there.
    private readonly MsgDef msgDef;
    private INetworkChannel? m_NetworkChannel;

    public NetworkChannelHelper()
    {
        m_EventManager = GameEntry.Event;
        msgDef = MsgDef.Instance;
    }

    public int PacketHeaderLength => Frame.HeaderLength;

    public void Initialize(INetworkChannel networkChannel)
    {
        m_NetworkChannel = networkChannel;
        networkChannel.MaxPacketLength = MaxPacketLength;
        msgDef.Init();
        foreach (var cmd in msgDef.MsgDict.Keys)
        {
            networkChannel.RegisterHandler(new ProtoPacketHandler(this, cmd));
        }

        m_EventManager.Subscribe(FrameworkEventIds.NetworkConnected, OnNetworkConnected);
        m_EventManager.Subscribe(FrameworkEventIds.NetworkClosed, OnNetworkClosed);
        m_EventManager.Subscribe(FrameworkEventIds.NetworkCustomError, OnNetworkCustomError);
    }

    public void Shutdown()
    {
        m_EventManager.Unsubscribe(FrameworkEventIds.NetworkConnected, OnNetworkConnected);
        m_EventManager.Unsubscribe(FrameworkEventIds.NetworkClosed, OnNetworkClosed);
        m_EventManager.Unsubscribe(FrameworkEventIds.NetworkCustomError, OnNetworkCustomError);
        m_NetworkChannel = null;
    }

    /// <summary>The client sends no heartbeat; the server does not expect one.</summary>
    public bool SendHeartBeat() => true;

    /// <summary>Writes the packet as one frame; a packet without a message gets an empty body.</summary>
    public bool Serialize<T>(T packet, Stream destination)
        where T : Packet
    {
        var protoPacket = packet as ProtoPacket
            ?? throw new ArgumentException($"The channel \"main\" sends ProtoPackets, not {packet.GetType().Name}.", nameof(packet));
        Frame.Write(new StreamFrameWriter(destination), protoPacket.Id, protoPacket.Msg ?? NoMessage);
        return true;
    }

    public IPacketHeader DeserializePacketHeader(Stream source, out object? customErrorData)
    {
        customErrorData = null;
        Span<byte> bytes = stackalloc byte[Frame.HeaderLength];
        var read = source.Read(bytes);
        if (read < bytes.Length)
        {
            source.ReadExactly(bytes[read..]); // a stream may hand out fewer bytes per call
        }

        var header = Frame.ReadHeader(bytes);
        return PacketHeader.Of(header.Length, header.Flag);
    }

    /// <summary>
    /// Decodes command number and body. An unknown command leaves "dont exist cmd N" as the custom
    /// error data and yields no packet; a malformed body is logged and rethrown for the channel.
    /// </summary>
    public Packet? DeserializePacket(IPacketHeader packetHeader, Stream source, out object? customErrorData)
    {
        customErrorData = null;
        if (source is MemoryStream memory && memory.TryGetBuffer(out var buffer))
        {
            var start = (int)memory.Position;
            var length = Math.Min(packetHeader.PacketLength, buffer.Count - start);
            memory.Position = start + length;
            return Decode(buffer.AsSpan(start, length), out customErrorData);
        }

        var rented = ArrayPool<byte>.Shared.Rent(packetHeader.PacketLength);
        try
        {
            var read = source.ReadAtLeast(rented.AsSpan(0, packetHeader.PacketLength), packetHeader.PacketLength, throwOnEndOfStream: false);
            return Decode(rented.AsSpan(0, read), out customErrorData);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public void OnMessage(ProtoPacket packet)
    {
        if (packet.Id == (int)ECmd.CmdRpcmsg)
        {
            rpcLog.Write("RPC:" + LogText.FromPeer(((RPCMsg)packet.Msg!).MethodName));
        }

        m_EventManager.Fire(this, new EventArgs(packet.Id, packet.Msg));
    }

    public void OnNetworkConnected(object? sender, GameEventArgs e)
    {
    }

    public void OnNetworkClosed(object? sender, GameEventArgs e)
    {
        if (((NetworkClosedEventArgs)e).NetworkChannel == m_NetworkChannel)
        {
            Log.Error("OnNetworkClosed");
        }
    }

    public void OnNetworkCustomError(object? sender, GameEventArgs e)
    {
        var error = (NetworkCustomErrorEventArgs)e;
        if (error.NetworkChannel == m_NetworkChannel)
        {
            customErrorLog.Write(string.Format("[OnNetworkCustomError] {0}", error.CustomErrorData));
        }
    }

    private ProtoPacket? Decode(ReadOnlySpan<byte> payload, out object? customErrorData)
    {
        customErrorData = null;
        int cmd = Frame.ReadCommand(payload);
        var parser = msgDef.GetMsgParser(cmd);
        if (parser is null)
        {
            var text = "dont exist cmd " + cmd;
            customErrorData = text;
            unknownCommandLog.Write(text);
            return null;
        }

        try
        {
            return new ProtoPacket(cmd, parser.ParseFrom(Frame.Body(payload)));
        }
        catch (InvalidProtocolBufferException exception)
        {
            malformedLog.Write(exception.Message);
            throw;
        }
    }
}

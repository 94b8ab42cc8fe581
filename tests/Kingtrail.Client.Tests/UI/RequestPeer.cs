using System.Net;
using System.Net.Sockets;
using Google.Protobuf;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.Tests.Network;
using Kingtrail.Framework;
using Kingtrail.Framework.Network;
using Kingtrail.Protocol.Commands;

namespace Kingtrail.Client.Tests.UI;

/// <summary>
/// The channel "main" of a host, connected over loopback to a peer that plays the server and reads
/// the requests the client sends. <see cref="TakeSent"/> returns the requests written since the last call.
/// </summary>
internal sealed class RequestPeer : IDisposable
{
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(15);
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly INetworkChannel channel;
    private readonly Socket peer;
    private long taken;

    public RequestPeer(GameHost host)
    {
        channel = host.Network.CreateNetworkChannel(Constant.Network.MainChannel, new NetworkChannelHelper());
        listener.Start();
        var accepting = listener.AcceptSocketAsync();
        channel.Connect(IPAddress.Loopback, ((IPEndPoint)listener.LocalEndpoint).Port);
        peer = accepting.WaitAsync(Budget).GetAwaiter().GetResult();
        peer.ReceiveTimeout = (int)Budget.TotalMilliseconds;
        Assert.True(SpinWait.SpinUntil(() => channel.Connected, Budget), "the channel did not connect");
    }

    /// <summary>The requests the channel wrote to the wire since the last call, in order.</summary>
    public List<IMessage> TakeSent()
    {
        var messages = new List<IMessage>();
        for (; taken < channel.SentFrames; taken++)
        {
            var (command, body) = PeerFrames.ReadFrame(Receive);
            var parser = CommandTable.ParserOf(command) ?? throw new InvalidOperationException($"unknown command {command}");
            messages.Add(parser.ParseFrom(body));
        }

        return messages;
    }

    public void Dispose()
    {
        peer.Dispose();
        listener.Stop();
    }

    private byte[] Receive(int count)
    {
        var bytes = new byte[count];
        for (var read = 0; read < count;)
        {
            var n = peer.Receive(bytes, read, count - read, SocketFlags.None);
            Assert.True(n > 0, "the client closed the connection");
            read += n;
        }

        return bytes;
    }
}

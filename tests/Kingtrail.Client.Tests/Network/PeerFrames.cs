using System.Net.Sockets;
using Kingtrail.Protocol.Framing;

namespace Kingtrail.Client.Tests.Network;

/// <summary>The side of a loopback peer playing the server: reading what the client's channel wrote.</summary>
internal static class PeerFrames
{
    /// <summary>Exactly <paramref name="count"/> bytes, taking what has arrived each time <paramref name="until"/> asks.</summary>
    public static byte[] Receive(Socket peer, int count, Action<Func<bool>> until)
    {
        var bytes = new byte[count];
        var read = 0;
        until(() =>
        {
            while (read < count && peer.Available > 0)
            {
                read += peer.Receive(bytes, read, count - read, SocketFlags.None);
            }

            return read == count;
        });
        return bytes;
    }

    /// <summary>One whole frame, read through <paramref name="receive"/> (exactly n bytes): its command number and body.</summary>
    public static (int Command, byte[] Body) ReadFrame(Func<int, byte[]> receive)
    {
        var payload = receive(Frame.ReadHeader(receive(Frame.HeaderLength)).Length);
        return (Frame.ReadCommand(payload), Frame.Body(payload).ToArray());
    }
}

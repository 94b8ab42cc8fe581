using System.Net;
using System.Net.Sockets;

namespace Kingtrail.EndToEnd.Tests.Support;

/// <summary>
/// Loopback ports that were free a moment ago, for a server that has to start on ports the client already
/// knows, or start again on the ports it had. They lie below the range the system hands out for port 0 and
/// for outgoing connections (from 32768 on Linux, 49152 on Windows): there, another test's server or any
/// connection could take a port while it is free, and the server's start would find it in use.
/// </summary>
public static class FreePorts
{
    private const int Lowest = 20000, AboveHighest = 32768;

    /// <summary>An HTTP port and a TCP port, never the same one.</summary>
    public static (int Http, int Tcp) Pair()
    {
        var http = Next();
        int tcp;
        do
        {
            tcp = Next();
        }
        while (tcp == http);

        return (http, tcp);
    }

    public static int Next()
    {
        for (var tries = 0; tries < 100; tries++)
        {
            var port = Random.Shared.Next(Lowest, AboveHighest);
            if (IsFree(port))
            {
                return port;
            }
        }

        throw new InvalidOperationException($"no free loopback port between {Lowest} and {AboveHighest}");
    }

    private static bool IsFree(int port)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, port));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}

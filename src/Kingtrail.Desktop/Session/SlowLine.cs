/*
 * Puts a delaying proxy in front of the game server's TCP port; the caller points its client at
 * Address and the returned proxy's Port, and disposes the proxy when the run ends.
 */
using System.Net;
using System.Net.Sockets;
using Kingtrail.Client.Network;
using Kingtrail.Engine.Logging;

namespace Kingtrail.Desktop.Session;

/// <summary>The developer's --net-delay: a delaying proxy on loopback in front of the game port (the HTTP login goes direct).</summary>
public static class SlowLine
{
    public static readonly string Address = IPAddress.Loopback.ToString();

    public static DelayingProxy Start(string host, int tcpPort, NetConditions line)
    {
        // An IP literal, IPv4 or IPv6, skips the lookup; a name yields its first IPv4 address, so
        // one with only IPv6 addresses throws HostNotFound.
        var address = IPAddress.TryParse(host, out var parsed)
            ? parsed
            : Dns.GetHostAddresses(host).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork)
                ?? throw new SocketException((int)SocketError.HostNotFound);
        var proxy = new DelayingProxy(new IPEndPoint(address, tcpPort), line);
        Log.Info($"slow line: tcp {Address}:{proxy.Port} -> {address}:{tcpPort}, {line.Delay.TotalMilliseconds} ms ± {line.Jitter.TotalMilliseconds} ms, a {NetConditions.BurstHold.TotalMilliseconds} ms hold every {line.BurstEvery.TotalSeconds} s");
        return proxy;
    }
}

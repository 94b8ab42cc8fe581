using System.Net;
using System.Net.Sockets;

namespace Kingtrail.EndToEnd.Tests.Support;

/// <summary>Loopback ports that were free a moment ago, for a server that has to start on ports the client already knows.</summary>
public static class FreePorts
{
    public static int Next()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            return ((IPEndPoint)listener.LocalEndpoint).Port;
        }
        finally
        {
            listener.Stop();
        }
    }
}

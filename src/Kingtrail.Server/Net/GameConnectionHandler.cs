/*
 * Runs each accepted connection to its end and keeps it in a map meanwhile, which is how AbortAll
 * finds the connections to drop when the server stops.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.Logging;

namespace Kingtrail.Server.Net;

/// <summary>Kestrel's entry for the game port: one <see cref="ClientConnection"/> per accepted socket.</summary>
internal sealed class GameConnectionHandler(GameServices services, ILogger log) : ConnectionHandler
{
    private readonly ConcurrentDictionary<string, ClientConnection> live = new();
    private volatile bool stopping;

    public override async Task OnConnectedAsync(ConnectionContext connection)
    {
        if (stopping)
        {
            connection.Abort();
            return;
        }
        var client = new ClientConnection(connection, services, log);
        live[client.Id] = client;
        try
        {
            // Kestrel treats the connection as over when this method's task completes, so it must
            // be awaited here.
            await client.RunAsync();
        }
        finally
        {
            live.TryRemove(client.Id, out _);
        }
    }

    /// <summary>Refuses new connections and drops the open ones.</summary>
    public void AbortAll()
    {
        // Set before the loop, so a connection that arrives while it runs is refused.
        stopping = true;
        foreach (var client in live.Values) client.Abort("server stopping");
    }
}

using Kingtrail.Client.Entry;
using Kingtrail.Engine.Core;
using Kingtrail.Framework.DataNode;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Network;

namespace Kingtrail.Client.Tests;

/// <summary>Client singletons without a client: for tests of one part that reads them through <see cref="GameEntry"/>.</summary>
internal static class ClientSingletons
{
    /// <summary>
    /// A new engine, and with it new client singletons, with managers on <see cref="GameEntry"/> but no
    /// host; disposing makes the engine current before it current again.
    /// </summary>
    public static IDisposable Fresh(out EventManager events, out NetworkManager network)
    {
        var before = EngineContext.Current;
        new EngineContext().MakeCurrent();
        GameEntry.DataNode = new DataNodeManager();
        GameEntry.Event = events = new EventManager();
        GameEntry.Network = network = new NetworkManager(events);
        return new Restorer(before);
    }

    private sealed class Restorer(EngineContext before) : IDisposable
    {
        public void Dispose() => before.MakeCurrent();
    }
}

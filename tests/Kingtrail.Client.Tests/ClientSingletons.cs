using Kingtrail.Client.Network;
using Kingtrail.Client.Procedures;
using Kingtrail.Client.UI;
using Kingtrail.Client.World;
using Kingtrail.Framework.DataNode;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Network;

namespace Kingtrail.Client.Tests;

/// <summary>Tests that touch the client's process-wide singletons run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClientSingletons
{
    public const string Name = "Client singletons";

    /// <summary>Fresh managers on <see cref="GameEntry"/>; disposing resets every singleton.</summary>
    public static IDisposable Fresh(out EventManager events, out NetworkManager network)
    {
        Reset();
        GameEntry.DataNode = new DataNodeManager();
        GameEntry.Event = events = new EventManager();
        GameEntry.Network = network = new NetworkManager(events);
        return new Resetter();
    }

    internal static void Reset()
    {
        GameEntry.Reset();
        MsgDef.Reset();
        ClientAPI.Reset();
        MonetizatioUtility.Reset();
        EntityIDMap.Reset();
        EffectComponent.Reset();
    }

    private sealed class Resetter : IDisposable
    {
        public void Dispose() => Reset();
    }
}

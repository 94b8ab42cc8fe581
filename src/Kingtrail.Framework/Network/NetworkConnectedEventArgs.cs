/*
 * Tells handlers which channel raised the network-connected event; the channel is get-only, so
 * Clear resets nothing.
 */
using Kingtrail.Framework.Event;

namespace Kingtrail.Framework.Network;

public sealed class NetworkConnectedEventArgs(INetworkChannel networkChannel) : GameEventArgs
{
    public override int Id => FrameworkEventIds.NetworkConnected;

    public INetworkChannel NetworkChannel { get; } = networkChannel;

    public override void Clear()
    {
    }
}

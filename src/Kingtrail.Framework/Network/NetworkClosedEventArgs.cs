/*
 * Carries the channel of a network-closed event to its handlers; Clear leaves the channel
 * reference in place.
 */
using Kingtrail.Framework.Event;

namespace Kingtrail.Framework.Network;

public sealed class NetworkClosedEventArgs(INetworkChannel networkChannel) : GameEventArgs
{
    public override int Id => FrameworkEventIds.NetworkClosed;

    public INetworkChannel NetworkChannel { get; } = networkChannel;

    public override void Clear()
    {
    }
}

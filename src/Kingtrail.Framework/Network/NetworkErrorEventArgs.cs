/*
 * Pairs a channel with an error code to branch on and a text for people to read; the values are
 * set once by the constructor, and Clear leaves them as they are.
 */
using Kingtrail.Framework.Event;

namespace Kingtrail.Framework.Network;

/// <summary>Raised for the channel's own failures (connect, socket, decode, oversized frame).</summary>
public sealed class NetworkErrorEventArgs(INetworkChannel networkChannel, NetworkErrorCode errorCode, string errorMessage)
    : GameEventArgs
{
    public override int Id => FrameworkEventIds.NetworkError;

    public INetworkChannel NetworkChannel { get; } = networkChannel;

    public NetworkErrorCode ErrorCode { get; } = errorCode;

    public string ErrorMessage { get; } = errorMessage;

    public override void Clear()
    {
    }
}

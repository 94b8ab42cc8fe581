using Kingtrail.Framework.Event;

namespace Kingtrail.Framework.Network;

/// <summary>Raised with the error data a helper left set while decoding a frame.</summary>
public sealed class NetworkCustomErrorEventArgs(INetworkChannel networkChannel, object? customErrorData) : GameEventArgs
{
    public override int Id => FrameworkEventIds.NetworkCustomError;

    public INetworkChannel NetworkChannel { get; } = networkChannel;

    public object? CustomErrorData { get; } = customErrorData;

    public override void Clear()
    {
    }
}

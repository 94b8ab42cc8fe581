namespace Kingtrail.Framework.Network;

/// <summary>Handles received packets of one id, on the main thread.</summary>
public interface IPacketHandler
{
    int Id { get; }

    void Handle(object sender, Packet packet);
}

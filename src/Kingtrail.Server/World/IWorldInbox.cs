namespace Kingtrail.Server.World;

/// <summary>Where a game connection posts its inputs: the server's own world, or a relay to worlds elsewhere.</summary>
public interface IWorldInbox
{
    void Post(WorldInput input);
}

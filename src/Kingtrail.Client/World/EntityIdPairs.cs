namespace Kingtrail.Client.World;

/// <summary>One client's id pairs behind <see cref="EntityIDMap"/>, and the last client id handed out.</summary>
internal sealed class EntityIdPairs
{
    public readonly Dictionary<int, ulong> ClientToServer = new();
    public readonly Dictionary<ulong, int> ServerToClient = new();
    public int LastClientId;
}

namespace Kingtrail.Server.Cluster.Cells;

/// <summary>What a gateway relays to a cell for one of its connections: a sign-in, a request or the end.</summary>
[GenerateSerializer, Immutable]
public sealed record RelayedInput(
    [property: Id(0)] RelayedInput.Kinds Kind,
    [property: Id(1)] long Connection,
    [property: Id(2)] int Uid,
    [property: Id(3)] ushort Command,
    [property: Id(4)] byte[] Body)
{
    public enum Kinds : byte { Join, Request, Leave }

    public static RelayedInput Join(long connection, int uid) => new(Kinds.Join, connection, uid, 0, []);

    public static RelayedInput Leave(long connection) => new(Kinds.Leave, connection, 0, 0, []);
}

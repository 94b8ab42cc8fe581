namespace Kingtrail.Shared.Config;

/// <summary>One offer of the "StoreItem" table: one unit of item <see cref="PropID"/> for coins.</summary>
public sealed class StoreItemCfg
{
    /// <summary>Goods id, sent when the offer is bought.</summary>
    public int ID { get; init; }

    public int Type { get; init; }

    /// <summary>The item whose icon the offer shows.</summary>
    public int PropID { get; init; }

    public string Name { get; init; } = "";

    public float Price { get; init; }

    /// <summary>The coins the offer costs: the price cut to a whole number, for the client's check and the server's charge alike.</summary>
    public uint CoinPrice => Price <= 0 ? 0 : (uint)Price;
}

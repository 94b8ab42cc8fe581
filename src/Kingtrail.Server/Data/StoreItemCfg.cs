namespace Kingtrail.Server.Data;

/// <summary>One store offer of "StoreItem.bytes": one unit of item <see cref="PropID"/> for coins.</summary>
public sealed class StoreItemCfg
{
    public int ID { get; init; }
    public int Type { get; init; }
    public int PropID { get; init; }
    public string Name { get; init; } = "";
    public float Price { get; init; }

    /// <summary>The coins charged: the price cut to a whole number, as the client's check reads it.</summary>
    public uint CoinPrice => Price <= 0 ? 0 : (uint)Price;
}

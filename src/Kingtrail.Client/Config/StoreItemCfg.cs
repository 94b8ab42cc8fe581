namespace Kingtrail.Client.Config;

/// <summary>One offer of the "StoreItem" table.</summary>
public sealed class StoreItemCfg
{
    /// <summary>Goods id, sent when the offer is bought.</summary>
    public int ID { get; set; }

    public int Type { get; set; }

    /// <summary>The item whose icon the offer shows.</summary>
    public int PropID { get; set; }

    public string Name { get; set; } = "";

    public float Price { get; set; }
}

using Ptm;

namespace Kingtrail.Client.World;

/// <summary>The player record, created by the login and shared by every reader through the data node "PlayerData".</summary>
public sealed class PlayerData
{
    public int UID { get; set; }

    /// <summary>The own pawn's server entity id.</summary>
    public ulong EntityID { get; set; }

    public string Token { get; set; } = "";

    public string LobbyAddr { get; set; } = "";

    /// <summary>The own pawn's properties; in the world the own pawn holds this very record.</summary>
    public Propertys Propertys { get; } = new();

    /// <summary>The cell last entered.</summary>
    public EnterCellOk? CellData { get; set; }

    public BagData BagData { get; set; } = new();
}

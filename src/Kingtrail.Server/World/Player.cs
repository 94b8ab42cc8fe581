using Kingtrail.Server.Accounts;

namespace Kingtrail.Server.World;

/// <summary>
/// One signed-in player on the world thread: its account, its link and its pawn's properties.
/// The account-backed values are changed here so that the account and the sync stay one.
/// </summary>
public sealed class Player
{
    public Player(ulong entityId, Account account, IPlayerLink link)
    {
        EntityId = entityId;
        Account = account;
        Link = link;
        Props = new PawnProperties
        {
            Name = account.Name, Coin = account.Coin, Heros = account.Heros, RoleModel = account.RoleModel,
            AdRewardTimes = account.AdRewardTimes,
            Hp = LobbyHp, MaxHp = LobbyHp, Attack = 1, Speed = LobbySpeed,
        };
    }

    public const uint LobbyHp = 3;
    public const uint LobbySpeed = 8;

    /// <summary>The pawn's server entity id, fixed for this session.</summary>
    public ulong EntityId { get; }

    public Account Account { get; }
    public IPlayerLink Link { get; }
    public PawnProperties Props { get; }
    public Bag Bag => Account.Bag;

    /// <summary>True between EnterCellOk and the exit; world requests count only then.</summary>
    public bool InCell { get; set; }

    public string Name
    {
        get => Account.Name;
        set => Props.Name = Account.Name = value;
    }

    public uint Coin
    {
        get => Account.Coin;
        set => Props.Coin = Account.Coin = value;
    }

    public ulong Heros
    {
        get => Account.Heros;
        set => Props.Heros = Account.Heros = value;
    }

    public uint RoleModel
    {
        get => Account.RoleModel;
        set => Props.RoleModel = Account.RoleModel = value;
    }

    public uint AdRewardTimes
    {
        get => Account.AdRewardTimes;
        set => Props.AdRewardTimes = Account.AdRewardTimes = value;
    }
}

using Google.Protobuf;
using Kingtrail.Server.Accounts;
using Kingtrail.Server.Net.Outbound;
using Kingtrail.Shared;

namespace Kingtrail.Server.World.Entities;

/// <summary>
/// One player on the world thread, signed in or played by the server itself: its account, its link
/// and its pawn's properties. The account-backed values are changed here so that the account and
/// the sync stay one.
/// </summary>
public sealed class Player : Pawn
{
    /// <summary>A signed-in player on its connection.</summary>
    internal Player(ulong entityId, Account account, IPlayerLink link, TickFrames frames)
        : this(entityId, account, link, frames, computer: false)
    {
    }

    private Player(ulong entityId, Account account, IPlayerLink link, TickFrames frames, bool computer)
        : base(entityId, new PawnProperties
        {
            Name = account.Name, Coin = account.Coin, Heros = account.Heros, RoleModel = account.RoleModel,
            AdRewardTimes = account.AdRewardTimes,
            Hp = LobbyHp, MaxHp = LobbyHp, Attack = 1, Speed = LobbySpeed,
        })
    {
        Account = account;
        Connection = link;
        Outbox = new BatchingLink(link, frames);
        // Nothing is gathered for a player without a client: it would only be thrown away.
        Link = computer ? link : Outbox;
        IsComputer = computer;
    }

    /// <summary>
    /// A player the server plays: an account kept only in memory, and no connection, so what the
    /// world tells it goes nowhere; its requests go through the world's handling all the same.
    /// </summary>
    internal static Player Computer(ulong entityId, Account account, TickFrames frames) =>
        new(entityId, account, NoLink.Instance, frames, computer: true);

    public const uint LobbyHp = 3;
    public const uint LobbySpeed = 8;

    public Account Account { get; }

    /// <summary>Where everything for this player goes; it reaches the connection when the tick ends.</summary>
    public IPlayerLink Link { get; }

    /// <summary>The player's connection, under which its inputs arrive.</summary>
    public IPlayerLink Connection { get; }

    internal BatchingLink Outbox { get; }
    public Bag Bag => Account.Bag;

    public override string EntityType => EntityTypes.Player;

    /// <summary>True for a player the server plays itself: no client, no saved account.</summary>
    public bool IsComputer { get; }

    /// <summary>True between EnterCellOk and the exit; world requests count only then.</summary>
    public bool InCell { get; set; }

    /// <summary>True while its entry waits for a tick with room for it.</summary>
    internal bool WaitingToEnter { get; set; }

    /// <summary>What this player's client shows of the world, besides its own pawn.</summary>
    internal EntitySet Visible { get; } = new();

    /// <summary>True until the player's area has been looked at since it entered the cell.</summary>
    internal bool AreaDue { get; set; }

    /// <summary>Area-of-interest records gathered this tick, sent as one message.</summary>
    internal PendingAoiRecords PendingAoi { get; } = new();

    /// <summary>World time of the last move report taken, from which the next one's travel budget accrues.</summary>
    internal double LastMoveTime { get; set; }

    /// <summary>How far the pawn's move reports may still carry it, in world units.</summary>
    internal float TravelBudget { get; set; }

    internal double MoveWindowStart { get; set; } = double.NegativeInfinity;
    internal int MovesInWindow { get; set; }

    /// <summary>The newest report not yet applied in full (over the second's limit, or beyond the budget).</summary>
    internal Ptm.MoveReq? DeferredMove { get; set; }

    /// <summary>Carries the account's values into the synchronised properties once the lobby has changed the account.</summary>
    internal void SyncAccount()
    {
        Props.Name = Account.Name;
        Props.Coin = Account.Coin;
        Props.Heros = Account.Heros;
        Props.RoleModel = Account.RoleModel;
        Props.AdRewardTimes = Account.AdRewardTimes;
    }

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

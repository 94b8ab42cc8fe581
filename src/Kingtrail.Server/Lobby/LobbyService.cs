using Google.Protobuf;
using Kingtrail.Server.Accounts;
using Kingtrail.Server.Data;
using Kingtrail.Server.Net.Outbound;
using Kingtrail.Server.Settings;
using Kingtrail.Shared.Config;
using Ptm;

namespace Kingtrail.Server.Lobby;

/// <summary>
/// The lobby's requests: version check, name, heroes, store, rank board and advert rewards. Runs on
/// the world thread, so account values never race with the world's own changes; property syncs
/// follow at the end of the tick. Every request costs the same little whatever the number of
/// accounts: names are looked up in an index, the rank board is made at most once a second.
/// </summary>
public sealed class LobbyService
{
    public const int MinNameLength = 3;
    public const int MaxNameLength = 6;
    public const int BagCapacity = 3;
    public const uint AdRewardCoins = 20;
    public const uint AdRewardsPerDay = 3;

    private readonly GameServerOptions options;
    private readonly GameData data;
    private readonly IAccountStore accounts;
    private readonly RankBoard rankBoard;
    /// <summary>Runs an action on the world thread later, while the account's sign-in is still there.</summary>
    private readonly Action<Account, Action> resume;

    /// <summary>Set when other servers give names from the same store: the store decides, not the index.</summary>
    private readonly INameClaims? claims;

    /// <summary>Every name in use and its account's UID; names change only here, on the world thread.</summary>
    private readonly Dictionary<string, int> nameOwners = new(StringComparer.Ordinal);

    public LobbyService(GameServerOptions options, GameData data, IAccountStore accounts, Action<Account, Action> resume)
    {
        this.options = options;
        this.data = data;
        this.accounts = accounts;
        this.resume = resume;
        claims = accounts as INameClaims;
        rankBoard = new RankBoard(accounts, options.TimeProvider);
        if (claims is null)
            foreach (var account in accounts.All)
                if (account.Name.Length > 0) nameOwners[account.Name] = account.Uid;
        rankBoard.WarmUp();
    }

    /// <summary>Refusals of a name; the client reads any non-zero code as "not accepted".</summary>
    public const ESrvErrCode NameInvalid = (ESrvErrCode)105;
    public const ESrvErrCode NameTaken = (ESrvErrCode)106;

    /// <summary>
    /// A change refused while the account file cannot be written, since it could not be kept: the client
    /// reads it as any refusal (the name panel stays open, the store shows no tip, nothing changes).
    /// </summary>
    public const ESrvErrCode NotKept = (ESrvErrCode)107;

    public bool TryHandle(Account account, IPlayerLink link, IMessage message)
    {
        switch (message)
        {
            case CheckGameVersionReq m: CheckVersion(link, m); return true;
            case SetPlayerNameReq m: SetName(account, link, m); return true;
            case RankBoardReq: link.SendFrame(rankBoard.CurrentFrame()); return true;
            case UnlockHeroReq m: UnlockHero(account, link, m); return true;
            case SetRoleModelReq m: SetRoleModel(account, m); return true;
            case BuyStoreGoodsReq m: Buy(account, link, m); return true;
            case AdRewardReq: ClaimAdReward(account, link); return true;
            default: return false;
        }
    }

    /// <summary>Starts a new count of advert rewards when the UTC day has changed since the last one.</summary>
    public void StartRewardDay(Account account)
    {
        var today = Today();
        if (account.AdRewardDay == today) return;
        account.AdRewardDay = today;
        account.AdRewardTimes = 0;
    }

    private void CheckVersion(IPlayerLink link, CheckGameVersionReq request) =>
        link.Send(request.Version == options.CurrentVersion
            ? new CheckGameVersionResp { ErrCode = ESrvErrCode.NoneError }
            : new CheckGameVersionResp { ErrCode = ESrvErrCode.LowVerClient, AndroidDownloadUrl = options.DownloadPageUrl });

    private void SetName(Account account, IPlayerLink link, SetPlayerNameReq request)
    {
        var name = request.PlayerName.Trim();
        var code = !IsValidName(request.PlayerName) ? NameInvalid
            : claims is null && nameOwners.TryGetValue(name, out var owner) && owner != account.Uid ? NameTaken
            : !accounts.Writable ? NotKept
            : ESrvErrCode.NoneError;
        if (code == ESrvErrCode.NoneError && claims is not null) _ = ClaimNameAsync(claims, account, link, name);
        else AnswerName(account, link, name, code);
    }

    /// <summary>The store answers for every server; the world gives the name, and the answer, once it has.</summary>
    private async Task ClaimNameAsync(INameClaims store, Account account, IPlayerLink link, string name)
    {
        ESrvErrCode code;
        try
        {
            code = await store.ClaimNameAsync(account.Uid, name) ? ESrvErrCode.NoneError : NameTaken;
        }
        catch (Exception)
        {
            // The store logs why; the name could not be kept, as when it takes no writes.
            code = NotKept;
        }
        resume(account, () => AnswerName(account, link, name, code));
    }

    private void AnswerName(Account account, IPlayerLink link, string name, ESrvErrCode code)
    {
        if (code == ESrvErrCode.NoneError)
        {
            if (nameOwners.TryGetValue(account.Name, out var before) && before == account.Uid)
                nameOwners.Remove(account.Name);
            nameOwners[name] = account.Uid;
            account.Name = name;
        }
        link.Send(new ServerError { ErrCode = code });
    }

    /// <summary>A name as sent is acceptable when, trimmed, it is 3 to 6 UTF-16 units without control characters; it is stored trimmed.</summary>
    public static bool IsValidName(string sent)
    {
        var name = sent.Trim();
        return name.Length is >= MinNameLength and <= MaxNameLength && !name.Any(char.IsControl);
    }

    private void UnlockHero(Account account, IPlayerLink link, UnlockHeroReq request)
    {
        var code = !data.Heroes.TryGetValue(request.HeroID, out var hero) ? ESrvErrCode.StorePropDontExist
            : account.HasHero(hero.ID) ? ESrvErrCode.AlreadyHasHero
            : account.Coin < (uint)Math.Max(hero.Price, 0) ? ESrvErrCode.CoinNotEnough
            : !accounts.Writable ? NotKept
            : ESrvErrCode.NoneError;
        if (code == ESrvErrCode.NoneError)
        {
            account.Coin -= (uint)Math.Max(hero!.Price, 0);
            account.Heros |= Account.HeroBit(hero.ID);
        }
        link.Send(new UnlockHeroResp { Heros = account.Heros, Err = code });
    }

    private void SetRoleModel(Account account, SetRoleModelReq request)
    {
        if (request.RoleModelID > int.MaxValue) return;
        var heroId = (int)request.RoleModelID;
        if (data.Heroes.ContainsKey(heroId) && account.HasHero(heroId) && accounts.Writable)
            account.RoleModel = request.RoleModelID;
    }

    private void Buy(Account account, IPlayerLink link, BuyStoreGoodsReq request)
    {
        StoreItemCfg? goods = null;
        var known = request.GoodsID <= int.MaxValue && data.StoreItems.TryGetValue((int)request.GoodsID, out goods);
        var code = !known ? ESrvErrCode.StorePropDontExist
            : account.Coin < goods!.CoinPrice ? ESrvErrCode.CoinNotEnough
            : account.Bag.TotalUnits >= BagCapacity ? ESrvErrCode.BagFull
            : !accounts.Writable ? NotKept
            : ESrvErrCode.NoneError;
        var propId = known ? (uint)goods!.PropID : 0;
        if (code == ESrvErrCode.NoneError)
        {
            account.Coin -= goods!.CoinPrice;
            account.Bag.Add(propId);
        }
        link.Send(new BuyStoreGoodsResp { PropID = propId, ErrCode = code });
    }

    private void ClaimAdReward(Account account, IPlayerLink link)
    {
        StartRewardDay(account);
        if (account.AdRewardTimes >= AdRewardsPerDay)
        {
            link.Send(new AdRewardResp { Err = ESrvErrCode.AdRewardLimit });
            return;
        }
        if (!accounts.Writable)
        {
            link.Send(new AdRewardResp { Err = NotKept });
            return;
        }
        account.Coin += AdRewardCoins;
        account.AdRewardTimes++;
        link.Send(new AdRewardResp { Err = ESrvErrCode.NoneError });
    }

    private int Today() => DateOnly.FromDateTime(options.TimeProvider.GetUtcNow().UtcDateTime).DayNumber;
}

namespace Kingtrail.Server.Accounts;

/// <summary>
/// Where accounts are kept: the single server's SQLite file, held in memory, or a database every silo
/// of a cluster shares, which a lookup must wait for. Lookups and creation run on the login and
/// connection paths; saves are queued by the world thread and written in the background.
/// </summary>
public interface IAccountStore : IAsyncDisposable
{
    /// <summary>Every account, for the name index and the rank board; a shared store may serve a copy some time behind.</summary>
    IEnumerable<Account> All { get; }

    /// <summary>False from a failed write until the next one lands: changes made meanwhile may not be kept.</summary>
    bool Writable { get; }

    ValueTask<Account?> FindAsync(int uid);

    /// <summary>The accounts of those UIDs that exist; a shared store reads a crowd signing in at once together.</summary>
    async ValueTask<IReadOnlyDictionary<int, Account>> FindAllAsync(IReadOnlyCollection<int> uids)
    {
        var found = new Dictionary<int, Account>();
        foreach (var uid in uids)
            if (await FindAsync(uid) is { } account) found[uid] = account;
        return found;
    }

    ValueTask<Account?> FindDeviceAsync(string deviceId);

    /// <summary>
    /// The device's account; the first login of a device creates it. Null when the device is new and
    /// its account cannot be written now.
    /// </summary>
    ValueTask<Account?> GetOrCreateAsync(string deviceId);

    /// <summary>Queues the account's current values for writing (world thread).</summary>
    void Save(Account account);

    /// <summary>
    /// The accounts with the most coins, the older first on equal coins (world thread). Unless the store
    /// keeps them in order, a pass over <see cref="All"/>.
    /// </summary>
    IReadOnlyList<Account> Richest(int count) => CoinRanking.TopByPass(All, count);
}

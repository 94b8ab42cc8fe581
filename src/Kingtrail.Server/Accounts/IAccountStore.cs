using System.Diagnostics.CodeAnalysis;

namespace Kingtrail.Server.Accounts;

/// <summary>
/// Where accounts are kept: the single server's SQLite file, or a database every silo of a cluster
/// shares. Lookups and creation run on the login and connection threads; saves are queued by the
/// world thread and written in the background.
/// </summary>
public interface IAccountStore : IAsyncDisposable
{
    /// <summary>Every account, for the name index and the rank board; a shared store may serve a copy some time behind.</summary>
    IEnumerable<Account> All { get; }

    /// <summary>False from a failed write until the next one lands: changes made meanwhile may not be kept.</summary>
    bool Writable { get; }

    Account? Find(int uid);

    Account? FindDevice(string deviceId);

    /// <summary>
    /// The device's account; the first login of a device creates it. False when the device is new and
    /// its account cannot be written now.
    /// </summary>
    bool TryGetOrCreate(string deviceId, [NotNullWhen(true)] out Account? account);

    /// <summary>Queues the account's current values for writing (world thread).</summary>
    void Save(Account account);

    /// <summary>
    /// The accounts with the most coins, the older first on equal coins (world thread). Unless the store
    /// keeps them in order, a pass over <see cref="All"/>.
    /// </summary>
    IReadOnlyList<Account> Richest(int count) => CoinRanking.TopByPass(All, count);
}

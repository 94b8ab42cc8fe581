/*
 * Serves account lookups straight from PostgreSQL and runs two background tasks from construction
 * until disposal. Save puts a snapshot in a channel; the writer task keeps the latest one per uid
 * and writes them in one transaction, retrying on failure. The refresher task polls rows by their
 * change time into the in-memory copies, which lookups by uid or device bypass. Both tasks,
 * sign-ins and name claims share one flag that tells whether the database takes writes. Disposal
 * must finish before the data source is closed, because the writer still drains its queue through
 * it.
 */
using System.Collections.Concurrent;
using System.Threading.Channels;
using Kingtrail.Server.Accounts;
using Microsoft.Extensions.Logging;
using Npgsql;
using NpgsqlTypes;

namespace Kingtrail.Server.Cluster.Storage;

/// <summary>
/// Accounts in the cluster's PostgreSQL database, which every silo shares. A sign-in reads the account
/// afresh, since it may have played on another silo since; saves are queued by the world thread and
/// written by one background writer. <see cref="All"/> is a copy of every account refreshed about
/// once a second, for the rank board. A name is written only by its claim, which the database's
/// unique index settles between silos; saves leave it alone, so a late save cannot bring back a name
/// another player has claimed since.
/// </summary>
public sealed class PostgresAccountStore : IAccountStore, INameClaims
{
    public static readonly TimeSpan RefreshInterval = TimeSpan.FromSeconds(1);

    private static readonly TimeSpan FirstRetryDelay = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan LongestRetryDelay = TimeSpan.FromSeconds(5);
    private const int AttemptsWhileClosing = 5;

    /// <summary>A refresh reads back this far behind the newest change it saw, for writes that committed late.</summary>
    private static readonly TimeSpan RefreshOverlap = TimeSpan.FromSeconds(5);

    /// <summary>
    /// ReadAccountsAsync reads these by position, from uid at 0 to changed_at at 8, so a change of
    /// order here needs the same change there.
    /// </summary>
    private const string Columns = "uid, device, name, coins, heros, role_model, ad_reward_times, ad_reward_day, changed_at";

    private readonly NpgsqlDataSource db;
    private readonly ILogger log;
    private readonly ConcurrentDictionary<int, Account> copies = new();
    /// <summary>
    /// Unbounded, so the world thread never waits for the database. SingleReader holds because only
    /// WriteSavesAsync reads.
    /// </summary>
    private readonly Channel<AccountSnapshot> saves = Channel.CreateUnbounded<AccountSnapshot>(
        new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource stopRefresh = new();
    private readonly Task writer;
    private readonly Task refresher;
    /// <summary>
    /// The largest changed_at a refresh has read; MinValue means that no refresh has found an
    /// account yet.
    /// </summary>
    private DateTime newestSeen = DateTime.MinValue;
    /// <summary>
    /// Set by DisposeAsync and read by the writer task, hence volatile.
    /// </summary>
    private volatile bool closing;
    /// <summary>
    /// 1 while the last reported database outcome was a failure, else 0. It is an int so that
    /// Interlocked.Exchange returns the previous state and only the call that flips it logs.
    /// </summary>
    private int unwritable;

    private PostgresAccountStore(NpgsqlDataSource db, ILogger log)
    {
        this.db = db;
        this.log = log;
        writer = Task.Run(WriteSavesAsync);
        refresher = Task.Run(RefreshLoopAsync);
    }

    /// <summary>
    /// Opens the store on the database's accounts tables (the schema must exist) with every account
    /// read once. The caller keeps the data source and closes it after the store.
    /// </summary>
    public static async Task<PostgresAccountStore> OpenAsync(NpgsqlDataSource db, ILogger log)
    {
        var store = new PostgresAccountStore(db, log);
        try
        {
            // The refresher waits a full interval before its first tick, so this read is what
            // fills All before the caller gets the store.
            await store.RefreshAsync();
            return store;
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }

    public IEnumerable<Account> All => copies.Values;

    public bool Writable => Volatile.Read(ref unwritable) == 0;

    public async ValueTask<Account?> FindAsync(int uid) => (await ReadAsync("uid = @key", uid)).Values.SingleOrDefault();

    /// <summary>
    /// Uids without an account are simply missing from the result, and an empty request costs no
    /// round trip.
    /// </summary>
    public async ValueTask<IReadOnlyDictionary<int, Account>> FindAllAsync(IReadOnlyCollection<int> uids) =>
        uids.Count == 0 ? new Dictionary<int, Account>() : await ReadAsync("uid = ANY(@key)", uids.ToArray());

    public async ValueTask<Account?> FindDeviceAsync(string deviceId) =>
        (await ReadAsync("device = @key", deviceId)).Values.SingleOrDefault();

    /// <summary>
    /// Returns null when the database fails, after marking the store unwritable.
    /// </summary>
    public async ValueTask<Account?> GetOrCreateAsync(string deviceId)
    {
        Account? account;
        try
        {
            // For a known device DO NOTHING returns no row, so the scalar is not an int and
            // nothing is logged. The lookup afterwards serves both cases, so two silos racing on
            // one device end up with the same account.
            await using (var insert = db.CreateCommand(
                             "INSERT INTO accounts (device, name, coins, heros, role_model, ad_reward_times, ad_reward_day) " +
                             "VALUES (@device, '', @coins, @heros, @role, 0, 0) ON CONFLICT (device) DO NOTHING RETURNING uid"))
            {
                insert.Parameters.AddWithValue("device", deviceId);
                insert.Parameters.AddWithValue("coins", (long)AccountStore.StartCoins);
                // The bits are stored as a signed 64-bit number: hero 63 sets the top bit and
                // becomes long.MinValue. ReadAccountsAsync casts it back unchecked to the same
                // bits.
                insert.Parameters.AddWithValue("heros", unchecked((long)Account.HeroBit(AccountStore.StartHero)));
                insert.Parameters.AddWithValue("role", (long)AccountStore.StartHero);
                if (await insert.ExecuteScalarAsync() is int uid) log.LogInformation("account {Uid} created", uid);
            }
            account = await FindDeviceAsync(deviceId);
        }
        catch (Exception e) when (e is NpgsqlException or TimeoutException)
        {
            Unwritable(e);
            return null;
        }
        Written();
        return account;
    }

    public async ValueTask<bool> ClaimNameAsync(int uid, string name)
    {
        try
        {
            // Stamping changed_at lets the refresh on every silo pick up the new name. A uid
            // without a row updates nothing, which also returns false.
            await using var claim = db.CreateCommand(
                "UPDATE accounts SET name = @name, changed_at = clock_timestamp() WHERE uid = @uid");
            claim.Parameters.AddWithValue("name", name);
            claim.Parameters.AddWithValue("uid", uid);
            return await claim.ExecuteNonQueryAsync() == 1;
        }
        catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.UniqueViolation)
        {
            // PostgresException derives from NpgsqlException, so this catch has to stay ahead of
            // the general one, or a taken name would count as a database failure.
            return false;
        }
        catch (Exception e) when (e is NpgsqlException or TimeoutException)
        {
            Unwritable(e);
            throw;
        }
    }

    /// <summary>
    /// Must come before DisposeAsync, since a completed channel takes no more snapshots. The
    /// snapshot copies the values and the bag items, so later changes to the account do not alter a
    /// queued save; they mark it changed again.
    /// </summary>
    public void Save(Account account)
    {
        account.Changed = false;
        saves.Writer.TryWrite(account.Snapshot());
    }

    /// <summary>
    /// Writes every queued save and closes the pool; throws <see cref="AccountsNotWrittenException"/>
    /// when saves could not be written.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        // Set before the queue is completed, so that a writer stuck in retries starts counting its
        // attempts instead of retrying forever.
        closing = true;
        saves.Writer.TryComplete();
        await stopRefresh.CancelAsync().ConfigureAwait(false);
        try
        {
            await refresher.ConfigureAwait(false);
            // Completes once the queue is drained, or rethrows the writer's
            // AccountsNotWrittenException to the caller.
            await writer.ConfigureAwait(false);
        }
        finally
        {
            stopRefresh.Dispose();
        }
    }

    private async Task<Dictionary<int, Account>> ReadAsync(string where, object key)
    {
        await using var connection = await db.OpenConnectionAsync();
        await using var cmd = new NpgsqlCommand($"SELECT {Columns} FROM accounts WHERE {where}", connection);
        cmd.Parameters.AddWithValue("key", key);
        var (found, _) = await ReadAccountsAsync(cmd);
        if (found.Count > 0) await ReadBagsAsync(connection, found);
        return found;
    }

    private static async Task<(Dictionary<int, Account> Found, DateTime Newest)> ReadAccountsAsync(NpgsqlCommand cmd)
    {
        var found = new Dictionary<int, Account>();
        var newest = DateTime.MinValue;
        await using var reader = await cmd.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            var account = new Account(reader.GetInt32(0), reader.GetString(1))
            {
                Name = reader.GetString(2),
                Coin = (uint)reader.GetInt64(3),
                Heros = unchecked((ulong)reader.GetInt64(4)),
                RoleModel = (uint)reader.GetInt64(5),
                AdRewardTimes = (uint)reader.GetInt64(6),
                AdRewardDay = reader.GetInt32(7),
            };
            var changedAt = reader.GetDateTime(8);
            if (changedAt > newest) newest = changedAt;
            found[account.Uid] = account;
        }
        return (found, newest);
    }

    private static async Task ReadBagsAsync(NpgsqlConnection connection, Dictionary<int, Account> owners)
    {
        await using var cmd = new NpgsqlCommand("SELECT uid, prop_id, count FROM bag_items WHERE uid = ANY(@uids)", connection);
        cmd.Parameters.AddWithValue("uids", owners.Keys.ToArray());
        await using var reader = await cmd.ExecuteReaderAsync();
        while (await reader.ReadAsync())
            if (owners.TryGetValue(reader.GetInt32(0), out var owner))
                owner.Bag.Add((uint)reader.GetInt64(1), (uint)reader.GetInt64(2));
        // The property setters mark a freshly read account as changed, so the mark is cleared
        // here, also for accounts with no bag rows.
        foreach (var account in owners.Values) account.Changed = false;
    }

    /// <summary>Replaces the copies of the accounts changed since the last refresh (all of them the first time).</summary>
    private async Task RefreshAsync()
    {
        await using var connection = await db.OpenConnectionAsync();
        await using var cmd = new NpgsqlCommand($"SELECT {Columns} FROM accounts WHERE changed_at > @since", connection);
        // With a newest change at 12:00:10 this asks for rows after 12:00:05, so a write stamped
        // 12:00:07 but committed later is still found. Rows inside the overlap are read again and
        // replaced. The MinValue case is kept apart because subtracting from it would throw.
        var since = newestSeen == DateTime.MinValue ? DateTime.MinValue : newestSeen - RefreshOverlap;
        // Npgsql accepts only UTC values for timestamptz, and DateTime.MinValue has an unspecified
        // kind.
        cmd.Parameters.Add(new NpgsqlParameter("since", NpgsqlDbType.TimestampTz)
            { Value = DateTime.SpecifyKind(since, DateTimeKind.Utc) });
        var (changed, newest) = await ReadAccountsAsync(cmd);
        if (changed.Count == 0) return;
        await ReadBagsAsync(connection, changed);
        foreach (var account in changed.Values) copies[account.Uid] = account;
        // Moved on only after the bags are read and the copies replaced, so a failure before this
        // point makes the next tick read the same changes again.
        if (newest > newestSeen) newestSeen = newest;
    }

    private async Task RefreshLoopAsync()
    {
        using var timer = new PeriodicTimer(RefreshInterval);
        try
        {
            // Each refresh is awaited before the next wait, so the loop never overlaps itself. The
            // token ends only this wait; a refresh already running finishes first.
            while (await timer.WaitForNextTickAsync(stopRefresh.Token).ConfigureAwait(false))
            {
                try
                {
                    await RefreshAsync();
                    // The database answers again: changes may be kept from now on.
                    Written();
                }
                catch (Exception e) when (e is NpgsqlException or TimeoutException)
                {
                    // The copies only grow stale; the next tick tries again.
                    log.LogWarning("refreshing the accounts failed: {Reason}", e.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private void Unwritable(Exception cause)
    {
        if (Interlocked.Exchange(ref unwritable, 1) == 0)
            log.LogError("the account database takes no writes: {Reason}", cause.Message);
    }

    private void Written()
    {
        if (Interlocked.Exchange(ref unwritable, 0) == 1) log.LogInformation("the account database takes writes again");
    }

    private async Task WriteSavesAsync()
    {
        // The latest unwritten snapshot per uid: saves queued for 7, 9 and 7 leave two entries,
        // with the second one for 7. Entries stay until a commit succeeds, and newer saves replace
        // them between retries.
        var pending = new Dictionary<int, AccountSnapshot>();
        var delay = FirstRetryDelay;
        var failuresWhileClosing = 0;
        // Pending entries are checked first, so a retry does not wait for another save and a
        // completed channel does not end the loop while something is unwritten.
        while (pending.Count > 0 || await saves.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (saves.Reader.TryRead(out var snapshot)) pending[snapshot.Uid] = snapshot;
            try
            {
                await WriteAsync(pending.Values).ConfigureAwait(false);
                pending.Clear();
                Written();
                delay = FirstRetryDelay;
            }
            catch (Exception e) when (e is NpgsqlException or TimeoutException or InvalidOperationException)
            {
                Unwritable(e);
                // Only failures seen after closing began count: the first four are each followed
                // by a 100 ms wait and the fifth throws.
                if (closing && ++failuresWhileClosing >= AttemptsWhileClosing)
                {
                    var uids = pending.Keys.Order().ToArray();
                    var failure = new AccountsNotWrittenException(uids, keptIn: null, e);
                    log.LogCritical(e, "{Failure} (accounts {Uids})", failure.Message, string.Join(",", uids));
                    throw failure;
                }
                var wait = closing ? FirstRetryDelay : delay;
                log.LogError(e, "writing {Count} accounts failed; retrying in {Delay} ms",
                    pending.Count, (int)wait.TotalMilliseconds);
                await Task.Delay(wait).ConfigureAwait(false);
                // The waits run 100, 200, 400, 800, 1600 and 3200 ms, then stay at 5000 until a
                // write succeeds.
                delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, LongestRetryDelay.Ticks));
            }
        }
    }

    /// <summary>
    /// All snapshots share one transaction, so a failure part way leaves no account with its bag
    /// deleted but not refilled, and the whole set can be sent again.
    /// </summary>
    private async Task WriteAsync(IEnumerable<AccountSnapshot> snapshots)
    {
        await using var connection = await db.OpenConnectionAsync().ConfigureAwait(false);
        await using var tx = await connection.BeginTransactionAsync().ConfigureAwait(false);
        var batch = new NpgsqlBatch(connection, tx);
        await using (batch.ConfigureAwait(false))
        {
            foreach (var s in snapshots)
            {
                batch.BatchCommands.Add(Command(
                    "UPDATE accounts SET coins = $2, heros = $3, role_model = $4, ad_reward_times = $5, " +
                    "ad_reward_day = $6, changed_at = clock_timestamp() WHERE uid = $1",
                    s.Uid, (long)s.Coin, unchecked((long)s.Heros), (long)s.RoleModel, (long)s.AdRewardTimes,
                    s.AdRewardDay));
                // The bag is replaced whole, so that items no longer in the snapshot disappear
                // from the table.
                batch.BatchCommands.Add(Command("DELETE FROM bag_items WHERE uid = $1", s.Uid));
                foreach (var (prop, count) in s.Bag)
                    batch.BatchCommands.Add(Command("INSERT INTO bag_items (uid, prop_id, count) VALUES ($1, $2, $3)",
                        s.Uid, (long)prop, (long)count));
            }
            if (batch.BatchCommands.Count > 0) await batch.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        await tx.CommitAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Values bind by position, the first to $1. Npgsql infers each database type from the .NET
    /// type, which is why callers cast unsigned values to long.
    /// </summary>
    private static NpgsqlBatchCommand Command(string sql, params object[] values)
    {
        var command = new NpgsqlBatchCommand(sql);
        foreach (var value in values) command.Parameters.Add(new NpgsqlParameter { Value = value });
        return command;
    }
}

using System.Collections.Concurrent;
using System.Data;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Kingtrail.Server.Accounts;

/// <summary>
/// Every account, held in memory and written through to one SQLite file. Creation happens on the
/// login threads; saves are queued by the world thread and written by one background writer, so a
/// tick never waits for the disk. Once a write fails the store says it is not <see cref="Writable"/>
/// until one lands again: the writer keeps trying, with the saves it holds or a probe of its own.
/// </summary>
public sealed class AccountStore : IAccountStore
{
    public const uint StartCoins = 100;
    public const int StartHero = 1;

    /// <summary>A failed write waits this long before its retry, doubling up to the longest wait.</summary>
    private static readonly TimeSpan FirstRetryDelay = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan LongestRetryDelay = TimeSpan.FromSeconds(5);

    /// <summary>Once closing, the writer tries at the first delay and gives up after this many failures.</summary>
    private const int AttemptsWhileClosing = 5;

    /// <summary>Queued to wake the writer when a write outside it failed, so that it starts probing.</summary>
    private static readonly AccountSnapshot WakeUp = new(0, "", 0, 0, 0, 0, 0, []);

    private readonly SqliteConnection db;
    private readonly object dbLock = new();
    private readonly ConcurrentDictionary<int, Account> byUid = new();
    private readonly ConcurrentDictionary<string, Account> byDevice = new(StringComparer.Ordinal);
    private readonly object createLock = new();
    private readonly Channel<AccountSnapshot> saves = Channel.CreateUnbounded<AccountSnapshot>(
        new UnboundedChannelOptions { SingleReader = true });
    private readonly Task writer;
    private readonly ILogger log;
    private readonly string recoveryPath;
    private readonly CoinRanking ranking;
    private readonly CancellationTokenSource closingSource = new();
    private volatile bool closing;
    private int unwritable;

    private AccountStore(SqliteConnection db, string path, ILogger log)
    {
        this.db = db;
        this.log = log;
        recoveryPath = RecoveryPathOf(path);
        WriteRecoveredSaves();
        LoadAll();
        ranking = new CoinRanking(byUid.Values);
        writer = Task.Run(WriteSavesAsync);
    }

    public IEnumerable<Account> All => byUid.Values;

    /// <summary>False from a failed write until the next one lands: changes made meanwhile may not be kept.</summary>
    public bool Writable => Volatile.Read(ref unwritable) == 0;

    /// <summary>
    /// Where the saves that could not be written when the store closed are kept; the next open writes
    /// them to the database and removes the file.
    /// </summary>
    public static string RecoveryPathOf(string databasePath) => databasePath + ".recovery.json";

    /// <summary>
    /// Opens the file and holds it for this store alone until it is disposed; throws
    /// <see cref="AccountFileInUseException"/> when another holds it.
    /// </summary>
    public static AccountStore Open(string path, ILogger log)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            // Nobody else can hold a lock once the file is ours: this only bounds the wait for a holder to let go.
            DefaultTimeout = 1,
        }.ToString());
        db.Open();
        try
        {
            HoldExclusively(db, path);
            CheckIntegrity(db);
            Execute(db, AccountSchema.Create);
            return new AccountStore(db, path, log);
        }
        catch
        {
            // A file that is not a database must not stay open behind the error.
            db.Dispose();
            throw;
        }
    }

    public Account? Find(int uid) => byUid.GetValueOrDefault(uid);

    public Account? FindDevice(string deviceId) => byDevice.GetValueOrDefault(deviceId);

    /// <summary>The device's account; the first login of a device creates it. Throws when that cannot be written.</summary>
    public Account GetOrCreate(string deviceId) => TryGetOrCreate(deviceId, out var account)
        ? account
        : throw new IOException("the account of a new device cannot be written");

    /// <summary>
    /// The device's account; the first login of a device creates it. False when the device is new and
    /// its account cannot be written to the file now.
    /// </summary>
    public bool TryGetOrCreate(string deviceId, [NotNullWhen(true)] out Account? account)
    {
        if (byDevice.TryGetValue(deviceId, out account)) return true;
        lock (createLock)
        {
            if (byDevice.TryGetValue(deviceId, out account)) return true;
            try
            {
                account = Insert(deviceId);
            }
            catch (SqliteException e)
            {
                Unwritable(e);
                saves.Writer.TryWrite(WakeUp);
                return false;
            }
            Written();
            byUid[account.Uid] = account;
            byDevice[deviceId] = account;
            ranking.Add(account);
            log.LogInformation("account {Uid} created", account.Uid);
            return true;
        }
    }

    // The file is held in memory: nothing to wait for.
    ValueTask<Account?> IAccountStore.FindAsync(int uid) => new(Find(uid));

    ValueTask<Account?> IAccountStore.FindDeviceAsync(string deviceId) => new(FindDevice(deviceId));

    ValueTask<Account?> IAccountStore.GetOrCreateAsync(string deviceId) =>
        new(TryGetOrCreate(deviceId, out var account) ? account : null);

    /// <summary>Queues the account's current values for writing (world thread).</summary>
    public void Save(Account account)
    {
        account.Changed = false;
        saves.Writer.TryWrite(account.Snapshot());
    }

    /// <summary>The accounts with the most coins, kept in order as their coins change: no pass over them all.</summary>
    public IReadOnlyList<Account> Richest(int count) => ranking.Top(count);

    /// <summary>
    /// Writes every queued save and closes the file; throws <see cref="AccountsNotWrittenException"/>
    /// when saves could not be written.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        closing = true;
        saves.Writer.TryComplete();
        await closingSource.CancelAsync().ConfigureAwait(false);
        try
        {
            await writer.ConfigureAwait(false);
        }
        finally
        {
            lock (dbLock) db.Dispose();
            closingSource.Dispose();
        }
    }

    /// <summary>
    /// Makes every write fail as on a file that cannot be written (SQLite refuses them on this
    /// connection) until the result is disposed: for tests, which may run where file permissions do
    /// not stop a write.
    /// </summary>
    internal IDisposable RefuseWrites()
    {
        SetQueryOnly(true);
        return new Mend(this);
    }

    private void SetQueryOnly(bool on)
    {
        lock (dbLock)
            if (db.State == ConnectionState.Open) Execute(db, on ? "PRAGMA query_only = ON" : "PRAGMA query_only = OFF");
    }

    private sealed class Mend(AccountStore store) : IDisposable
    {
        public void Dispose() => store.SetQueryOnly(false);
    }

    private Account Insert(string deviceId)
    {
        lock (dbLock)
        {
            using var tx = db.BeginTransaction();
            using var cmd = db.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText =
                "INSERT INTO accounts (device, name, coins, heros, role_model, ad_reward_times, ad_reward_day) " +
                "VALUES ($device, '', $coins, $heros, $role, 0, 0) RETURNING uid";
            cmd.Parameters.AddWithValue("$device", deviceId);
            cmd.Parameters.AddWithValue("$coins", (long)StartCoins);
            cmd.Parameters.AddWithValue("$heros", unchecked((long)Account.HeroBit(StartHero)));
            cmd.Parameters.AddWithValue("$role", (long)StartHero);
            var uid = Convert.ToInt32(cmd.ExecuteScalar());
            tx.Commit();
            var account = new Account(uid, deviceId)
            {
                Coin = StartCoins, Heros = Account.HeroBit(StartHero), RoleModel = StartHero,
            };
            account.Changed = false;
            return account;
        }
    }

    private void LoadAll()
    {
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText =
                "SELECT uid, device, name, coins, heros, role_model, ad_reward_times, ad_reward_day FROM accounts";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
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
                byUid[account.Uid] = account;
                byDevice[account.DeviceId] = account;
            }
        }
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = "SELECT uid, prop_id, count FROM bag_items";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
                if (byUid.TryGetValue(reader.GetInt32(0), out var owner))
                    owner.Bag.Add((uint)reader.GetInt64(1), (uint)reader.GetInt64(2));
        }
        foreach (var account in byUid.Values) account.Changed = false;
    }

    private async Task WriteSavesAsync()
    {
        var pending = new Dictionary<int, AccountSnapshot>();
        var delay = FirstRetryDelay;
        var failuresWhileClosing = 0;
        // A failed batch stays pending and is tried again; the writer never stops while saves may come.
        // While the file cannot be written it keeps trying even without saves, so the store learns
        // when the file can be written again.
        while (pending.Count > 0 || !Writable || await saves.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            // The latest snapshot of an account makes the earlier ones moot, those of a failed batch too.
            while (saves.Reader.TryRead(out var snapshot))
                if (!ReferenceEquals(snapshot, WakeUp)) pending[snapshot.Uid] = snapshot;
            if (pending.Count == 0 && closing) break;
            try
            {
                if (pending.Count > 0) Write(pending.Values);
                else Probe();
                pending.Clear();
                Written();
                delay = FirstRetryDelay;
            }
            catch (Exception e)
            {
                if (closing && ++failuresWhileClosing >= AttemptsWhileClosing) throw GiveUp(pending, e);
                Unwritable(e);
                await WaitBeforeRetryAsync(closing ? FirstRetryDelay : delay).ConfigureAwait(false);
                delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, LongestRetryDelay.Ticks));
            }
        }
    }

    /// <summary>The retry's wait; a close cuts it short, and then the writer retries at the first delay.</summary>
    private async Task WaitBeforeRetryAsync(TimeSpan wait)
    {
        try
        {
            await Task.Delay(wait, closing ? CancellationToken.None : closingSource.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            await Task.Delay(FirstRetryDelay).ConfigureAwait(false);
        }
    }

    /// <summary>Says so once when the file stops taking writes.</summary>
    private void Unwritable(Exception cause)
    {
        if (Interlocked.Exchange(ref unwritable, 1) == 0)
            log.LogError("the account file cannot be written ({Reason}); changes are refused until it can",
                cause.Message);
    }

    private void Written()
    {
        if (Interlocked.Exchange(ref unwritable, 0) == 1) log.LogWarning("the account file can be written again");
    }

    /// <summary>Keeps the saves that never landed in the recovery file, and says which accounts they are and where.</summary>
    private AccountsNotWrittenException GiveUp(Dictionary<int, AccountSnapshot> pending, Exception cause)
    {
        var uids = pending.Keys.Order().ToArray();
        string? keptIn = recoveryPath;
        try
        {
            var temporary = recoveryPath + ".tmp";
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write))
            {
                JsonSerializer.Serialize(file, pending.Values.ToArray());
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, recoveryPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogCritical("the accounts could not be kept in {File} either: {Reason}", recoveryPath, e.Message);
            keptIn = null;
        }
        var failure = new AccountsNotWrittenException(uids, keptIn, cause);
        log.LogCritical(cause, "{Failure} (accounts {Uids})", failure.Message, string.Join(",", uids));
        return failure;
    }

    /// <summary>Writes what the last close could not, before anything is loaded from the database.</summary>
    private void WriteRecoveredSaves()
    {
        if (!File.Exists(recoveryPath)) return;
        AccountSnapshot[] saved;
        try
        {
            saved = JsonSerializer.Deserialize<AccountSnapshot[]>(File.ReadAllBytes(recoveryPath)) ?? [];
        }
        catch (JsonException e)
        {
            throw new IOException($"the recovery file {recoveryPath} cannot be read: {e.Message}", e);
        }
        Write(saved);
        File.Delete(recoveryPath);
        log.LogWarning("{Count} accounts written from {File}", saved.Length, recoveryPath);
    }

    /// <summary>A write of no account's values, to learn whether the file takes writes again.</summary>
    private void Probe()
    {
        lock (dbLock)
            Execute(db, "INSERT INTO write_probe (id, probes) VALUES (1, 1) ON CONFLICT (id) DO UPDATE SET probes = probes + 1");
    }

    private void Write(IEnumerable<AccountSnapshot> snapshots)
    {
        lock (dbLock)
        {
            using var tx = db.BeginTransaction();
            using var update = db.CreateCommand();
            update.Transaction = tx;
            update.CommandText =
                "UPDATE accounts SET name = $name, coins = $coins, heros = $heros, role_model = $role, " +
                "ad_reward_times = $ad, ad_reward_day = $day WHERE uid = $uid";
            var pUid = update.Parameters.Add("$uid", SqliteType.Integer);
            var pName = update.Parameters.Add("$name", SqliteType.Text);
            var pCoins = update.Parameters.Add("$coins", SqliteType.Integer);
            var pHeros = update.Parameters.Add("$heros", SqliteType.Integer);
            var pRole = update.Parameters.Add("$role", SqliteType.Integer);
            var pAd = update.Parameters.Add("$ad", SqliteType.Integer);
            var pDay = update.Parameters.Add("$day", SqliteType.Integer);
            using var clear = db.CreateCommand();
            clear.Transaction = tx;
            clear.CommandText = "DELETE FROM bag_items WHERE uid = $uid";
            var cUid = clear.Parameters.Add("$uid", SqliteType.Integer);
            using var insert = db.CreateCommand();
            insert.Transaction = tx;
            insert.CommandText = "INSERT INTO bag_items (uid, prop_id, count) VALUES ($uid, $prop, $count)";
            var iUid = insert.Parameters.Add("$uid", SqliteType.Integer);
            var iProp = insert.Parameters.Add("$prop", SqliteType.Integer);
            var iCount = insert.Parameters.Add("$count", SqliteType.Integer);
            foreach (var s in snapshots)
            {
                pUid.Value = s.Uid;
                pName.Value = s.Name;
                pCoins.Value = (long)s.Coin;
                pHeros.Value = unchecked((long)s.Heros);
                pRole.Value = (long)s.RoleModel;
                pAd.Value = (long)s.AdRewardTimes;
                pDay.Value = s.AdRewardDay;
                update.ExecuteNonQuery();
                cUid.Value = s.Uid;
                clear.ExecuteNonQuery();
                foreach (var (prop, count) in s.Bag)
                {
                    iUid.Value = s.Uid;
                    iProp.Value = (long)prop;
                    iCount.Value = (long)count;
                    insert.ExecuteNonQuery();
                }
            }
            tx.Commit();
        }
    }

    /// <summary>
    /// Two servers on one file would overwrite each other's accounts, so the file's lock is taken now and
    /// kept. Set before the file's first read, the exclusive mode also keeps the write-ahead log's index
    /// in this process's memory instead of a shared-memory file beside the database.
    /// </summary>
    private static void HoldExclusively(SqliteConnection db, string path)
    {
        Execute(db, "PRAGMA locking_mode = EXCLUSIVE");
        try
        {
            Execute(db, "BEGIN EXCLUSIVE; COMMIT;");
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteBusy or SqliteLocked)
        {
            throw new AccountFileInUseException(path, e);
        }
    }

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    /// <summary>
    /// Refuses a file that opens but is damaged inside (a broken index, a torn page): serving from it
    /// would fail later requests and lose acknowledged changes.
    /// </summary>
    private static void CheckIntegrity(SqliteConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check(1)";
        var verdict = cmd.ExecuteScalar() as string;
        if (verdict == "ok") return;
        const int sqliteCorrupt = 11;
        throw new SqliteException(
            $"the account file is damaged: {verdict?.ReplaceLineEndings(" ") ?? "no integrity verdict"}", sqliteCorrupt);
    }

    private static void Execute(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}

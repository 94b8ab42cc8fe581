using System.Collections.Concurrent;
using System.Text.Json;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Kingtrail.Server.Accounts;

/// <summary>
/// Every account, held in memory and written through to one SQLite file. Creation happens on the
/// login threads; saves are queued by the world thread and written by one background writer, so a
/// tick never waits for the disk.
/// </summary>
public sealed class AccountStore : IAsyncDisposable
{
    public const uint StartCoins = 100;
    public const int StartHero = 1;

    /// <summary>A failed write waits this long before its retry, doubling up to the longest wait.</summary>
    private static readonly TimeSpan FirstRetryDelay = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan LongestRetryDelay = TimeSpan.FromSeconds(5);

    /// <summary>Once closing, the writer tries at the first delay and gives up after this many failures.</summary>
    private const int AttemptsWhileClosing = 5;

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
    private volatile bool closing;

    private AccountStore(SqliteConnection db, string path, ILogger log)
    {
        this.db = db;
        this.log = log;
        recoveryPath = RecoveryPathOf(path);
        WriteRecoveredSaves();
        LoadAll();
        writer = Task.Run(WriteSavesAsync);
    }

    public IEnumerable<Account> All => byUid.Values;

    /// <summary>
    /// Where the saves that could not be written when the store closed are kept; the next open writes
    /// them to the database and removes the file.
    /// </summary>
    public static string RecoveryPathOf(string databasePath) => databasePath + ".recovery.json";

    public static AccountStore Open(string path, ILogger log)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        db.Open();
        try
        {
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

    /// <summary>The device's account; the first login of a device creates it.</summary>
    public Account GetOrCreate(string deviceId)
    {
        if (byDevice.TryGetValue(deviceId, out var known)) return known;
        lock (createLock)
        {
            if (byDevice.TryGetValue(deviceId, out known)) return known;
            var account = Insert(deviceId);
            byUid[account.Uid] = account;
            byDevice[deviceId] = account;
            log.LogInformation("account {Uid} created", account.Uid);
            return account;
        }
    }

    /// <summary>Queues the account's current values for writing (world thread).</summary>
    public void Save(Account account)
    {
        account.Changed = false;
        saves.Writer.TryWrite(account.Snapshot());
    }

    /// <summary>
    /// Writes every queued save and closes the file; throws <see cref="AccountsNotWrittenException"/>
    /// when saves could not be written.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        closing = true;
        saves.Writer.TryComplete();
        try
        {
            await writer.ConfigureAwait(false);
        }
        finally
        {
            lock (dbLock) db.Dispose();
        }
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
        while (pending.Count > 0 || await saves.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            // The latest snapshot of an account makes the earlier ones moot, those of a failed batch too.
            while (saves.Reader.TryRead(out var snapshot)) pending[snapshot.Uid] = snapshot;
            try
            {
                Write(pending.Values);
                pending.Clear();
                delay = FirstRetryDelay;
            }
            catch (Exception e)
            {
                if (closing && ++failuresWhileClosing >= AttemptsWhileClosing) throw GiveUp(pending, e);
                var wait = closing ? FirstRetryDelay : delay;
                log.LogError(e, "writing {Count} accounts failed; retrying in {Delay} ms",
                    pending.Count, (int)wait.TotalMilliseconds);
                await Task.Delay(wait).ConfigureAwait(false);
                delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, LongestRetryDelay.Ticks));
            }
        }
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

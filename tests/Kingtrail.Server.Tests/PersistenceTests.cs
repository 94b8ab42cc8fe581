/*
 * Runs whole servers on temporary SQLite account files and checks what survives a stop, a second
 * start, a damaged page and a failing shutdown. Each server must be stopped before its file is
 * opened elsewhere, since it holds the file alone while it runs. RootPageOf and OverwritePage
 * together spoil one chosen index, and ThrowingHostLogs makes the web host's part of a stop fail.
 */
using Kingtrail.Server.Accounts;
using Kingtrail.Server.Settings;
using Kingtrail.Server.Tests.Support;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Ptm;

namespace Kingtrail.Server.Tests;

public sealed class PersistenceTests
{
    [Fact]
    public async Task A_restart_on_the_same_file_keeps_every_account_value_and_bag_unit()
    {
        var path = TestServer.NewDatabasePath();
        var clock = new ManualClock();
        // Both servers run on the same clock, so the restart falls on the same day and the advert
        // count of 3 must still stand.
        Func<GameServerOptions, GameServerOptions> onClock = o => o with { TimeProvider = clock };
        try
        {
            int uid;
            await using (var first = await TestServer.StartAsync(path, onClock))
            {
                // This account takes uid 1, so dev gets 2 and the newcomer after the restart must
                // get 3.
                await TestClient.SignInAsync(first.Server, "other");
                await using var client = await TestClient.SignInAsync(first.Server, "dev");
                uid = client.Login!.UID;
                await client.SendAsync(new SetPlayerNameReq { PlayerName = "Keeper" });
                for (var i = 0; i < 3; i++) await client.SendAsync(new AdRewardReq());
                // Waits for the first three rewards before the clock moves; handled after the
                // move, they would count towards the second day's limit.
                await client.DrainAsync();
                clock.Advance(TimeSpan.FromDays(1));
                for (var i = 0; i < 3; i++) await client.SendAsync(new AdRewardReq());
                await client.SendAsync(new UnlockHeroReq { HeroID = 2 });
                await client.SendAsync(new SetRoleModelReq { RoleModelID = 2 });
                // Three units at 30 coins each fill the bag. The balance runs 100, 160, 220, then
                // 120 after the hero and 30 after these.
                for (var i = 0; i < 3; i++) await client.SendAsync(new BuyStoreGoodsReq { GoodsID = 1 });
                await client.DrainAsync();
                // Stopping with the player still connected must save it too.
            }

            await using var second = await TestServer.StartAsync(path, onClock);
            await using var again = await TestClient.SignInAsync(second.Server, "dev");
            var props = Blob.Read(again.Role!);
            // The bag is checked by trying a fourth unit: the 30 coins left would pay for it, so
            // BagFull can only come from the three saved units.
            var full = await again.RequestAsync<BuyStoreGoodsResp>(new BuyStoreGoodsReq { GoodsID = 1 });
            var fresh = await HttpLogin.LoginAsync(second.Server, "newcomer");

            Assert.Equal(uid, again.Login!.UID);
            Assert.Equal(("Keeper", 100u + 120 - 100 - 90, 0b110UL, 2u, 3u),
                ((string)props["Name"], (uint)props["Coin"], (ulong)props["Heros"], (uint)props["RoleModel"],
                 (uint)props["AdRewardTimes"]));
            Assert.Equal(ESrvErrCode.BagFull, full.ErrCode);
            // Numbering goes on after the highest saved uid instead of starting again at 1.
            Assert.Equal(3, fresh.UID);
        }
        finally
        {
            TestServer.DeleteDatabase(path);
        }
    }

    [Fact]
    public async Task One_server_holds_its_account_file_a_second_start_on_it_is_refused_and_no_shared_memory_file_is_made()
    {
        await using var first = await TestServer.StartAsync();
        await HttpLogin.LoginAsync(first.Server, "dev");

        var refusal = await Assert.ThrowsAsync<AccountFileInUseException>(() => TestServer.StartAsync(first.DatabasePath));
        Assert.Equal($"the account file {first.DatabasePath} is in use by another server", refusal.Message);
        // SQLite's write-ahead log normally puts a -shm file beside the database, but makes none
        // when the file is held in exclusive locking mode.
        Assert.False(File.Exists(first.DatabasePath + "-shm"));

        // The first server is untouched, and the file is free again once it stops.
        Assert.Equal(1, (await HttpLogin.LoginAsync(first.Server, "dev")).UID);
        await first.Server.StopAsync();
        // Opening the store directly shows that the stop released the file, and finding the device
        // shows that the account was written.
        await using var store = AccountStore.Open(first.DatabasePath, NullLogger.Instance);
        Assert.NotNull(store.FindDevice("dev"));
    }

    [Fact]
    public async Task A_file_that_opens_but_has_a_damaged_index_is_refused_with_a_one_line_reason()
    {
        var path = TestServer.NewDatabasePath();
        try
        {
            // The server is disposed at the end of this statement, so the file is closed before
            // its page is overwritten.
            await using (var first = await TestServer.StartAsync(path))
                await HttpLogin.LoginAsync(first.Server, "dev");
            // The device index is read by neither the loading of the accounts nor the schema's creation.
            OverwritePage(path, RootPageOf(path, "sqlite_autoindex_accounts_1"));

            var refusal = await Assert.ThrowsAsync<SqliteException>(() => TestServer.StartAsync(path));

            Assert.StartsWith("the account file is damaged: ", refusal.Message);
            Assert.DoesNotContain('\n', refusal.Message);
        }
        finally
        {
            TestServer.DeleteDatabase(path);
        }
    }

    /// <summary>
    /// Looks up the page on which a table or index begins. Pooling is off so that disposing the
    /// connection really closes the file, and a name not in the schema fails on unboxing null.
    /// </summary>
    private static long RootPageOf(string path, string name)
    {
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT rootpage FROM sqlite_master WHERE name = $name";
        cmd.Parameters.AddWithValue("$name", name);
        return (long)cmd.ExecuteScalar()!;
    }

    /// <summary>
    /// Fills one page with 0xFF, which is no valid b-tree page. The page size is stored big-endian
    /// at bytes 16 and 17 of the file header, so 0x10 0x00 gives 4096; pages count from 1, so page
    /// 5 then starts at byte 16384.
    /// </summary>
    private static void OverwritePage(string path, long page)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        var header = new byte[18];
        file.ReadExactly(header);
        var pageSize = header[16] << 8 | header[17];
        file.Position = (page - 1) * pageSize;
        file.Write(Enumerable.Repeat((byte)0xFF, pageSize).ToArray());
    }

    [Fact]
    public async Task A_stop_whose_web_host_throws_still_stops_the_world_and_closes_the_accounts()
    {
        var path = TestServer.NewDatabasePath();
        var hostLog = new ThrowingHostLogs();
        using var loggers = LoggerFactory.Create(b => b.SetMinimumLevel(LogLevel.Debug).AddProvider(hostLog));
        try
        {
            // Port 0 lets the system choose free ports, so servers of parallel tests don't
            // collide.
            var server = await GameServer.StartAsync(new GameServerOptions
            {
                HttpPort = 0, TcpPort = 0, DatabasePath = path, LoggerFactory = loggers,
            });
            await using var client = await TestClient.SignInAsync(server, "dev");
            await client.RequestAsync<ServerError>(new SetPlayerNameReq { PlayerName = "Keeper" });
            // With the file broken too, only a stop that reaches the accounts reports their failure: the
            // player still signed in is saved on the way out, a save that cannot have landed before.
            using var broken = server.Accounts.RefuseWrites();
            // Armed only now, because startup and sign-in log through the same host categories and
            // would fail too.
            hostLog.Armed = true;

            // The stop carries on past the first failure and throws them all together.
            var failure = await Assert.ThrowsAsync<AggregateException>(server.StopAsync);

            // The host's failures come first, the accounts' last.
            Assert.IsNotType<AccountsNotWrittenException>(failure.InnerExceptions[0]);
            Assert.IsType<AccountsNotWrittenException>(failure.InnerExceptions[^1]);
            // A repeated stop returns a task already completed, which shows that the world was
            // stopped in spite of the host's failure.
            Assert.True(server.World.StopAsync().IsCompleted);
        }
        finally
        {
            TestServer.DeleteDatabase(path);
        }
    }

    /// <summary>Once armed, every log line of the web host throws, as a failing part of its stop would.</summary>
    private sealed class ThrowingHostLogs : ILoggerProvider
    {
        /// <summary>
        /// Set by the test and read on whichever threads the host logs from, hence volatile.
        /// </summary>
        public volatile bool Armed;

        public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

        public void Dispose() { }

        private sealed class Logger(ThrowingHostLogs owner, string category) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => true;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
                Func<TState, Exception?, string> formatter)
            {
                // Only the framework's categories throw; the game server's own log lines pass, so
                // the failure stays within the web host.
                if (owner.Armed && category.StartsWith("Microsoft.", StringComparison.Ordinal)) throw new InvalidOperationException("the host log refuses");
            }
        }
    }
}

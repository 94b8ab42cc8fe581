/*
 * Exercises the account store's background writer against a real database file when writes fail.
 * Each test opens a store, makes writing fail through a renamed table or a bad value, and then
 * reopens the same path to judge what reached the disk. Failures in the background surface only as
 * log lines, so the tests wait for those lines before they take the next step. The order of
 * closing and mending matters: a store closed after the mend must land its saves, one closed
 * before it must keep them in a recovery file.
 */
using Kingtrail.Server.Accounts;
using Kingtrail.Server.Tests.Support;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kingtrail.Server.Tests;

public sealed class AccountWriterTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// xUnit builds a new instance for each test, so the path and the captured log belong to one
    /// test alone.
    /// </summary>
    private readonly string path = TestServer.NewDatabasePath();
    private readonly CapturingLoggerProvider log = new();

    public void Dispose() => TestServer.DeleteDatabase(path);

    /// <summary>
    /// Traces one account through two failed batches: Coin 5 fails, then 7 with two of item 3
    /// replaces it, so the reopened file must show 7 and 2, not 5.
    /// </summary>
    [Fact]
    public async Task Saves_that_fail_while_the_file_is_broken_land_once_it_is_whole_with_the_latest_values()
    {
        var store = AccountStore.Open(path, log.CreateLogger("accounts"));
        var first = store.GetOrCreate("first");
        var second = store.GetOrCreate("second");
        using (BreakBagTable(path))
        {
            first.Coin = 5;
            store.Save(first);
            // Proves that the value 5 was tried and failed before it is changed; without the wait
            // both saves could fall into one attempt.
            await log.WaitForAsync("writing 1 accounts failed", Patience);
            first.Coin = 7;
            first.Bag.Add(3, 2);
            store.Save(first);
            second.Name = "Second";
            store.Save(second);
            // Both accounts are now in one pending batch that failed.
            await log.WaitForAsync("writing 2 accounts failed", Patience);
        }
        // Closed by hand, after the table is back and before the path is reopened, so that
        // whatever is still pending has been written when the file is read again.
        await store.DisposeAsync();

        await using var reopened = AccountStore.Open(path, NullLogger.Instance);
        var firstAgain = reopened.Find(first.Uid)!;
        Assert.Equal((7u, 2u, "Second"),
            (firstAgain.Coin, firstAgain.Bag.Count(3), reopened.Find(second.Uid)!.Name));
    }

    [Fact]
    public async Task A_save_that_throws_outside_the_database_does_not_stop_the_writer()
    {
        var store = AccountStore.Open(path, log.CreateLogger("accounts"));
        var account = store.GetOrCreate("device");
        // The table is intact here; the null name alone makes the write fail, so the writer has to
        // survive a failure of another kind.
        account.Name = null!;
        store.Save(account);
        await log.WaitForAsync("writing 1 accounts failed", Patience);
        account.Name = "Mended";
        store.Save(account);
        await store.DisposeAsync();

        await using var reopened = AccountStore.Open(path, NullLogger.Instance);
        Assert.Equal("Mended", reopened.Find(account.Uid)!.Name);
    }

    [Fact]
    public async Task Saves_that_cannot_be_written_on_closing_are_kept_beside_the_file_and_written_by_the_next_open()
    {
        var store = AccountStore.Open(path, log.CreateLogger("accounts"));
        var account = store.GetOrCreate("device");
        // Never saved after its creation, so its unchanged StartCoins later show that recovery
        // left other accounts alone.
        var untouched = store.GetOrCreate("untouched");
        AccountsNotWrittenException failure;
        using (BreakBagTable(path))
        {
            account.Coin = 1;
            account.Bag.Add(2, 3);
            store.Save(account);
            // The table is still away here, so the last attempt on closing must fail too. AsTask
            // is needed because ThrowsAsync takes a Task, not a ValueTask.
            failure = await Assert.ThrowsAsync<AccountsNotWrittenException>(() => store.DisposeAsync().AsTask());
        }

        Assert.Equal([account.Uid], failure.Uids);
        Assert.Equal(AccountStore.RecoveryPathOf(path), failure.KeptIn);
        Assert.Contains(log.Lines, l => l.StartsWith("Critical") && l.Contains("1 accounts could not be written"));
        await using (var reopened = AccountStore.Open(path, NullLogger.Instance))
        {
            var again = reopened.Find(account.Uid)!;
            Assert.Equal((1u, 3u, AccountStore.StartCoins),
                (again.Coin, again.Bag.Count(2), reopened.Find(untouched.Uid)!.Coin));
        }
        Assert.False(File.Exists(failure.KeptIn));
        // Written once: a later open finds the values in the database itself.
        await using var later = AccountStore.Open(path, NullLogger.Instance);
        Assert.Equal(1u, later.Find(account.Uid)!.Coin);
    }

    [Fact]
    public async Task A_recovery_file_that_cannot_be_read_refuses_the_open_and_stays()
    {
        // Makes a valid database first, so that the refusal below can only come from the cut-off
        // JSON beside it.
        await AccountStore.Open(path, NullLogger.Instance).DisposeAsync();
        File.WriteAllText(AccountStore.RecoveryPathOf(path), "[{\"Uid\":");

        var refusal = Assert.Throws<IOException>(() => AccountStore.Open(path, NullLogger.Instance));

        Assert.Contains("recovery file", refusal.Message);
        Assert.True(File.Exists(AccountStore.RecoveryPathOf(path)));
    }

    /// <summary>
    /// Renames the bag table away from another connection, so every write fails until the result is
    /// disposed and the table is back.
    /// </summary>
    internal static IDisposable BreakBagTable(string databasePath)
    {
        // Without pooling, disposing the connection really closes the file, which the test deletes
        // afterwards.
        var other = new SqliteConnection($"Data Source={databasePath};Pooling=False");
        other.Open();
        Execute(other, "ALTER TABLE bag_items RENAME TO bag_items_away");
        // The connection now belongs to the returned object, which needs it open to rename the
        // table back.
        return new Mend(other);
    }

    private static void Execute(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private sealed class Mend(SqliteConnection other) : IDisposable
    {
        public void Dispose()
        {
            Execute(other, "ALTER TABLE bag_items_away RENAME TO bag_items");
            other.Dispose();
        }
    }
}

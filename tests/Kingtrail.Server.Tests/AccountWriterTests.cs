/*
 * Checks how the account store behaves when its file refuses writes: saves are retried, new
 * accounts are turned down, and what cannot be written on closing goes to a recovery file for the
 * next open. RefuseWrites makes writes fail until it is disposed, so each using block is the
 * length of an outage. Saving happens in the background, hence the waits on Writable before a test
 * goes on, and a store is closed before the same path is opened again, which shows what was really
 * kept.
 */
using Kingtrail.Server.Accounts;
using Kingtrail.Server.Tests.Support;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kingtrail.Server.Tests;

public sealed class AccountWriterTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// The test framework makes a new instance for each test, so each has a database of its own.
    /// </summary>
    private readonly string path = TestServer.NewDatabasePath();
    private readonly CapturingLoggerProvider log = new();

    public void Dispose() => TestServer.DeleteDatabase(path);

    [Fact]
    public async Task Saves_that_fail_while_the_file_refuses_writes_land_once_it_takes_them_with_the_latest_values()
    {
        var store = AccountStore.Open(path, log.CreateLogger("accounts"));
        var first = store.GetOrCreate("first");
        var second = store.GetOrCreate("second");
        using (store.RefuseWrites())
        {
            first.Coin = 5;
            store.Save(first);
            // Waiting for the first failure makes sure that the save of 5 coins was tried and
            // refused before the later values replace it.
            await WaitUntilAsync(() => !store.Writable);
            first.Coin = 7;
            first.Bag.Add(3, 2);
            store.Save(first);
            second.Name = "Second";
            store.Save(second);
        }
        await WaitUntilAsync(() => store.Writable);
        // Closing writes what is still pending, so the reopened store must find 7 coins, 2 of item
        // 3 and the second name.
        await store.DisposeAsync();

        await using var reopened = AccountStore.Open(path, NullLogger.Instance);
        var firstAgain = reopened.Find(first.Uid)!;
        Assert.Equal((7u, 2u, "Second"),
            (firstAgain.Coin, firstAgain.Bag.Count(3), reopened.Find(second.Uid)!.Name));
        // Said once each way, however many retries there were.
        Assert.Single(log.Lines, l => l.Contains("the account file cannot be written"));
        Assert.Single(log.Lines, l => l.Contains("the account file can be written again"));
    }

    [Fact]
    public async Task A_new_account_that_cannot_be_written_is_not_made_and_the_store_learns_by_itself_when_it_can_be()
    {
        await using var store = AccountStore.Open(path, log.CreateLogger("accounts"));
        var known = store.GetOrCreate("known");
        using (store.RefuseWrites())
        {
            Assert.False(store.TryGetOrCreate("newcomer", out _));
            // No wait is needed: a new account is written within the call, so the failure is known
            // when it returns.
            Assert.False(store.Writable);
            // An account the store already holds needs no write, so it is still handed out, as the
            // same object.
            Assert.True(store.TryGetOrCreate("known", out var same));
            Assert.Same(known, same);
        }
        // Nothing is pending, so only the writer's own probe can find the file writable again.
        await WaitUntilAsync(() => store.Writable);

        Assert.True(store.TryGetOrCreate("newcomer", out var newcomer));
        // The refused attempt used up no uid.
        Assert.Equal(known.Uid + 1, newcomer.Uid);
    }

    [Fact]
    public async Task A_save_that_throws_outside_the_database_does_not_stop_the_writer()
    {
        var store = AccountStore.Open(path, log.CreateLogger("accounts"));
        var account = store.GetOrCreate("device");
        // The null name makes the save itself throw while the file is still writable.
        account.Name = null!;
        store.Save(account);
        // Without this wait the name could be mended before the writer had met the null, and the
        // test would prove nothing.
        await WaitUntilAsync(() => !store.Writable);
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
        var untouched = store.GetOrCreate("untouched");
        AccountsNotWrittenException failure;
        using (store.RefuseWrites())
        {
            account.Coin = 1;
            account.Bag.Add(2, 3);
            store.Save(account);
            // The store is closed while writes are still refused, so its last attempt fails and
            // the exception tells which accounts were affected.
            failure = await Assert.ThrowsAsync<AccountsNotWrittenException>(() => store.DisposeAsync().AsTask());
        }

        // The untouched account is not listed, as it had no change waiting.
        Assert.Equal([account.Uid], failure.Uids);
        Assert.Equal(AccountStore.RecoveryPathOf(path), failure.KeptIn);
        Assert.Contains(log.Lines, l => l.StartsWith("Critical") && l.Contains("1 accounts could not be written"));
        // This open takes in the recovery file: the changed account has 1 coin and 3 of item 2,
        // the other its starting coins.
        await using (var reopened = AccountStore.Open(path, NullLogger.Instance))
        {
            var again = reopened.Find(account.Uid)!;
            Assert.Equal((1u, 3u, AccountStore.StartCoins),
                (again.Coin, again.Bag.Count(2), reopened.Find(untouched.Uid)!.Coin));
        }
        // Once taken in, the recovery file is removed, so a later open cannot put its old values
        // over newer ones.
        Assert.False(File.Exists(failure.KeptIn));
        // Written once: a later open finds the values in the database itself.
        await using var later = AccountStore.Open(path, NullLogger.Instance);
        Assert.Equal(1u, later.Find(account.Uid)!.Coin);
    }

    [Fact]
    public async Task A_recovery_file_that_cannot_be_read_refuses_the_open_and_stays()
    {
        // Makes a sound account file first, so that only the recovery file can be the cause of the
        // refusal.
        await AccountStore.Open(path, NullLogger.Instance).DisposeAsync();
        // JSON cut off after a key, like a file whose writing was interrupted.
        File.WriteAllText(AccountStore.RecoveryPathOf(path), "[{\"Uid\":");

        var refusal = Assert.Throws<IOException>(() => AccountStore.Open(path, NullLogger.Instance));

        Assert.Contains("recovery file", refusal.Message);
        Assert.True(File.Exists(AccountStore.RecoveryPathOf(path)));
    }

    private static async Task WaitUntilAsync(Func<bool> condition)
    {
        // The condition is tested before the deadline, so one that has come true passes however
        // late it is seen.
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the store did not get there in time");
            await Task.Delay(10);
        }
    }
}

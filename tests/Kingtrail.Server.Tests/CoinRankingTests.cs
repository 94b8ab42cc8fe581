/*
 * Checks the store's running order of the richest accounts against a full sort of them all after
 * each of 500 random changes. Accounts are first saved by one store and loaded by a second, so the
 * order must hold for loaded accounts as well as new ones.
 */
using Kingtrail.Server.Accounts;
using Kingtrail.Server.Tests.Support;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kingtrail.Server.Tests;

public sealed class CoinRankingTests : IDisposable
{
    private readonly string path = TestServer.NewDatabasePath();

    public void Dispose() => TestServer.DeleteDatabase(path);

    [Fact]
    public async Task The_richest_as_kept_in_order_match_a_pass_over_every_account_through_changes_ties_and_new_accounts()
    {
        await using (var first = AccountStore.Open(path, NullLogger.Instance))
            for (var i = 0; i < 40; i++)
            {
                var loaded = first.GetOrCreate($"loaded-{i}");
                // Gives 0, 10, 20, 30 and 40 coins to eight accounts each, so there are ties from
                // the start.
                loaded.Coin = (uint)(i % 5 * 10);
                first.Save(loaded);
            }
        await using var store = AccountStore.Open(path, NullLogger.Instance);
        var random = new Random(7);
        // Never ranked: a computer player's account lives only in the world.
        var computer = new Account(0, "computer-1");

        for (var step = 0; step < 500; step++)
        {
            if (step % 50 == 0) store.GetOrCreate($"new-{step}");
            // Picks by uid, relying on uids running from 1 without gaps; the store grows from 40
            // to 50 accounts on the way.
            var account = store.Find(random.Next(1, store.All.Count() + 1))!;
            // Only eight values, 0 to 175, are shared by 40 or more accounts, so ties are
            // frequent. Nothing is saved: the order must follow the change itself.
            account.Coin = (uint)random.Next(0, 8) * 25;
            computer.Coin += 1_000;

            Assert.Equal(CoinRanking.TopByPass(store.All, 10), store.Richest(10));
        }
    }
}

namespace Kingtrail.Server.Accounts;

/// <summary>
/// Every account in the rank board's order (most coins first, the older account first on equal coins),
/// kept as coins change: reading the best few costs the same at a thousand accounts as at a million,
/// and a change of coins moves one account. Accounts join it on the login threads and move in it on
/// the world thread.
/// </summary>
internal sealed class CoinRanking
{
    private readonly SortedSet<Account> order;
    private readonly object gate = new();

    public CoinRanking(IEnumerable<Account> accounts)
    {
        foreach (var account in accounts)
        {
            account.RankedCoin = account.Coin;
            account.Ranking = this;
        }
        order = new SortedSet<Account>(accounts, ByRankedCoin.Instance);
    }

    public void Add(Account account)
    {
        lock (gate)
        {
            account.RankedCoin = account.Coin;
            account.Ranking = this;
            order.Add(account);
        }
    }

    /// <summary>Moves the account to its place for its current coins.</summary>
    public void Move(Account account)
    {
        lock (gate)
        {
            order.Remove(account);
            account.RankedCoin = account.Coin;
            order.Add(account);
        }
    }

    public List<Account> Top(int count)
    {
        lock (gate) return order.Take(count).ToList();
    }

    /// <summary>The best accounts in one pass over them all, without a sort of the whole set.</summary>
    public static List<Account> TopByPass(IEnumerable<Account> accounts, int count)
    {
        var best = new List<Account>(count + 1);
        foreach (var account in accounts)
        {
            if (best.Count == count && !Ahead(account, best[^1])) continue;
            var at = best.Count;
            while (at > 0 && Ahead(account, best[at - 1])) at--;
            best.Insert(at, account);
            if (best.Count > count) best.RemoveAt(count);
        }
        return best;
    }

    private static bool Ahead(Account a, Account b) => a.Coin != b.Coin ? a.Coin > b.Coin : a.Uid < b.Uid;

    /// <summary>Orders by the coins an account was ranked with, which change only while it is out of the set.</summary>
    private sealed class ByRankedCoin : IComparer<Account>
    {
        public static readonly ByRankedCoin Instance = new();

        public int Compare(Account? a, Account? b) =>
            a!.RankedCoin != b!.RankedCoin ? b.RankedCoin.CompareTo(a.RankedCoin) : a.Uid.CompareTo(b.Uid);
    }
}

using Kingtrail.Protocol.Commands;
using Kingtrail.Protocol.Framing;
using Kingtrail.Server.Accounts;
using Ptm;

namespace Kingtrail.Server.Lobby;

/// <summary>
/// The richest accounts, looked up at most once per <see cref="RefreshInterval"/> and encoded once:
/// every request in between gets the same frame, so asking costs a copy, not a pass over all accounts.
/// </summary>
internal sealed class RankBoard(IAccountStore accounts, TimeProvider time)
{
    public const int Size = 10;
    public static readonly TimeSpan RefreshInterval = TimeSpan.FromSeconds(1);

    private byte[]? frame;
    private long madeAt;

    public ReadOnlyMemory<byte> CurrentFrame()
    {
        if (frame is null || time.GetElapsedTime(madeAt) >= RefreshInterval)
        {
            frame = Encode(Richest());
            madeAt = time.GetTimestamp();
        }
        return frame;
    }

    /// <summary>The best accounts by coins, the older first on equal coins; one pass, no sort of the whole set.</summary>
    private List<Account> Richest()
    {
        var best = new List<Account>(Size + 1);
        foreach (var account in accounts.All)
        {
            if (best.Count == Size && !Ahead(account, best[^1])) continue;
            var at = best.Count;
            while (at > 0 && Ahead(account, best[at - 1])) at--;
            best.Insert(at, account);
            if (best.Count > Size) best.RemoveAt(Size);
        }
        return best;
    }

    /// <summary>
    /// One pass that is not kept, so the tick of the first request does not pay for the runtime's
    /// first compilation of it, while that request still sees the accounts of its moment.
    /// </summary>
    public void WarmUp() => Encode(Richest());

    private static bool Ahead(Account a, Account b) => a.Coin != b.Coin ? a.Coin > b.Coin : a.Uid < b.Uid;

    private static byte[] Encode(List<Account> richest)
    {
        var board = new RankBoardResp();
        var rank = 0u;
        foreach (var account in richest)
            board.Items.Add(new BoardItem { EntityID = (ulong)account.Uid, PlayerName = account.Name, Rank = ++rank });
        var bytes = new byte[Frame.SizeOf(board)];
        Frame.Write(bytes, (int)CommandTable.CommandOf(board), board);
        return bytes;
    }
}

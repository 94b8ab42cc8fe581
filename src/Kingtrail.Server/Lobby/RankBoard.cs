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
            frame = Encode(accounts.Richest(Size));
            madeAt = time.GetTimestamp();
        }
        return frame;
    }

    /// <summary>
    /// A board made and not kept, so the tick of the first request does not pay for the runtime's
    /// first compilation of its making, while that request still sees the accounts of its moment.
    /// </summary>
    public void WarmUp() => Encode(accounts.Richest(Size));

    private static byte[] Encode(IReadOnlyList<Account> richest)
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

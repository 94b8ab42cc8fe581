using Kingtrail.Server.Accounts;
using Microsoft.Extensions.Logging;

namespace Kingtrail.Server.World;

// Signing in and out, entering and leaving the cell.
public sealed partial class World
{
    private void OnJoin(IPlayerLink link, Account account)
    {
        if (playersByUid.TryGetValue(account.Uid, out var earlier))
        {
            log.LogInformation("account {Uid} signed in again; closing its earlier connection", account.Uid);
            earlier.Link.Send(new Ptm.UserDuplicateLoginNotify());
            RemovePlayer(earlier);
            earlier.Link.Close();
        }
        lobby.StartRewardDay(account);
        var player = new Player(NextEntityId(), account, link);
        players[link] = player;
        playersByUid[account.Uid] = player;
        Interlocked.Increment(ref playerCount);
        link.Send(new Ptm.ClientVertifySucceedRet { UID = (ulong)account.Uid });
        var data = player.Props.WriteAll(out var count);
        player.Props.ClearChanges();
        link.Send(new Ptm.MRolePropsSyncClient
        {
            EntityID = player.EntityId, Num = count, Data = data,
        });
    }

    /// <summary>Takes a player out of the world and queues its account's save.</summary>
    private void RemovePlayer(Player player)
    {
        if (player.InCell) LeaveCell(player);
        players.Remove(player.Link);
        if (playersByUid.TryGetValue(player.Account.Uid, out var current) && current == player)
            playersByUid.Remove(player.Account.Uid);
        Interlocked.Decrement(ref playerCount);
        accounts.Save(player.Account);
    }

    private void OnEnterCell(Player player)
    {
        if (player.InCell) return;
        player.InCell = true;
        player.Link.Send(new Ptm.EnterCellOk
        {
            EntityID = player.EntityId, Pos = new Ptm.Vector3(), Rota = new Ptm.Vector3(),
        });
    }

    private void OnExitCell(Player player)
    {
        if (!player.InCell) return;
        LeaveCell(player);
        player.Link.Send(new Ptm.ExitCellResp());
    }

    /// <summary>Everything a player leaves behind in the world: its pawn, its flag, its effects.</summary>
    private void LeaveCell(Player player)
    {
        player.InCell = false;
    }
}

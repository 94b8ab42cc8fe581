using System.Numerics;
using Kingtrail.Server.Accounts;
using Kingtrail.Server.Net.Outbound;
using Kingtrail.Server.World.Entities;
using Kingtrail.Server.World.Rules;
using Kingtrail.Shared;
using Kingtrail.Shared.Wire;
using Microsoft.Extensions.Logging;

namespace Kingtrail.Server.World;

// Signing in and out, entering and leaving the cell.
public sealed partial class World
{
    /// <summary>
    /// At most this many players enter the cell in a tick; the others wait their turn in the order they
    /// asked. A newcomer's first area in a crowd is hundreds of enter records, and a crowd arriving at once
    /// would otherwise pay for all of them in one tick.
    /// </summary>
    public const int EntriesPerTick = 20;

    /// <summary>The players in the cell, connected and computer ones.</summary>
    private readonly List<Player> cellPlayers = [];

    private readonly List<Player> waitingToEnter = [];
    private int entriesLeft = EntriesPerTick;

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
        var player = new Player(NextEntityId(), account, link, frames);
        ShowChosenPiece(player);
        players[link] = player;
        playersByUid[account.Uid] = player;
        Interlocked.Increment(ref playerCount);
        player.Link.Send(new Ptm.ClientVertifySucceedRet { UID = (ulong)account.Uid });
        var data = player.Props.WriteAll(out var count);
        player.Props.ClearChanges();
        Track(player);
        player.Link.Send(new Ptm.MRolePropsSyncClient
        {
            EntityID = player.EntityId, Num = count, Data = data,
        });
    }

    /// <summary>Takes a player out of the world and queues its account's save.</summary>
    private void RemovePlayer(Player player)
    {
        if (player.InCell) LeaveCell(player);
        StopWaiting(player);
        players.Remove(player.Connection);
        if (playersByUid.TryGetValue(player.Account.Uid, out var current) && current == player)
            playersByUid.Remove(player.Account.Uid);
        Interlocked.Decrement(ref playerCount);
        accounts.Save(player.Account);
    }

    /// <summary>
    /// Out of the cell a player's chess type is the piece of its chosen hero, so the own pawn the
    /// client makes before it enters shows that piece from its first frame.
    /// </summary>
    private void ShowChosenPiece(Player player)
    {
        if (!player.InCell) player.Props.ChessType = (uint)Data.PieceOf(player.RoleModel).ChessType;
    }

    private void OnEnterCell(Player player)
    {
        if (player.InCell || player.WaitingToEnter) return;
        if (entriesLeft > 0 && waitingToEnter.Count == 0)
        {
            entriesLeft--;
            EnterCell(player);
            return;
        }
        player.WaitingToEnter = true;
        waitingToEnter.Add(player);
    }

    /// <summary>Starts a tick's entries: those who wait go first, in turn, each with its property sync.</summary>
    private void OpenEntries()
    {
        entriesLeft = EntriesPerTick;
        var admitted = Math.Min(entriesLeft, waitingToEnter.Count);
        if (admitted == 0) return;
        var turn = waitingToEnter.GetRange(0, admitted);
        waitingToEnter.RemoveRange(0, admitted);
        entriesLeft -= admitted;
        foreach (var player in turn)
        {
            player.WaitingToEnter = false;
            EnterCell(player);
            FlushChanges();
        }
    }

    private void StopWaiting(Player player)
    {
        if (!player.WaitingToEnter) return;
        player.WaitingToEnter = false;
        waitingToEnter.Remove(player);
    }

    private void EnterCell(Player player)
    {
        var castle = castles.Of(CampWithFewerPlayers());
        var props = player.Props;
        props.Camp = castle.Camp;
        var piece = Data.PieceOf(player.RoleModel);
        props.ChessType = (uint)piece.ChessType;
        props.ShowChessState = (uint)Ptm.EShowChessState.ShowStateHide;
        props.Hp = props.MaxHp = (uint)Math.Max(piece.MaxHp, 1);
        props.Speed = player.BaseSpeed = (uint)Math.Max(piece.Speed, 1);
        player.Reach = piece.Reach;
        player.StrikeCooldown = piece.CoolDown;
        props.State = (uint)Ptm.EPawnStatus.Live;
        props.HandProp = PropIds.Attack;
        props.HasFlag = false;
        movement.Enter(player);
        player.LastAttackTime = double.NegativeInfinity;
        // Facing the map's centre, where the flag waits.
        player.Rota = new Vector3(0, GroundPlane.YawTowards(castle.Centre, flag.Spawn), 0);
        player.Trail.Clear();
        areas.Spawn(player, this.RandomPointNear(castle.Centre, castle.Radius / 2));
        cellPlayers.Add(player);
        player.AreaDue = true;
        player.InCell = true;

        player.Link.Send(new Ptm.EnterCellOk
        {
            EntityID = player.EntityId, Pos = player.Pos.ToWire(), Rota = player.Rota.ToWire(),
        });
        var bag = new Ptm.AllPropInfo();
        foreach (var (propId, units) in player.Bag.Items) bag.List.Add(new Ptm.PropItem { CfgID = propId, Count = units });
        player.Link.Send(bag);
        player.Link.Send(new Ptm.ChangePropResp { EntityID = player.EntityId, PropID = PropIds.Attack });
        effects.Protect(player);
    }

    private void OnExitCell(Player player)
    {
        if (player.WaitingToEnter)
        {
            // Asked to leave before its turn came: it never enters.
            StopWaiting(player);
            player.Link.Send(new Ptm.ExitCellResp());
            return;
        }
        if (!player.InCell) return;
        LeaveCell(player);
        player.Link.Send(new Ptm.ExitCellResp());
    }

    /// <summary>Everything a player leaves behind in the world: its pawn, its flag, its effects.</summary>
    private void LeaveCell(Player player)
    {
        flag.TakeBack(player);
        effects.EndAll(player);
        areas.Forget(player);
        cellPlayers.Remove(player);
        player.InCell = false;
        if (!player.IsComputer) accounts.Save(player.Account);
    }

    /// <summary>The camp a new player joins: the one with fewer players in the cell, red on a tie.</summary>
    private uint CampWithFewerPlayers()
    {
        var red = 0;
        var black = 0;
        foreach (var player in cellPlayers)
        {
            if (player.Props.Camp == (uint)Ptm.ECamp.CampRed) red++;
            else if (player.Props.Camp == (uint)Ptm.ECamp.CampBlack) black++;
        }
        return black < red ? (uint)Ptm.ECamp.CampBlack : (uint)Ptm.ECamp.CampRed;
    }
}

using System.Numerics;
using Google.Protobuf;
using Kingtrail.Server.Accounts;
using Kingtrail.Server.Net.Outbound;
using Kingtrail.Server.World.Entities;
using Kingtrail.Server.World.Rules;
using Kingtrail.Shared;
using Kingtrail.Shared.Layout;
using Kingtrail.Shared.Wire;

namespace Kingtrail.Server.World;

/// <summary>
/// A newcomer's first round, played as requests a client would send: walk straight to the flag (on
/// the ground or on whoever carries it), pick it up, walk straight home and plant it; strike back, a person's moment late, at what strikes it;
/// after a death back to the lobby and in again. It knows nothing a player would not see on screen.
/// </summary>
internal sealed class Newcomer(Account account)
{
    /// <summary>A person's moment between seeing something and pressing for it.</summary>
    private const double Reaction = 0.3;

    /// <summary>The client shows the pick-up button within 5 units; a player walks on till the item is near.</summary>
    private const float PickDistance = 2;

    /// <summary>How long after a blow it keeps striking back at what is in reach.</summary>
    private const double StrikeBackSeconds = 3;

    /// <summary>From a death to the next entry: the game-over panel, the lobby, "Enter Game".</summary>
    private const double BackInSeconds = 4;

    /// <summary>A client reports its walk at most this often.</summary>
    public const double ReportSeconds = 0.1;

    private uint lastHp;
    private double struckAt = double.NegativeInfinity;
    private double lastStrike = double.NegativeInfinity;
    private double flagSeenAt = double.NaN;
    private double diedAt = double.NaN;
    private uint lastCoin;

    public IPlayerLink Link { get; } = new Discard();

    public Account Account { get; } = account;

    /// <summary>World time of the first plant; NaN while none.</summary>
    public double FirstPlantAt { get; private set; } = double.NaN;

    /// <summary>Signs in and asks for the cell.</summary>
    public void Join(World world)
    {
        world.Post(new WorldInput.Join(Link, Account));
        world.Post(new WorldInput.Request(Link, new Ptm.EnterCellReq()));
        lastCoin = Account.Coin;
    }

    /// <summary>One look and what a player would press after it.</summary>
    public void Play(World world)
    {
        NotePlant(world.Time);
        var me = world.CellPlayers.FirstOrDefault(p => p.Account == Account);
        if (me is null)
        {
            if (!double.IsNaN(diedAt) && world.Time - diedAt >= BackInSeconds)
            {
                diedAt = double.NaN;
                Ask(world, new Ptm.EnterCellReq());
            }
            return;
        }
        if (!me.IsAlive)
        {
            diedAt = world.Time;
            Ask(world, new Ptm.ExitCellReq());
            return;
        }
        if (me.Props.Hp < lastHp) struckAt = world.Time;
        lastHp = me.Props.Hp;
        StrikeBack(world, me);
        Walk(world, me);
    }

    private void NotePlant(double now)
    {
        if (Account.Coin >= lastCoin + Flag.FlagCoins && double.IsNaN(FirstPlantAt)) FirstPlantAt = now;
        lastCoin = Account.Coin;
    }

    private void StrikeBack(World world, Player me)
    {
        var now = world.Time;
        if (now - struckAt > StrikeBackSeconds || now - struckAt < Reaction || now - lastStrike < me.StrikeCooldown) return;
        if (!world.CellPlayers.Any(p => IsFoeInReach(me, p)) && !world.Monsters.Any(m => IsFoeInReach(me, m))) return;
        lastStrike = now;
        Ask(world, new Ptm.AttackReq());
    }

    private static bool IsFoeInReach(Player me, Pawn other) =>
        other.IsAlive && other.Props.Camp != me.Props.Camp && GroundPlane.Distance(me.Pos, other.Pos) <= me.Reach;

    private void Walk(World world, Player me)
    {
        var now = world.Time;
        var home = world.Layout.Castles.Single(c => CampNames.CampOf(c.Camp) == me.Props.Camp);
        Vector3 goal;
        if (me.Props.HasFlag)
        {
            goal = new Vector3(home.X, 0, home.Z);
            if (GroundPlane.Distance(me.Pos, goal) <= home.Radius) Ask(world, new Ptm.SetFlagReq());
        }
        else if (world.GroundItems.FirstOrDefault(i => i.CfgId == PropIds.Flag) is { } flag)
        {
            goal = flag.Pos;
            if (GroundPlane.Distance(me.Pos, flag.Pos) > PickDistance) flagSeenAt = double.NaN;
            else if (double.IsNaN(flagSeenAt)) flagSeenAt = now;
            else if (now - flagSeenAt >= Reaction) Ask(world, new Ptm.PickPropReq { PropEntityID = flag.EntityId });
        }
        else if (world.CellPlayers.FirstOrDefault(p => p.Props.HasFlag) is { } carrier)
        {
            // The flag shows on its carrier: a newcomer goes after it, wherever it goes.
            goal = carrier.Pos;
        }
        else
        {
            return;
        }
        var way = goal - (me.Pos with { Y = 0 });
        var distance = way.Length();
        if (distance < 0.5f) return;
        var step = Math.Min(distance, me.Props.Speed * (float)ReportSeconds);
        var to = me.Pos + way * (step / distance);
        Ask(world, new Ptm.MoveReq
        {
            Pos = to.ToWire(), Rota = new Vector3(0, GroundPlane.YawTowards(me.Pos, goal), 0).ToWire(), Stoped = step >= distance,
        });
    }

    private void Ask(World world, IMessage request) => world.Post(new WorldInput.Request(Link, request));

    /// <summary>A connection that drops what it is given.</summary>
    private sealed class Discard : IPlayerLink
    {
        public void Send(IMessage message) { }

        public void SendFrame(ReadOnlyMemory<byte> frame) { }

        void IPlayerLink.SendBatch(FrameBatch batch) => batch.Release();

        public void Close() { }
    }
}

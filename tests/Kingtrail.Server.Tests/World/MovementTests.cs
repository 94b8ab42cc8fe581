/*
 * Checks who hears of a pawn's move and how far a reported move may carry it. Tests send MoveReq
 * for one player and read the MoveUpdate, entered and left messages of others after Settle.
 * Players join the two camps in turn, so the first, third and fifth start near each other and the
 * ones between only fill the other side. A Settle before the part under test drains the entry
 * messages and, where time is given, lets the pawn bank travel.
 */
using Kingtrail.Server.Tests.Support;
using Ptm;
using static Kingtrail.Server.Tests.Support.WorldHarness;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Server.Tests.World;

public sealed class MovementTests
{
    /// <summary>
    /// The fixed turn of 90 lets a test check that the rotation is passed on unchanged.
    /// </summary>
    private static MoveReq Move(Vector3 pos, bool stop = false) =>
        new() { Pos = Wire(pos), Rota = new Ptm.Vector3 { Y = 90 }, Stoped = stop };

    [Fact]
    public async Task A_move_reaches_the_observers_only_and_walking_away_leaves_their_areas()
    {
        await using var ws = Manual();
        var (mover, moverOk, _) = ws.Enter("mover");
        var (far, _, _) = ws.Enter("far");
        var (near, nearOk, _) = ws.Enter("near");
        ws.Settle(mover, far, near);

        var to = Vec(moverOk.Pos) + new Vector3(0.5f, 0, 0);
        ws.Request(mover, Move(to, stop: true));
        var got = ws.Settle(mover, far, near);

        var update = Assert.Single(got[2].OfType<MoveUpdate>());
        Assert.Equal((mover.EntityId, to, 90f, true), (update.EntityID, Vec(update.Pos), update.Rota.Y, update.Stoped));
        Assert.Empty(got[0].OfType<MoveUpdate>());
        Assert.Empty(got[1].OfType<MoveUpdate>());

        // The edge of view lies between 60 and 60.5 units: at 60.5 each loses sight of the other,
        // and at 60 below the mover is seen again.
        ws.Teleport(mover, Vec(nearOk.Pos) + new Vector3(0, 0, 60.5f));
        got = ws.Settle(mover, near);
        Assert.Equal([near.EntityId], got[0].Left());
        Assert.Equal([mover.EntityId], got[1].Left());

        ws.Request(mover, Move(Vec(nearOk.Pos) + new Vector3(0, 0, 60)));
        got = ws.Settle(mover, near);
        // The move that brings a pawn into view reaches the observer as an entered record, not as
        // a move update.
        Assert.Empty(got[1].OfType<MoveUpdate>());
        Assert.Equal([mover.EntityId], got[1].Entered());
    }

    [Fact]
    public async Task A_move_after_an_observer_left_the_cell_reaches_the_observers_who_came_after_it_and_not_the_one_gone()
    {
        await using var ws = Manual();
        var (mover, ok, _) = ws.Enter("mover");
        ws.Enter("black camp");
        var (gone, _, _) = ws.Enter("gone");
        ws.Enter("black camp too");
        var (stays, _, _) = ws.Enter("stays");
        ws.Settle(mover, gone, stays);
        // Leaves from between two observers' entries, so the move below must skip the one gone and
        // still reach the one who came later.
        ws.Request(gone, new ExitCellReq());
        ws.Settle(gone, stays);

        ws.Request(mover, Move(Vec(ok.Pos) + new Vector3(0.5f, 0, 0), stop: true));
        var got = ws.Settle(gone, stays);

        Assert.Empty(got[0].OfType<MoveUpdate>());
        Assert.Equal(mover.EntityId, Assert.Single(got[1].OfType<MoveUpdate>()).EntityID);
    }

    [Fact]
    public async Task A_report_beyond_the_budget_is_clamped_and_the_pawn_walks_on_to_it_at_the_budgets_pace_and_moves_past_20_a_second_are_dropped()
    {
        await using var ws = Manual();
        var (mover, ok, _) = ws.Enter("mover");
        ws.Enter("black camp");
        var (observer, _, _) = ws.Enter("observer");
        var start = Vec(ok.Pos);
        float speed = ws.PawnOf(mover).Props.Speed;

        // Seven seconds still bank half a second of walking, no more.
        ws.Settle(TimeSpan.FromSeconds(7), observer);
        ws.Request(mover, Move(start + new Vector3(0, 0, 30), stop: true));
        var first = Assert.Single(ws.Settle(observer)[0].OfType<MoveUpdate>());
        // At a speed of 8, for example, the first update covers 4 of the 30 units. The other 26
        // follow at 10 units a second, in about 2.6 s, and the wait below allows 3.2 s.
        Assert.Equal(speed * 0.5f, first.Pos.Z - start.Z, 1e-3f);
        Assert.False(first.Stoped);

        // The rest follows every 0.1 s at 1.25 × the speed, and the last step stops where the client did.
        var steps = ws.Settle(TimeSpan.FromSeconds(30 / (speed * 1.25f) + 0.2), observer)[0].OfType<MoveUpdate>().ToList();
        // No step may exceed a tenth of a second at that pace, which is 1 unit at a speed of 8,
        // plus a rounding margin.
        Assert.All(steps.Zip(steps.Skip(1)), s => Assert.InRange(s.Second.Pos.Z - s.First.Pos.Z, 0, speed * 1.25f * 0.1f + 1e-3f));
        Assert.Equal((start.Z + 30, true), (steps[^1].Pos.Z, steps[^1].Stoped));
        Assert.All(steps.SkipLast(1), s => Assert.False(s.Stoped));

        ws.Settle(TimeSpan.FromSeconds(1), observer);
        // The 25 points span only 0.24 units, well within the banked distance, so the count limit
        // alone decides what is dropped.
        for (var i = 0; i < 25; i++) ws.Request(mover, Move(start + new Vector3(0, 0, 30 + i * 0.01f)));
        var got = ws.Settle(observer);
        Assert.Equal(20, got[0].OfType<MoveUpdate>().Count());
    }

    [Fact]
    public async Task A_burst_past_20_a_second_keeps_its_newest_report_for_the_next_second_so_a_player_who_stopped_stands_where_he_is()
    {
        await using var ws = Manual();
        var (mover, ok, _) = ws.Enter("mover");
        ws.Enter("black camp");
        var (observer, _, _) = ws.Enter("observer");
        var start = Vec(ok.Pos);
        ws.Settle(TimeSpan.FromSeconds(1), observer);

        // reports held up on the way arrive in one tick; the last is where the player stopped
        for (var i = 1; i <= 25; i++) ws.Request(mover, Move(start + new Vector3(0, 0, i * 0.04f), stop: i == 25));
        Assert.Equal(20, ws.Settle(observer)[0].OfType<MoveUpdate>().Count());

        var got = ws.Settle(TimeSpan.FromSeconds(1), observer);
        // Of the five reports over the limit only the newest is played, so a single update lands
        // at 1 unit, stopped. Losing it would leave the pawn short of where the player stands.
        var last = Assert.Single(got[0].OfType<MoveUpdate>());
        Assert.Equal((start.Z + 1f, true), (last.Pos.Z, last.Stoped));
    }
}

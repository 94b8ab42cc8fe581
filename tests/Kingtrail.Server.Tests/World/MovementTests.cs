/*
 * Sends move reports to a world ticked by hand and checks what the observers are told: who hears
 * of a move, how far it may go and how many count in a second. The mover gets no update of its own
 * move, so positions are read from an observer's messages. Observers have to be in the mover's
 * camp to start near it, and as camps fill in turn, some tests enter a black player in between.
 * Time passes just where Settle is given a duration, and the distance allowed to a move depends on
 * it.
 */
using Kingtrail.Server.Tests.Support;
using Ptm;
using static Kingtrail.Server.Tests.Support.WorldHarness;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Server.Tests.World;

public sealed class MovementTests
{
    /// <summary>
    /// The heading is fixed at 90, so an observer's update can be checked for carrying the rotation
    /// as sent.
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
        // Takes the arrival messages out of the way before the moves are checked.
        ws.Settle(mover, far, near);

        var to = Vec(moverOk.Pos) + new Vector3(0.5f, 0, 0);
        ws.Request(mover, Move(to, stop: true));
        var got = ws.Settle(mover, far, near);

        var update = Assert.Single(got[2].OfType<MoveUpdate>());
        Assert.Equal((mover.EntityId, to, 90f, true), (update.EntityID, Vec(update.Pos), update.Rota.Y, update.Stoped));
        Assert.Empty(got[0].OfType<MoveUpdate>());
        Assert.Empty(got[1].OfType<MoveUpdate>());

        // At 60.5 units each is just out of the other's area, and both sides are told that the
        // other left.
        ws.Teleport(mover, Vec(nearOk.Pos) + new Vector3(0, 0, 60.5f));
        got = ws.Settle(mover, near);
        Assert.Equal([near.EntityId], got[0].Left());
        Assert.Equal([mover.EntityId], got[1].Left());

        // A step of 0.5 brings the mover back to exactly 60 units, which counts as in view. The
        // observer gets an arrival record and no MoveUpdate, as the record already carries the
        // entity.
        ws.Request(mover, Move(Vec(nearOk.Pos) + new Vector3(0, 0, 60)));
        got = ws.Settle(mover, near);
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
        // The one who exits entered before the one who stays, so the observer behind it must still
        // be reached once the earlier one is gone.
        ws.Request(gone, new ExitCellReq());
        ws.Settle(gone, stays);

        ws.Request(mover, Move(Vec(ok.Pos) + new Vector3(0.5f, 0, 0), stop: true));
        var got = ws.Settle(gone, stays);

        Assert.Empty(got[0].OfType<MoveUpdate>());
        Assert.Equal(mover.EntityId, Assert.Single(got[1].OfType<MoveUpdate>()).EntityID);
    }

    [Fact]
    public async Task A_move_beyond_the_speed_is_clamped_and_moves_past_20_a_second_are_dropped()
    {
        await using var ws = Manual();
        var (mover, ok, _) = ws.Enter("mover");
        ws.Enter("black camp");
        var (observer, _, _) = ws.Enter("observer");
        var start = Vec(ok.Pos);

        // The clock stands: a move may go 1 unit from the last, whatever the speed.
        ws.Request(mover, Move(start + new Vector3(0, 0, 30)));
        var got = ws.Settle(observer);
        // The report asked for 30 units and was not thrown away: the mover advances 1 unit in the
        // direction asked.
        Assert.Equal(start + new Vector3(0, 0, 1), Vec(Assert.Single(got[0].OfType<MoveUpdate>()).Pos));

        // Half a second at speed 8 reaches 8 × 0.5 × 1.5 + 1 = 7 units.
        ws.Settle(TimeSpan.FromSeconds(0.5), observer);
        // 6.9 is under the 7 allowed and passes whole, to 7.9. The next report asks for 1.1 more
        // with no time gone by, so it is cut to 1 and ends at 8.9.
        ws.Request(mover, Move(start + new Vector3(0, 0, 1 + 6.9f)));
        ws.Request(mover, Move(start + new Vector3(0, 0, 1 + 6.9f + 1.1f)));
        got = ws.Settle(observer);
        Assert.Equal([7.9f, 8.9f], got[0].OfType<MoveUpdate>().Select(u => u.Pos.Z - start.Z), new ToleranceComparer(1e-3f));

        ws.Settle(TimeSpan.FromSeconds(1), observer);
        // Steps of 0.01 stay far below the distance limit, so the count of 20 out of 25 is due to
        // the rate limit alone.
        for (var i = 0; i < 25; i++) ws.Request(mover, Move(start + new Vector3(0, 0, 9 + i * 0.01f)));
        got = ws.Settle(observer);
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

        // Of the five reports over the limit, 21 to 24 give way to the 25th, which is held until
        // the next second. It lies at 25 × 0.04 = 1 unit and carries the stop.
        var got = ws.Settle(TimeSpan.FromSeconds(1), observer);
        var last = Assert.Single(got[0].OfType<MoveUpdate>());
        Assert.Equal((start.Z + 1f, true), (last.Pos.Z, last.Stoped));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code. One constant
        /// for all of them guarantees that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}

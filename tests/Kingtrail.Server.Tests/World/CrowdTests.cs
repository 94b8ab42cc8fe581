/*
 * Checks that a crowd sees exactly who is near it, and that the outgoing bytes behind this stay
 * whole and in order. The first two tests drive a world with many links and compare the enter and
 * leave records received with distances worked out from the positions. The next two use
 * BatchingLink and TickFrames without a world, in the order a tick needs: send, Flush, then
 * EndTick. The last one checks that PawnProperties writes fresh public values after a change.
 */
using Kingtrail.Server.Net.Outbound;
using Kingtrail.Server.Tests.Support;
using Kingtrail.Server.World;
using Kingtrail.Server.World.Aoi;
using Kingtrail.Server.World.Entities;
using Ptm;
using static Kingtrail.Server.Tests.Support.WorldHarness;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Server.Tests.World;

public sealed class CrowdTests
{
    [Fact]
    public async Task A_crowd_asking_to_enter_in_one_tick_sees_everyone_near_it_each_with_its_own_record()
    {
        // Enough players that one pass's enter records outgrow any small buffer they are written to.
        const int crowd = 100;
        await using var harness = new WorldHarness();
        var links = Enumerable.Range(0, crowd).Select(i => harness.Join($"crowd-{i}")).ToList();
        for (var i = 0; i < crowd; i++)
        {
            harness.Request(links[i], new SetPlayerNameReq { PlayerName = $"pl{i}" });
            harness.Request(links[i], new EnterCellReq());
        }
        // The crowd enters over a few ticks, then every area is looked at once more.
        for (var tick = 0; tick < crowd / Server.World.World.EntriesPerTick + 4; tick++) harness.World.Tick();

        // Empties the links once, after the last tick, so the lists hold all that was sent since
        // joining.
        var got = links.Select(l => l.Take()).ToList();
        var entered = got.Select(messages => messages.OfType<EnterCellOk>().Single()).ToList();
        // Entity ids are known only from the replies, so the expected names are keyed by them.
        var nameOf = Enumerable.Range(0, crowd).ToDictionary(i => entered[i].EntityID, i => $"pl{i}");
        for (var i = 0; i < crowd; i++)
        {
            var players = got[i].Records().Where(r => r.Entity.EntityType == "Player").ToList();
            // Nobody moves after entering, so the positions in the entry replies still hold. A
            // distance of exactly AoiRadius counts as near.
            var near = Enumerable.Range(0, crowd)
                .Where(j => j != i && GroundPlane.Distance(Vec(entered[i].Pos), Vec(entered[j].Pos)) <= Areas.AoiRadius)
                .Select(j => entered[j].EntityID);
            // Sorting both sides makes the order of arrival irrelevant, while a missing, extra or
            // repeated record still fails.
            Assert.Equal(near.Order(), players.Select(r => r.Entity.EntityID).Order());
            // A record whose bytes were overwritten by another player's would show here as the
            // wrong name for its id.
            Assert.All(players, r => Assert.Equal(nameOf[r.Entity.EntityID], r.Entity.Properties()["Name"]));
        }
    }

    [Fact]
    public async Task A_crowd_whose_looks_share_the_thread_pool_sees_exactly_who_is_in_range_as_it_walks_apart_and_together()
    {
        // More players than the world looks at on its own thread alone; on a manual clock all look each tick.
        const int columns = 9, rows = 8, crowd = columns * rows;
        // 9 by 8 gives 72 players; should the threshold be raised to that or above, this fails
        // rather than letting the test miss the shared looks.
        Assert.True(crowd > Areas.ParallelLooksFrom);
        await using var ws = Manual();
        var links = Enumerable.Range(0, crowd).Select(i => ws.Join($"walker-{i}")).ToList();
        foreach (var link in links) ws.Request(link, new EnterCellReq());
        var got = ws.Settle(TimeSpan.FromSeconds(1), [.. links]);
        var ids = got.Select(messages => messages.OfType<EnterCellOk>().Single().EntityID).ToList();
        var pos = got.Select(messages => Vec(messages.OfType<EnterCellOk>().Single().Pos)).ToList();
        // What each link should have in view, built from records alone. All received messages must
        // go through Apply, in order, or these sets drift.
        var views = links.Select(_ => new HashSet<ulong>()).ToList();
        Apply(got);

        // A grid of the given spacing, players placed on it in the given order: at 22 and 24 the spots two
        // steps away are in range and those three away are not; at 2 the crowd is one huddle.
        Vector3 Spot(int at, float spacing) => new((at % columns - (columns - 1) / 2f) * spacing, 0, (at / columns - (rows - 1) / 2f) * spacing);
        // The orders 1, 7 and 11 share no factor with 72, so i * order % 72 gives each player a
        // spot of its own. With order 7, player 10 gets spot 70: column 7, row 7, which at spacing
        // 24 is X 72, Z 84.
        foreach (var (spacing, order) in new[] { (22f, 1), (2f, 1), (24f, 7), (22f, 11) })
        {
            // Records that arrive during these 20 seconds, before the players are placed anew, are
            // applied too.
            Apply(ws.Settle(TimeSpan.FromSeconds(20), [.. links]));
            for (var i = 0; i < crowd; i++) pos[i] = Spot(i * order % crowd, spacing);
            ws.Place([.. links.Zip(pos)]);
            Apply(ws.Settle([.. links]));

            for (var i = 0; i < crowd; i++)
            {
                var near = Enumerable.Range(0, crowd)
                    .Where(j => j != i && GroundPlane.Distance(pos[i], pos[j]) <= Areas.AoiRadius)
                    .Select(j => ids[j]);
                Assert.Equal(near.Order(), views[i].Order());
            }
        }

        // Every record must make sense where it lands: no second enter, no leave of what was not seen.
        void Apply(List<Google.Protobuf.IMessage>[] received)
        {
            // Records of anything but the crowd, such as the flag, are skipped. Add returns false
            // for an id already in view and Remove for one that is not, so a record out of place
            // fails the assertion.
            for (var i = 0; i < crowd; i++)
            foreach (var record in received[i].Records().Where(r => ids.Contains(r.Entity.EntityID)))
                Assert.True(record.Entered ? views[i].Add(record.Entity.EntityID) : views[i].Remove(record.Entity.EntityID));
        }
    }

    [Fact]
    public void A_tick_s_frames_reach_the_connection_in_order_as_one_batch_a_frame_bigger_than_a_block_included()
    {
        var connection = new RecordingLink();
        var frames = new TickFrames();
        var batch = new BatchingLink(connection, frames);
        // 4000 leave records make the frame larger than an arena block, which the assertion below
        // confirms.
        var records = Enumerable.Range(0, 4000).Select(i => (ReadOnlyMemory<byte>)AoiRecords.Leave((ulong)i + 1000)).ToList();
        var area = new AoiRecords().FrameOf(records).ToArray();
        Assert.True(area.Length > FrameArena.BlockBytes);
        // Encoded up front from the same TickFrames the batch uses, and sent before EndTick closes
        // the tick.
        var moves = Enumerable.Range(0, 6000).Select(i => frames.Encode(new MoveUpdate { EntityID = (ulong)i })).ToList();

        // The character takes three bytes in UTF-8, so this name alone fills three blocks; it
        // tests a large message through Send, as the area frame does through SendFrame.
        var longName = new string('名', FrameArena.BlockBytes);

        batch.Send(new ExitCellResp());
        batch.SendFrame(area);
        batch.Send(new PickPropResp { PropID = 2 });
        batch.Send(new SetPlayerNameReq { PlayerName = longName });
        foreach (var move in moves) batch.SendShared(move);
        // Flush hands the batch to the connection and must come before EndTick.
        batch.Flush();
        frames.EndTick();

        Assert.Equal([typeof(ExitCellResp), typeof(EntityAOIS), typeof(PickPropResp), typeof(SetPlayerNameReq)],
            connection.Sent.Take(4).Select(m => m.GetType()));
        Assert.Equal(longName, ((SetPlayerNameReq)connection.Sent[3]).PlayerName);
        Assert.Equal(Enumerable.Range(0, 6000).Select(i => (ulong)i), connection.Sent.Skip(4).Cast<MoveUpdate>().Select(m => m.EntityID));
        // One sent frame for all 6004 messages shows that they left as a single batch.
        Assert.Single(connection.SentFrames);
    }

    [Fact]
    public void A_batch_not_yet_written_keeps_its_bytes_while_later_ticks_send_on()
    {
        var slow = new HoldingLink();
        var frames = new TickFrames();
        var outbox = new BatchingLink(slow, frames);
        outbox.Send(new PickPropResp { PropID = 2 });
        outbox.Flush();
        frames.EndTick();
        // A copy of the first batch, taken while its memory is untouched, to compare with after
        // the later ticks.
        var first = slow.Held.Single().ToArray();

        // Enough later ticks to take every arena free for reuse, each filling blocks of its own.
        for (var tick = 0; tick < 3; tick++)
        {
            for (var i = 0; i < 3000; i++) outbox.Send(new MoveUpdate { EntityID = (ulong)i });
            outbox.Flush();
            frames.EndTick();
            // Releases the newest batch alone, so the first stays held while the others free their
            // memory for reuse.
            slow.Held[^1].Release();
        }

        Assert.Equal(first, slow.Held[0].ToArray());
        slow.Held[0].Release();
    }

    [Fact]
    public void The_public_properties_follow_every_change_after_they_were_written()
    {
        var props = new PawnProperties { Name = "Tom", Hp = 3, Coin = 1 };
        // The result is dropped; the call is made so that the changes below come after a first
        // write, and a stale stored copy would show.
        props.WritePublic(out _);

        props.Name = "Ann";
        props.Hp = 2;
        props.HasFlag = true;
        props.Coin = 9;

        var data = props.WritePublic(out var count);
        var values = Blob.Read(count, data);
        Assert.Equal(("Ann", 2u, true), (values["Name"], values["HP"], values["HasFlag"]));
        // Coin changed too but is not public, so it must be missing from the written values.
        Assert.DoesNotContain("Coin", values.Keys);
    }
}

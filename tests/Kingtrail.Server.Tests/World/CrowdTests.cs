using Kingtrail.Server.Tests.Support;
using Kingtrail.Server.World;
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

        var got = links.Select(l => l.Take()).ToList();
        var entered = got.Select(messages => messages.OfType<EnterCellOk>().Single()).ToList();
        var nameOf = Enumerable.Range(0, crowd).ToDictionary(i => entered[i].EntityID, i => $"pl{i}");
        for (var i = 0; i < crowd; i++)
        {
            var players = got[i].Records().Where(r => r.Entity.EntityType == "Player").ToList();
            var near = Enumerable.Range(0, crowd)
                .Where(j => j != i && GroundPlane.Distance(Vec(entered[i].Pos), Vec(entered[j].Pos)) <= Server.World.World.AoiRadius)
                .Select(j => entered[j].EntityID);
            Assert.Equal(near.Order(), players.Select(r => r.Entity.EntityID).Order());
            Assert.All(players, r => Assert.Equal(nameOf[r.Entity.EntityID], r.Entity.Properties()["Name"]));
        }
    }

    [Fact]
    public async Task A_crowd_whose_looks_share_the_thread_pool_sees_exactly_who_is_in_range_as_it_walks_apart_and_together()
    {
        // More players than the world looks at on its own thread alone; on a manual clock all look each tick.
        const int columns = 9, rows = 8, crowd = columns * rows;
        Assert.True(crowd > Server.World.World.ParallelLooksFrom);
        await using var ws = Manual();
        var links = Enumerable.Range(0, crowd).Select(i => ws.Join($"walker-{i}")).ToList();
        foreach (var link in links) ws.Request(link, new EnterCellReq());
        var got = ws.Settle(TimeSpan.FromSeconds(1), [.. links]);
        var ids = got.Select(messages => messages.OfType<EnterCellOk>().Single().EntityID).ToList();
        var pos = got.Select(messages => Vec(messages.OfType<EnterCellOk>().Single().Pos)).ToList();
        var views = links.Select(_ => new HashSet<ulong>()).ToList();
        Apply(got);

        // A grid of the given spacing, players placed on it in the given order: at 22 and 24 the spots two
        // steps away are in range and those three away are not; at 2 the crowd is one huddle.
        Vector3 Spot(int at, float spacing) => new((at % columns - (columns - 1) / 2f) * spacing, 0, (at / columns - (rows - 1) / 2f) * spacing);
        foreach (var (spacing, order) in new[] { (22f, 1), (2f, 1), (24f, 7), (22f, 11) })
        {
            Apply(ws.Settle(TimeSpan.FromSeconds(20), [.. links]));
            for (var i = 0; i < crowd; i++)
            {
                pos[i] = Spot(i * order % crowd, spacing);
                ws.Request(links[i], new MoveReq { Pos = Wire(pos[i]), Rota = new Ptm.Vector3(), Stoped = true });
            }
            Apply(ws.Settle([.. links]));

            for (var i = 0; i < crowd; i++)
            {
                var near = Enumerable.Range(0, crowd)
                    .Where(j => j != i && GroundPlane.Distance(pos[i], pos[j]) <= Server.World.World.AoiRadius)
                    .Select(j => ids[j]);
                Assert.Equal(near.Order(), views[i].Order());
            }
        }

        // Every record must make sense where it lands: no second enter, no leave of what was not seen.
        void Apply(List<Google.Protobuf.IMessage>[] received)
        {
            for (var i = 0; i < crowd; i++)
            foreach (var record in received[i].Records().Where(r => ids.Contains(r.Entity.EntityID)))
                Assert.True(record.Entered ? views[i].Add(record.Entity.EntityID) : views[i].Remove(record.Entity.EntityID));
        }
    }

    [Fact]
    public void A_frame_too_big_for_the_batch_goes_on_its_own_between_what_came_before_and_after_it()
    {
        var connection = new RecordingLink();
        var batch = new BatchingLink(connection);
        var records = Enumerable.Range(0, 4000).Select(i => (ReadOnlyMemory<byte>)AoiRecords.Leave((ulong)i + 1000)).ToList();
        var area = new AoiRecords().FrameOf(records).ToArray();
        Assert.True(area.Length >= BatchingLink.DirectFrameBytes);

        batch.Send(new ExitCellResp());
        batch.SendFrame(area);
        batch.Send(new PickPropResp { PropID = 2 });
        batch.Flush();

        Assert.Equal([typeof(ExitCellResp), typeof(EntityAOIS), typeof(PickPropResp)], connection.Sent.Select(m => m.GetType()));
        Assert.Equal(3, connection.SentFrames.Count);
        Assert.Equal(area, connection.SentFrames[1].ToArray());
    }

    [Fact]
    public void The_public_properties_follow_every_change_after_they_were_written()
    {
        var props = new PawnProperties { Name = "Tom", Hp = 3, Coin = 1 };
        props.WritePublic(out _);

        props.Name = "Ann";
        props.Hp = 2;
        props.HasFlag = true;
        props.Coin = 9;

        var data = props.WritePublic(out var count);
        var values = Blob.Read(count, data);
        Assert.Equal(("Ann", 2u, true), (values["Name"], values["HP"], values["HasFlag"]));
        Assert.DoesNotContain("Coin", values.Keys);
    }
}

using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Google.Protobuf;
using Kingtrail.Client.Entry;
using Kingtrail.Protocol.Blobs;
using Ptm;

namespace Kingtrail.Benchmarks.Client;

/// <summary>
/// The client in the world (signed in to the reference server in-process) taking one EntityAOIS of
/// 1,000 enter records with a property sync for each of them right behind it, frame by frame: the
/// first takes them in, the next ones apply 200 records each and the syncs kept for them, their pawns
/// built within the entity manager's budget of a frame (their chess-piece models and floating bars in
/// the frame after). Each figure is one frame; the aim is under 4 ms of arrival work each. Every iteration brings new server ids and takes them away
/// afterwards, so the pooled pawn objects are reused as in play.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 15)]
[MaxColumn]
public class EntityAoisBenchmarks
{
    private const int Records = 1000;

    private ClientInWorld client = null!;
    private ulong nextId = 1_000_000;
    private ulong firstOfIteration;
    private int shownBefore;

    [GlobalSetup]
    public async Task Setup() => client = await ClientInWorld.StartAsync("bench-aoi");

    [GlobalCleanup]
    public async Task Cleanup() => await client.DisposeAsync();

    /// <summary>Which frame since the message arrived is measured: 1 takes it in, the next ones build its pawns and models.</summary>
    [Params(1, 2, 3, 4, 6, 8, 12, 16, 24)]
    public int Frame { get; set; }

    [IterationSetup]
    public void DeliverAndCatchUp()
    {
        shownBefore = client.App.Host.Entity.EntityCount;
        client.Deliver(Enters());
        foreach (var sync in Syncs())
        {
            client.Deliver(sync);
        }

        for (var i = 1; i < Frame; i++)
        {
            client.Tick();
        }
    }

    [IterationCleanup]
    public void TakeThemAway()
    {
        for (var i = 0; i < 300 && client.App.Host.Entity.EntityCount < shownBefore + Records; i++)
        {
            client.Tick();
        }

        client.Tick();
        var leaves = new EntityAOIS { Num = Records };
        for (var i = 0; i < Records; i++)
        {
            leaves.Data.Add(i, ByteString.CopyFrom([0, .. new EnterAOI { EntityID = firstOfIteration + (ulong)i }.ToByteArray()]));
        }

        client.Deliver(leaves);
        for (var i = 0; i < 5; i++)
        {
            client.Tick();
        }
    }

    [Benchmark]
    public void OneFrame() => client.Tick();

    /// <summary>A new HP for each of the iteration's pawns, as a fight round them would bring.</summary>
    private IEnumerable<PropsSyncClient> Syncs()
    {
        var blob = new PropertyBlobWriter().WriteUInt32("HP", 2);
        for (var i = 0; i < Records; i++)
        {
            yield return new PropsSyncClient { EntityID = firstOfIteration + (ulong)i, Num = blob.Count, Data = blob.ToByteString() };
        }
    }

    private EntityAOIS Enters()
    {
        firstOfIteration = nextId;
        var msg = new EntityAOIS { Num = Records };
        for (var i = 0; i < Records; i++)
        {
            var type = i % 5 == 0 ? Constant.EntityType.Monster : Constant.EntityType.Player;
            msg.Data.Add(i, ClientInWorld.PawnEnter(i, nextId++, type, hp: 3, new Ptm.Vector3 { X = (i % 25) * 2f, Z = (i / 25) * 2f - 70f }));
        }

        return msg;
    }
}

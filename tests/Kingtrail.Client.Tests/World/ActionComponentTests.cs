/*
 * Tests how a pawn finds and picks up items on the ground. The constructor prepares the prop group
 * and a sword template and shows the player's own pawn; Item then places swords at exact positions
 * under chosen server IDs. Tests call PickUp, run a frame and read the requests from the peer.
 * They cover the choice of target, the ID that is sent, and how a pick-up fits in with the pawn's
 * move reports, which must reach the server first.
 */
using Kingtrail.Client.App;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Templates;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Tweening;
using Ptm;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Client.Tests.World;

public sealed class ActionComponentTests : IDisposable
{
    private readonly WorldFixture world = new();
    private readonly PawnEntity own;

    public ActionComponentTests()
    {
        world.Host.Entity.AddEntityGroup(Constant.Entity.PropEntityGroup, 60f, 60, 60f, 1);
        world.Host.Resource.RegisterTemplate(AssetUtility.GetPropEntityAsset("Sword"), () => new Template("Sword", PropItemTemplates.Builders["Sword"]));
        // Read only for the effect of reading it; the value is dropped, and the tests later take
        // the sent messages from this same property.
        _ = world.Peer;
        own = world.ShowWithSpeed(1, 8, isPlayer: true);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Each case lists item positions and the server ID expected in the request, with 0 for no
    /// request. Items are numbered from 100, so 101 is the second one. In the first case the
    /// distance in space is about 5.3, but on the ground it is 4.9 and so within reach.
    /// </summary>
    public static TheoryData<float[][], ulong> Reaches => new()
    {
        { [[4.9f, -2f, 0f]], 100 }, // lower than the pawn: heights are ignored
        { [[0f, 3f, 4.9f]], 100 },
        { [[5f, 0f, 0f]], 0 }, // exactly at the radius: out of reach
        { [[0f, 0f, -3f], [2f, 0f, 0f]], 101 }, // the nearer wins whatever the order
        { [[7f, 0f, 0f]], 0 },
    };

    [Theory]
    [MemberData(nameof(Reaches))]
    public void The_pick_up_asks_for_the_nearest_item_on_the_ground_plane_within_5_units(float[][] items, ulong requested)
    {
        for (var i = 0; i < items.Length; i++)
        {
            Item(100 + (ulong)i, new Vector3(items[i][0], items[i][1], items[i][2]));
        }

        world.Tick();
        own.ActionComp!.PickUp();
        world.Tick();

        var picks = world.Peer.TakeSent().OfType<PickPropReq>().Select(r => r.PropEntityID).ToList();
        // Out of reach means that no request is sent at all, which differs from a request that
        // carries ID 0.
        Assert.Equal(requested == 0 ? [] : [requested], picks);
    }

    [Fact]
    public void A_nearer_entity_of_another_kind_on_the_searched_layers_hides_an_item_farther_away()
    {
        var monster = world.ShowWithSpeed(2, 8, new Vector3(1f, 0f, 0f));
        // Puts the monster on the layer that the search mask covers; it then counts as a candidate
        // although it is no item.
        monster.GameObject.Layer = ClientApp.PropLayer;
        Item(100, new Vector3(3f, 0f, 0f));
        world.Tick();

        // The nearest entity is chosen first and its type is checked afterwards. The monster at 1
        // unit wins over the item at 3, so a search for items yields null instead of the farther
        // item.
        Assert.Null(own.ActionComp!.GetNearestTarget<PropEntity>(5f, Constant.LayerMask.Prop));
        Assert.Same(monster, own.ActionComp.GetNearestTarget<PawnEntity>(5f, Constant.LayerMask.Prop));
    }

    [Fact]
    public void An_item_the_id_map_no_longer_knows_is_asked_for_as_0_and_a_pawn_of_another_never_asks()
    {
        var item = Item(100, new Vector3(2f, 0f, 0f));
        // Only the ID mapping is removed; the item still lies there and is found, so a request
        // goes out, with 0 as its ID.
        EntityIDMap.RemoveID(item.Id);
        // This pawn stands 0.5 from the item, so distance cannot be the reason why it sends
        // nothing.
        var other = world.ShowWithSpeed(3, 8, new Vector3(2.5f, 0f, 0f));
        world.Tick();

        own.ActionComp!.PickUp();
        other.ActionComp!.PickUp();
        other.ActionComp.DoAction(EActionAni.AniAttack);
        world.Tick();

        Assert.Equal([0ul], world.Peer.TakeSent().OfType<PickPropReq>().Select(r => r.PropEntityID));
    }

    [Fact]
    public void The_pick_up_first_reports_where_the_own_pawn_moved_since_its_last_report_as_the_server_measures_from_there()
    {
        own.MoveComp!.SetController();
        Item(100, new Vector3(4.5f, 0f, 0f));
        world.Tick();
        // Takes and drops what was sent during the setup, so that the later list holds only
        // messages caused by the pick-ups.
        world.Peer.TakeSent();

        own.Transform.Position = new Vector3(0.5f, 0f, 0f); // walked since the last sync slot
        own.ActionComp!.PickUp();
        own.ActionComp.PickUp(); // standing where it was just reported
        world.Tick();

        // The expected order is one move report and then two requests. The second pick-up adds no
        // report, because the position has not changed since the first.
        var sent = world.Peer.TakeSent().Where(m => m is MoveReq or PickPropReq).ToList();
        Assert.Equal(3, sent.Count);
        Assert.Equal(0.5f, Assert.IsType<MoveReq>(sent[0]).Pos.X);
        Assert.All(sent.Skip(1), m => Assert.Equal(100ul, Assert.IsType<PickPropReq>(m).PropEntityID));
    }

    [Fact]
    public void Picking_up_every_frame_while_walking_keeps_the_move_reports_in_their_slots_of_one_per_0_1_s()
    {
        own.MoveComp!.SetController();
        Item(100, new Vector3(4.5f, 0f, 0f));
        world.Tick();
        world.Peer.TakeSent();
        own.MoveComp.LocalMoveCallback(new System.Numerics.Vector2(1f, 0f), false);

        var reportFrames = new List<int>();
        var picks = 0;
        for (var frame = 0; frame < 16; frame++)
        {
            own.ActionComp!.PickUp();
            world.Tick();
            var sent = world.Peer.TakeSent();
            reportFrames.AddRange(sent.OfType<MoveReq>().Select(_ => frame));
            picks += sent.OfType<PickPropReq>().Count();
        }

        // Compares each report frame with the next one. If every pick-up of the walking pawn sent
        // a report, neighbouring frames would differ by 1; the slots keep them at least 2 apart.
        Assert.All(reportFrames.Zip(reportFrames.Skip(1)), pair => Assert.True(pair.Second - pair.First >= 2, $"reports in frames {string.Join(",", reportFrames)}"));
        Assert.InRange(picks, 7, 16);
    }

    /// <summary>A ground item held still where it is put, without its drop animation.</summary>
    private PropEntity Item(ulong srvId, Vector3 at)
    {
        var id = EntityIDMap.GetNewID(srvId);
        world.Host.Entity.ShowEntity<PropEntity>(id, AssetUtility.GetPropEntityAsset("Sword"), Constant.Entity.PropEntityGroup, new PropData { Pos = at });
        // The entity is not there at once after ShowEntity, so up to five frames are run until it
        // can be fetched.
        world.Host.TickUntil(() => world.Host.Entity.HasEntity(id), frames: 5, WorldFixture.Dt);
        var item = (PropEntity)world.Host.Entity.GetEntity(id)!;
        // The drop animation must end before the position is set, or it would go on moving the
        // item away from it.
        Tweens.Kill(item.Transform);
        item.Transform.Position = at;
        return item;
    }
}

using Kingtrail.Server.Accounts;
using Kingtrail.Server.Tests.Support;
using Microsoft.Extensions.Logging.Abstractions;
using Ptm;
using static Kingtrail.Server.Tests.Support.WorldServer;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Server.Tests.World;

public sealed class FlagTests
{
    /// <summary>Walks to the flag and picks it; without its id, the flag is the item that comes into view there.</summary>
    private static async Task PickFlagAsync(WorldServer ws, TestClient player, Vector3 at, ulong? flagId = null)
    {
        await ws.TeleportAsync(player, at);
        var got = (await ws.SettleAsync(player))[0];
        flagId ??= got.Records().Last(r => r.Entered && r.Entity.EntityType == "PropItem").Entity.EntityID;
        await player.SendAsync(new PickPropReq { PropEntityID = flagId.Value });
        await player.ReceiveAsync<PickPropResp>();
    }

    [Fact]
    public async Task The_flag_is_planted_only_at_the_own_castle_and_a_dropped_flag_lies_where_it_fell()
    {
        await using var ws = await StartAsync();
        var (red, _, _) = await ws.EnterAsync("red");
        var (black, _, _) = await ws.EnterAsync("black");
        await PickFlagAsync(ws, red, new Vector3(1, 0, 0));

        await red.SendAsync(new SetFlagReq());
        await ws.TeleportAsync(red, BlackCastle);
        await red.SendAsync(new SetFlagReq());
        Assert.Empty((await ws.SettleAsync(red))[0].OfType<SetFlagResp>());

        await red.SendAsync(new DropPropReq { PropID = 11 });
        var got = await ws.SettleAsync(red, black);
        Assert.Equal(11u, got[0].OfType<DropPropResp>().Single().PropID);
        Assert.Equal(false, got[0].Synced(red.EntityId)["HasFlag"]);
        var dropped = got[1].Records().Single(r => r.Entered && r.Entity.EntityType == "PropItem").Entity;
        Assert.Equal(11u, dropped.Properties()["CfgID"]);
        Assert.InRange(Vector3.Distance(Vec(dropped.Pos), BlackCastle), 0, 0.01f);
        await red.SendAsync(new DropPropReq { PropID = 11 });
        Assert.Empty((await ws.SettleAsync(red))[0].OfType<DropPropResp>());

        await PickFlagAsync(ws, red, BlackCastle + new Vector3(0, 0, 1), dropped.EntityID);
        await ws.TeleportAsync(red, RedCastle + new Vector3(0, 0, 3.9f));
        await red.SendAsync(new SetFlagReq());
        await red.SendAsync(new SetFlagReq());
        got = await ws.SettleAsync(red);
        var planted = Assert.Single(got[0].OfType<SetFlagResp>());
        Assert.Equal((red.EntityId, 150u), (planted.EntityID, planted.Coin));
        Assert.Equal(new Dictionary<string, object> { ["Coin"] = 150u, ["HasFlag"] = false }, got[0].Synced(red.EntityId));

        await ws.TeleportAsync(black, new Vector3(0, 0, 50));
        var fresh = (await ws.SettleAsync(black))[0].Records().Single(r => r.Entered && r.Entity.EntityType == "PropItem");
        Assert.Equal((11u, Vector3.Zero), ((uint)fresh.Entity.Properties()["CfgID"], Vec(fresh.Entity.Pos)));
    }

    [Fact]
    public async Task Exiting_leaves_the_observers_areas_sends_the_flag_home_and_saves_the_bag_without_it()
    {
        await using var ws = await StartAsync();
        var (carrier, _, _) = await ws.EnterAsync("carrier");
        var (black, _, _) = await ws.EnterAsync("black");
        await carrier.SendAsync(new BuyStoreGoodsReq { GoodsID = 1 });
        await PickFlagAsync(ws, carrier, new Vector3(0, 0, -1));
        await ws.TeleportAsync(carrier, new Vector3(0, 0, -30));
        await ws.TeleportAsync(black, new Vector3(0, 0, 20));
        await ws.SettleAsync(carrier, black);

        await carrier.SendAsync(new ExitCellReq());
        await carrier.ReceiveAsync<ExitCellResp>();
        var got = await ws.SettleAsync(carrier, black);
        Assert.Equal([carrier.EntityId], got[1].Left());
        var flag = Assert.Single(got[1].Records(), r => r.Entered).Entity;
        Assert.Equal((11u, Vector3.Zero), ((uint)flag.Properties()["CfgID"], Vec(flag.Pos)));

        // Out of the cell, world requests count for nothing.
        await carrier.SendAsync(new MoveReq { Pos = Wire(Vector3.Zero) });
        await carrier.SendAsync(new PickPropReq { PropEntityID = flag.EntityID });
        await carrier.SendAsync(new AttackReq());
        got = await ws.SettleAsync(carrier, black);
        Assert.Empty(got[0]);
        Assert.Empty(got[1]);

        await carrier.SendAsync(new EnterCellReq());
        var bag = await carrier.ReceiveAsync<AllPropInfo>();
        Assert.Equal([(2u, 1u)], bag.List.Select(i => (i.CfgID, i.Count)));
    }

    [Fact]
    public async Task A_save_made_while_the_flag_is_carried_does_not_keep_it()
    {
        var path = TestServer.NewDatabasePath();
        try
        {
            await using (var store = AccountStore.Open(path, NullLogger.Instance))
            {
                var account = store.GetOrCreate("carrier");
                account.Bag.Add(2);
                account.Bag.Add(11);
                store.Save(account);
            }
            await using var reopened = AccountStore.Open(path, NullLogger.Instance);

            Assert.Equal([new KeyValuePair<uint, uint>(2, 1)], reopened.GetOrCreate("carrier").Bag.Items);
        }
        finally
        {
            TestServer.DeleteDatabase(path);
        }
    }
}

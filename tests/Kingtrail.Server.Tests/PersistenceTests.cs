using Kingtrail.Server.Tests.Support;
using Ptm;

namespace Kingtrail.Server.Tests;

public sealed class PersistenceTests
{
    [Fact]
    public async Task A_restart_on_the_same_file_keeps_every_account_value_and_bag_unit()
    {
        var path = TestServer.NewDatabasePath();
        var clock = new ManualClock();
        Func<GameServerOptions, GameServerOptions> onClock = o => o with { TimeProvider = clock };
        try
        {
            int uid;
            await using (var first = await TestServer.StartAsync(path, onClock))
            {
                await TestClient.SignInAsync(first.Server, "other");
                await using var client = await TestClient.SignInAsync(first.Server, "dev");
                uid = client.Login!.UID;
                await client.SendAsync(new SetPlayerNameReq { PlayerName = "Keeper" });
                for (var i = 0; i < 3; i++) await client.SendAsync(new AdRewardReq());
                await client.DrainAsync();
                clock.Advance(TimeSpan.FromDays(1));
                for (var i = 0; i < 3; i++) await client.SendAsync(new AdRewardReq());
                await client.SendAsync(new UnlockHeroReq { HeroID = 2 });
                await client.SendAsync(new SetRoleModelReq { RoleModelID = 2 });
                for (var i = 0; i < 3; i++) await client.SendAsync(new BuyStoreGoodsReq { GoodsID = 1 });
                await client.DrainAsync();
                // Stopping with the player still connected must save it too.
            }

            await using var second = await TestServer.StartAsync(path, onClock);
            await using var again = await TestClient.SignInAsync(second.Server, "dev");
            var props = Blob.Read(again.Role!);
            var full = await again.RequestAsync<BuyStoreGoodsResp>(new BuyStoreGoodsReq { GoodsID = 1 });
            var fresh = await HttpLogin.LoginAsync(second.Server, "newcomer");

            Assert.Equal(uid, again.Login!.UID);
            Assert.Equal(("Keeper", 100u + 120 - 100 - 90, 0b110UL, 2u, 3u),
                ((string)props["Name"], (uint)props["Coin"], (ulong)props["Heros"], (uint)props["RoleModel"],
                 (uint)props["AdRewardTimes"]));
            Assert.Equal(ESrvErrCode.BagFull, full.ErrCode);
            Assert.Equal(3, fresh.UID);
        }
        finally
        {
            TestServer.DeleteDatabase(path);
        }
    }
}

/*
 * Runs a real server and one signed-in client through a spell in which the account store refuses
 * writes, then through its recovery. While the object from RefuseWrites is held, a request that
 * would change or create an account must be turned down and leave nothing behind, yet signing in
 * to an existing account still works. Once it is disposed, the test waits for Writable and repeats
 * a refused rename and a refused sign-up, which must now succeed.
 */
using System.Net;
using Kingtrail.Server.Lobby;
using Kingtrail.Server.Tests.Support;
using Ptm;

namespace Kingtrail.Server.Tests;

/// <summary>While the account file takes no writes, nothing is acknowledged that could not be kept.</summary>
public sealed class UnwritableAccountsTests
{
    private const string NewDevice = """{"User":"newcomer", "Password":"tolvin305829"}""";

    [Fact]
    public async Task Changes_and_new_accounts_are_refused_until_the_file_takes_writes_again_and_it_is_said_once()
    {
        await using var ts = await TestServer.StartAsync();
        await using var client = await TestClient.SignInAsync(ts.Server, "dev");
        var account = ts.Server.Accounts.Find(client.Login!.UID)!;
        using (ts.Server.Accounts.RefuseWrites())
        {
            using var refused = await HttpLogin.PostAsync(ts.Server, NewDevice);
            var known = await HttpLogin.LoginAsync(ts.Server, "dev");

            Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
            Assert.Equal("""{"Result":1,"ResultMsg":"accounts cannot be saved now"}""", await refused.Content.ReadAsStringAsync());
            Assert.Equal(client.Login.UID, known.UID);
            Assert.Equal(LobbyService.NotKept,
                (await client.RequestAsync<ServerError>(new SetPlayerNameReq { PlayerName = "Keeper" })).ErrCode);
            Assert.Equal(LobbyService.NotKept,
                (await client.RequestAsync<BuyStoreGoodsResp>(new BuyStoreGoodsReq { GoodsID = 1 })).ErrCode);
            Assert.Equal(LobbyService.NotKept,
                (await client.RequestAsync<UnlockHeroResp>(new UnlockHeroReq { HeroID = 2 })).Err);
            Assert.Equal(LobbyService.NotKept, (await client.RequestAsync<AdRewardResp>(new AdRewardReq())).Err);
            // No refusal is awaited for this request. DrainAsync sends a rank-board request after
            // it, and requests are handled in order, so an empty result shows that no property
            // sync was caused.
            await client.SendAsync(new SetRoleModelReq { RoleModelID = 1 });
            Assert.DoesNotContain(await client.DrainAsync(), m => m is PropsSyncClient);
            Assert.Equal(("", 100u, 0u, 0u), (account.Name, account.Coin, account.Bag.TotalUnits, account.AdRewardTimes));
        }
        // The loop fails nothing by itself: if the store is still not writable after 10 s, it
        // falls through to the assertions below.
        var deadline = DateTime.UtcNow + TestClient.DefaultTimeout;
        while (!ts.Server.Accounts.Writable && DateTime.UtcNow < deadline) await Task.Delay(10);

        Assert.Equal(ESrvErrCode.NoneError,
            (await client.RequestAsync<ServerError>(new SetPlayerNameReq { PlayerName = "Keeper" })).ErrCode);
        // The refused sign-up must not have used up a number: if the first client has UID n, the
        // newcomer gets n + 1.
        Assert.Equal(client.Login.UID + 1, (await HttpLogin.LoginAsync(ts.Server, "newcomer")).UID);
        Assert.Single(ts.Log.Lines, l => l.Contains("the account file cannot be written"));
        // No stack trace anywhere: the reason is one line.
        Assert.DoesNotContain(ts.Log.Lines, l => l.Contains("   at "));
    }
}

using Kingtrail.Server.Tests.Support;
using Ptm;
using static Kingtrail.Server.Tests.Support.WorldServer;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Server.Tests.World;

public sealed class CombatTests
{
    [Fact]
    public async Task Attacks_hit_other_camps_in_reach_once_per_cooldown_until_death_and_the_kill_is_rewarded()
    {
        await using var ws = await StartAsync();
        var (attacker, ok, _) = await ws.EnterAsync("attacker");
        var (victim, _, _) = await ws.EnterAsync("victim");
        var (friend, _, _) = await ws.EnterAsync("friend");
        var spot = Vec(ok.Pos);
        await ws.TeleportAsync(victim, spot + new Vector3(2.9f, 0, 0));
        await ws.TeleportAsync(friend, spot + new Vector3(0, 0, 1));
        await ws.SettleAsync(attacker, victim, friend);

        await attacker.SendAsync(new AttackReq());
        await attacker.SendAsync(new AttackReq());
        var got = await ws.SettleAsync(attacker, victim, friend);
        var hit = Assert.Single(got[0].OfType<SkillClientEffect>());
        Assert.Equal(10u, hit.EffectID);
        Assert.Equal([victim.EntityId], hit.TargetEntitys);
        Assert.Empty(got[0].OfType<DoActionAni>());
        var ani = Assert.Single(got[2].OfType<DoActionAni>());
        Assert.Equal((EActionAni.AniAttack, attacker.EntityId), (ani.AniType, ani.EntityID));
        Assert.Equal(2u, got[1].Synced(victim.EntityId)["HP"]);
        Assert.Equal(2u, got[2].Synced(victim.EntityId)["HP"]);
        Assert.Empty(got[2].Synced(friend.EntityId));

        for (var i = 0; i < 2; i++)
        {
            await ws.SettleAsync(TimeSpan.FromSeconds(0.9), attacker);
            await attacker.SendAsync(new AttackReq());
        }
        got = await ws.SettleAsync(attacker, victim);
        Assert.Equal(new Dictionary<string, object> { ["HP"] = 0u, ["State"] = 2u }, got[1].Synced(victim.EntityId));
        Assert.Equal(new Dictionary<string, object> { ["Coin"] = 110u, ["ChessType"] = 2u, ["ShowChessState"] = 1u },
            got[0].Synced(attacker.EntityId));

        // The dead neither move nor strike, and are struck no more.
        await victim.SendAsync(new MoveReq { Pos = Wire(spot) });
        await victim.SendAsync(new AttackReq());
        await ws.SettleAsync(TimeSpan.FromSeconds(1), attacker);
        await attacker.SendAsync(new AttackReq());
        got = await ws.SettleAsync(attacker, victim);
        Assert.Empty(got[0].OfType<MoveUpdate>());
        Assert.Empty(got[0].OfType<DoActionAni>());
        Assert.Empty(got[0].OfType<SkillClientEffect>());
        Assert.Empty(got[1].Synced(victim.EntityId));
    }

    [Fact]
    public async Task Kills_raise_the_chess_piece_up_to_the_general()
    {
        await using var ws = await StartAsync();
        var (killer, ok, _) = await ws.EnterAsync("killer");
        var spot = Vec(ok.Pos);
        uint chess = 0;
        for (var kill = 1; kill <= 7; kill++)
        {
            var (victim, _, _) = await ws.EnterAsync($"victim{kill}");
            await ws.TeleportAsync(victim, spot + new Vector3(1, 0, 0));
            for (var hit = 0; hit < 3; hit++)
            {
                await ws.SettleAsync(TimeSpan.FromSeconds(1), killer);
                await killer.SendAsync(new AttackReq());
            }
            var synced = (await ws.SettleAsync(killer))[0].Synced(killer.EntityId);
            if (synced.TryGetValue("ChessType", out var value)) chess = (uint)value;
            // Between kills a new player joins the smaller camp: keep the next victim in the other one.
            await ws.EnterAsync($"filler{kill}");
        }
        Assert.Equal(7u, chess);
    }
}

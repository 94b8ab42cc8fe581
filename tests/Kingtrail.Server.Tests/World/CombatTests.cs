/*
 * Plays out attacks between players in a world on a manual clock, checking reach, cooldown, death,
 * rewards and rank. Requests are only posted; the tick that opens the next Settle handles them,
 * and Settle also takes the watched links' messages. An assertion therefore sees just what arrived
 * since that link was last taken.
 */
using Kingtrail.Server.Tests.Support;
using Ptm;
using static Kingtrail.Server.Tests.Support.WorldHarness;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Server.Tests.World;

public sealed class CombatTests
{
    [Fact]
    public async Task Attacks_hit_other_camps_in_reach_once_per_cooldown_until_death_and_the_kill_is_rewarded()
    {
        await using var ws = Manual();
        var (attacker, ok, _) = ws.Enter("attacker");
        var (victim, _, _) = ws.Enter("victim");
        var (friend, _, _) = ws.Enter("friend");
        var spot = Vec(ok.Pos);
        ws.Teleport(victim, spot + new Vector3(2.9f, 0, 0));
        // The friend stands nearer than the victim, so only its camp can spare it from the strike.
        ws.Teleport(friend, spot + new Vector3(0, 0, 1));
        ws.Settle(attacker, victim, friend);

        // Both attacks are handled in one tick, so the single effect below shows that the cooldown
        // stopped the second.
        ws.Request(attacker, new AttackReq());
        ws.Request(attacker, new AttackReq());
        var got = ws.Settle(attacker, victim, friend);
        var hit = Assert.Single(got[0].OfType<SkillClientEffect>());
        Assert.Equal(10u, hit.EffectID);
        Assert.Equal([victim.EntityId], hit.TargetEntitys);
        Assert.Empty(got[0].OfType<DoActionAni>());
        var ani = Assert.Single(got[2].OfType<DoActionAni>());
        Assert.Equal((EActionAni.AniAttack, attacker.EntityId), (ani.AniType, ani.EntityID));
        Assert.Equal(2u, got[1].Synced(victim.EntityId)["HP"]);
        Assert.Equal(2u, got[2].Synced(victim.EntityId)["HP"]);
        Assert.Empty(got[2].Synced(friend.EntityId));

        // Each strike is handled by the following Settle, the last one by the call after the loop.
        // The victim's HP goes 3, 2, 1, 0, and Synced keeps the latest value, 0.
        for (var i = 0; i < 2; i++)
        {
            ws.Settle(TimeSpan.FromSeconds(0.9), attacker);
            ws.Request(attacker, new AttackReq());
        }
        got = ws.Settle(attacker, victim);
        Assert.Equal(new Dictionary<string, object> { ["HP"] = 0u, ["State"] = 2u }, got[1].Synced(victim.EntityId));
        Assert.Equal(new Dictionary<string, object> { ["Coin"] = 110u, ["ChessType"] = 2u, ["ShowChessState"] = 1u },
            got[0].Synced(attacker.EntityId));

        // The dead neither move nor strike, and are struck no more.
        ws.Request(victim, new MoveReq { Pos = Wire(spot) });
        ws.Request(victim, new AttackReq());
        // A full second outlasts the cooldown, since 0.9 s was enough above, so a missing effect
        // must come from the victim being dead.
        ws.Settle(TimeSpan.FromSeconds(1), attacker);
        ws.Request(attacker, new AttackReq());
        got = ws.Settle(attacker, victim);
        Assert.Empty(got[0].OfType<MoveUpdate>());
        Assert.Empty(got[0].OfType<DoActionAni>());
        Assert.Empty(got[0].OfType<SkillClientEffect>());
        Assert.Empty(got[1].Synced(victim.EntityId));
    }

    [Fact]
    public async Task A_players_strike_finds_a_foe_that_walked_out_of_reach_within_the_lag_allowance_and_not_later()
    {
        await using var ws = Manual();
        var (attacker, ok, _) = ws.Enter("attacker");
        var (victim, _, _) = ws.Enter("victim");
        var spot = Vec(ok.Pos);
        ws.Teleport(victim, spot + new Vector3(0, 0, 2.5f));
        ws.Settle(TimeSpan.FromSeconds(1), attacker, victim);

        // out of reach in one report, as a late picture still shows it in reach
        ws.Request(victim, new MoveReq { Pos = Wire(spot + new Vector3(0, 0, 4)), Rota = new Ptm.Vector3(), Stoped = true });
        ws.Settle(TimeSpan.FromSeconds(0.1), attacker, victim);
        ws.Request(attacker, new AttackReq());
        var got = ws.Settle(attacker);
        Assert.Equal([victim.EntityId], Assert.Single(got[0].OfType<SkillClientEffect>()).TargetEntitys);

        // The wait outlasts both the lag allowance and the cooldown, so the strike can miss only
        // because the victim has stood 4 units away for too long.
        ws.Settle(TimeSpan.FromSeconds(1.5), attacker, victim);
        ws.Request(attacker, new AttackReq());
        got = ws.Settle(attacker);
        Assert.Empty(got[0].OfType<SkillClientEffect>());
    }

    [Fact]
    public async Task Kills_raise_the_chess_piece_up_to_the_general()
    {
        await using var ws = Manual();
        var (killer, ok, _) = ws.Enter("killer");
        var spot = Vec(ok.Pos);
        uint chess = 0;
        for (var kill = 1; kill <= 7; kill++)
        {
            var (victim, _, _) = ws.Enter($"victim{kill}");
            ws.Teleport(victim, spot + new Vector3(1, 0, 0));
            // Three strikes use up a victim's 3 HP. The third is still pending when the loop ends
            // and is handled by the Settle below, whose messages therefore hold the kill's reward.
            for (var hit = 0; hit < 3; hit++)
            {
                ws.Settle(TimeSpan.FromSeconds(1), killer);
                ws.Request(killer, new AttackReq());
            }
            var synced = ws.Settle(killer)[0].Synced(killer.EntityId);
            // A kill that leaves the piece unchanged may sync no ChessType, so the last value seen
            // is kept.
            if (synced.TryGetValue("ChessType", out var value)) chess = (uint)value;
            // Between kills a new player joins the smaller camp: keep the next victim in the other one.
            ws.Enter($"filler{kill}");
        }
        // The first kill already gives 2, as the first test shows, so one step per kill would
        // reach 8 here without a cap.
        Assert.Equal(7u, chess);
    }
}

using Kingtrail.Server.Tests.Support;
using Kingtrail.Server.World.Rules;
using Ptm;
using static Kingtrail.Server.Tests.Support.WorldHarness;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Server.Tests.World;

/// <summary>The chosen hero is the piece a player enters as, and the piece decides how it fights.</summary>
public sealed class PieceTests
{
    /// <summary>A player whose account has chosen the hero, signed in and in the cell.</summary>
    private static (RecordingLink Link, Dictionary<string, object> Lobby, Dictionary<string, object> Entered) EnterAs(
        WorldHarness ws, string device, uint hero)
    {
        var account = ws.Accounts.GetOrCreate(device);
        account.Heros |= 1UL << (int)hero;
        account.RoleModel = hero;
        var link = ws.Join(device);
        var lobby = Blob.Read(link.Receive<MRolePropsSyncClient>());
        ws.Request(link, new EnterCellReq());
        var entered = ws.Settle(link)[0].Synced(link.EntityId);
        return (link, lobby, entered);
    }

    [Theory]
    [InlineData(1u, EChessType.Bing, 3u, 8u)]
    [InlineData(2u, EChessType.Pao, 3u, 7u)]
    [InlineData(3u, EChessType.Ma, 3u, 10u)]
    [InlineData(4u, EChessType.Jiang, 5u, 6u)]
    [InlineData(9u, EChessType.Bing, 3u, 8u)] // a hero without a piece of its own plays the soldier
    public async Task A_player_enters_as_the_piece_of_the_chosen_hero(uint hero, EChessType piece, uint hp, uint speed)
    {
        await using var ws = Manual();
        var (player, lobby, _) = EnterAs(ws, "chooser", hero);

        Assert.Equal((uint)piece, lobby["ChessType"]);
        var me = ws.World.CellPlayers.Single(p => p.EntityId == player.EntityId);
        Assert.Equal(((uint)piece, hp, hp, speed), (me.Props.ChessType, me.Props.Hp, me.Props.MaxHp, me.Props.Speed));
    }

    [Fact]
    public async Task The_cannon_strikes_farther_and_slower_than_the_soldier_and_rises_from_its_own_piece()
    {
        await using var ws = Manual();
        var (cannon, _, _) = EnterAs(ws, "cannon", 2);
        var (soldier, _, _) = EnterAs(ws, "soldier", 1);
        var spot = RedCastle + new Vector3(0, 0, 10);
        ws.Teleport(cannon, spot);
        ws.Teleport(soldier, spot + new Vector3(5, 0, 0));
        ws.Settle(cannon, soldier);

        // 5 units: in the cannon's reach, not in the soldier's.
        ws.Request(cannon, new AttackReq());
        ws.Request(soldier, new AttackReq());
        var got = ws.Settle(cannon, soldier);
        Assert.Equal(2u, got[1].Synced(soldier.EntityId)["HP"]);
        Assert.DoesNotContain("HP", got[0].Synced(cannon.EntityId));

        // A second strike a soldier's cooldown later does not count; one at the cannon's does.
        ws.Settle(TimeSpan.FromSeconds(1.1), cannon);
        ws.Request(cannon, new AttackReq());
        Assert.DoesNotContain("HP", ws.Settle(soldier)[0].Synced(soldier.EntityId));
        ws.Settle(TimeSpan.FromSeconds(0.5), cannon);
        ws.Request(cannon, new AttackReq());
        Assert.Equal(1u, ws.Settle(soldier)[0].Synced(soldier.EntityId)["HP"]);

        ws.Settle(TimeSpan.FromSeconds(1.6), cannon);
        ws.Request(cannon, new AttackReq());
        Assert.Equal((uint)EChessType.Ma, ws.Settle(cannon)[0].Synced(cannon.EntityId)["ChessType"]);
    }

    [Fact]
    public async Task Entering_shields_the_player_until_its_first_strike_or_for_a_few_seconds()
    {
        await using var ws = Manual();
        ws.Enter("red");
        var (black, _, _) = ws.Enter("black");
        ws.Teleport(black, RedCastle + new Vector3(1, 0, 0));
        var (newcomer, _, entered) = ws.Enter("newcomer"); // red, at the castle beside the black one
        var shield = Assert.Single(entered.OfType<SkillClientEffect>(), e => e.TargetEntitys.Contains(newcomer.EntityId));
        Assert.Equal(5u, shield.EffectID);
        Assert.NotEqual(0ul, shield.EffectEntityID);

        ws.Request(black, new AttackReq());
        var got = ws.Settle(TimeSpan.FromSeconds(1.1), newcomer);
        Assert.DoesNotContain("HP", got[0].Synced(newcomer.EntityId));

        // Its own strike ends the shield at once; the next blow lands.
        ws.Request(newcomer, new AttackReq());
        got = ws.Settle(newcomer);
        Assert.Equal(shield.EffectEntityID, Assert.Single(got[0].OfType<SkillClientEffectDestroy>()).EffectEntityID);
        ws.Request(black, new AttackReq());
        Assert.Equal(2u, ws.Settle(newcomer)[0].Synced(newcomer.EntityId)["HP"]);

        // Without a strike it ends by itself.
        var (late, _, lateEntered) = ws.Enter("late");
        var lateShield = Assert.Single(lateEntered.OfType<SkillClientEffect>(), e => e.TargetEntitys.Contains(late.EntityId));
        Assert.Empty(ws.Settle(TimeSpan.FromSeconds(Effects.ProtectionSeconds - 0.1), late)[0].OfType<SkillClientEffectDestroy>());
        Assert.Equal(lateShield.EffectEntityID,
            Assert.Single(ws.Settle(TimeSpan.FromSeconds(0.1), late)[0].OfType<SkillClientEffectDestroy>()).EffectEntityID);
    }
}

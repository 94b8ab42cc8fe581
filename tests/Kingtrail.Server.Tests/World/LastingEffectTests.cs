using Google.Protobuf;
using Kingtrail.Server.Tests.Support;
using Kingtrail.Server.World.Rules;
using Ptm;
using static Kingtrail.Server.Tests.Support.WorldHarness;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Server.Tests.World;

/// <summary>A pawn's tracked effects show to whoever sees it, however late it came into view, and end for them.</summary>
public sealed class LastingEffectTests
{
    /// <summary>The effects shown on the pawn, with the position of each among the messages.</summary>
    private static List<(int At, SkillClientEffect Effect)> EffectsOn(List<IMessage> got, ulong pawn) =>
        got.Select((m, at) => (At: at, Effect: m as SkillClientEffect))
            .Where(e => e.Effect?.TargetEntitys.Contains(pawn) == true)
            .Select(e => (e.At, e.Effect!))
            .ToList();

    private static int EnterOf(List<IMessage> got, ulong pawn) =>
        got.FindIndex(m => m is EntityAOIS && new[] { m }.Entered().Contains(pawn));

    private static List<ulong> DestroyedOn(List<IMessage> got, ulong pawn) =>
        got.OfType<SkillClientEffectDestroy>().Where(d => d.EntityID == pawn).Select(d => d.EffectEntityID).ToList();

    /// <summary>The one effect shown on the pawn, after the record that shows the pawn itself.</summary>
    private static SkillClientEffect ShownAfterEnter(List<IMessage> got, ulong pawn)
    {
        var (at, effect) = Assert.Single(EffectsOn(got, pawn));
        var entered = EnterOf(got, pawn);
        Assert.InRange(entered, 0, at - 1);
        return effect;
    }

    [Fact]
    public async Task A_shield_shows_to_a_player_who_enters_later_or_walks_into_view_and_ends_for_them()
    {
        await using var ws = Manual();
        var (a, aOk, aGot) = ws.Enter("a");
        var entryShield = Assert.Single(EffectsOn(aGot, a.EntityId)).Effect;
        var (far, _, farGot) = ws.Enter("far"); // at the other castle: never sees a's entry shield
        var (late, _, lateGot) = ws.Enter("late"); // beside a while it is still shielded

        var shown = ShownAfterEnter(lateGot, a.EntityId);
        Assert.Equal((5u, entryShield.EffectEntityID), (shown.EffectID, shown.EffectEntityID));
        var got = ws.Settle(TimeSpan.FromSeconds(Effects.ProtectionSeconds), late, far);
        Assert.Equal([entryShield.EffectEntityID], DestroyedOn(got[0], a.EntityId));
        Assert.Empty(EffectsOn(farGot.Concat(got[1]).ToList(), a.EntityId));
        Assert.Empty(DestroyedOn(got[1], a.EntityId));

        // Just out of view, then a shields itself and the far player steps into view.
        var edge = Vec(aOk.Pos) + new Vector3(0, 0, 62);
        ws.Teleport(far, edge);
        ws.Settle(TimeSpan.FromSeconds(1), far, late);
        ws.Request(a, new BuyStoreGoodsReq { GoodsID = 3 });
        ws.Request(a, new UsePropReq { PropID = 5 });
        got = ws.Settle(far, late);
        Assert.Empty(got[0].Entered());
        var itemShield = Assert.Single(EffectsOn(got[1], a.EntityId)).Effect;

        ws.Request(far, new MoveReq { Pos = Wire(edge - new Vector3(0, 0, 4)), Rota = new Ptm.Vector3(), Stoped = true });
        got = ws.Settle(far, late);
        Assert.Equal(itemShield.EffectEntityID, ShownAfterEnter(got[0], a.EntityId).EffectEntityID);
        Assert.Empty(EffectsOn(got[1], a.EntityId)); // who saw it begin is not shown it again

        got = ws.Settle(TimeSpan.FromSeconds(5), far, late);
        Assert.All(got, g => Assert.Equal([itemShield.EffectEntityID], DestroyedOn(g, a.EntityId)));
    }
}

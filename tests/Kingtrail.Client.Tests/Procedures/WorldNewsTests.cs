/*
 * Checks which news the client derives from server messages about blows, deaths and flags, and how
 * the feed, the hit flash and the game over panel show it. No message names a striker: the client
 * combines a recent attack animation, the place a hit came from and the drop to 0 HP that follows.
 * The tests therefore send these in that order and keep the early steps to one frame each. The
 * constructor sets up the player Ann at the origin and two others, Bo and Cy, and records news and
 * own hurts from then on.
 */
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.UI;
using Kingtrail.Client.World;
using Kingtrail.Engine.Rendering;
using Kingtrail.Protocol.Blobs;
using Kingtrail.Shared;
using Ptm;
using static Kingtrail.Client.Tests.Procedures.AoiRecords;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Client.Tests.Procedures;

/// <summary>What the client tells of blows and flags, from the messages our server sends for them.</summary>
public sealed class WorldNewsTests : IDisposable
{
    /// <summary>
    /// The positions must stay distinct, because the place a blow comes from decides who struck it:
    /// Bo at x = 10, Cy at 12, the own pawn at 0.
    /// </summary>
    private static readonly Vector3 BoAt = new(10f, 0f, 0f);
    private static readonly Vector3 CyAt = new(12f, 0f, 0f);

    private readonly WorldVisit visit = new();
    private readonly List<WorldNews> news = new();
    private readonly List<int> ownHurts = new();

    public WorldNewsTests()
    {
        visit.EnterCell(Vector3.Zero);
        visit.Deliver(ECmd.CmdEntityAois, Message(
            Enter(50, "Player", BoAt, new PropertyBlobWriter().WriteString("Name", "Bo").WriteUInt32("HP", 3).WriteUInt32("Camp", 2)),
            Enter(51, "Player", CyAt, new PropertyBlobWriter().WriteString("Name", "Cy").WriteUInt32("HP", 1).WriteUInt32("Camp", 2))));
        // Models are built over several frames, and the flash test reads the renderers of the own
        // one, so no test may start before they exist.
        visit.Client.TickUntil(() => Pawn(50).Model is not null && Pawn(51).Model is not null && visit.OwnPawn!.Model is not null);
        // Brings the own pawn to 1 HP, so that one blow kills it. This happens before the
        // subscriptions below, which keeps the change out of ownHurts.
        Sync(WorldVisit.OwnId, new PropertyBlobWriter().WriteUInt32("HP", 1));
        GameEntry.Event.Subscribe(Constant.UIEventDef.WorldNewsEventId.Id, (_, e) => news.Add((WorldNews)((Kingtrail.Client.Network.EventArgs)e).UserData!));
        GameEntry.Event.Subscribe(Constant.UIEventDef.OwnPawnHurt.Id, (_, e) => ownHurts.Add((int)((Kingtrail.Client.Network.EventArgs)e).UserData!));
    }

    public void Dispose() => visit.Dispose();

    [Fact]
    public void Another_pawns_killing_blow_names_it_in_the_feed()
    {
        visit.Deliver(ECmd.CmdDoActionAni, new DoActionAni { EntityID = 50, AniType = EActionAni.AniAttack }, frames: 1);
        Hit(BoAt, 51);
        // The hit alone makes no news; it is told when the target's HP reaches 0.
        Sync(51, new PropertyBlobWriter().WriteUInt32("HP", 0));

        Assert.Equal([new WorldNews(WorldNewsKind.StruckDown, "Bo", "Cy")], news);
        Assert.Contains("Bo击倒了Cy", Hud.feed.Lines);
    }

    [Fact]
    public void The_own_blow_names_the_player_though_no_notice_of_it_comes()
    {
        visit.Deliver(ECmd.CmdDoActionAni, new DoActionAni { EntityID = 50, AniType = EActionAni.AniAttack }, frames: 1);
        Hit(Vector3.Zero, 51); // Bo attacked a moment ago, but the blow came from where the player stands
        Sync(51, new PropertyBlobWriter().WriteUInt32("HP", 0));

        // Position outweighs the recent animation: Bo is the last one seen attacking, yet the blow
        // came from x = 0, where Ann stands.
        Assert.Equal("Ann", Assert.Single(news).Actor);
    }

    [Fact]
    public void A_blow_on_the_own_pawn_flashes_it_is_felt_and_the_game_over_panel_names_the_striker()
    {
        // The colours are taken before the blow, to prove later that the flash gives each part its
        // own colour back.
        var parts = visit.OwnPawn!.Model!.GetComponentsInChildren<MeshRenderer>();
        var colours = parts.Select(p => p.Color).ToArray();
        visit.Deliver(ECmd.CmdDoActionAni, new DoActionAni { EntityID = 50, AniType = EActionAni.AniAttack }, frames: 1);
        Hit(BoAt, WorldVisit.OwnId);
        // One frame only, since the flash is short and must still be showing for the next
        // assertions.
        Sync(WorldVisit.OwnId, new PropertyBlobWriter().WriteUInt32("HP", 0), frames: 1);

        Assert.True(visit.OwnPawn.GetComponent<HitFlash>()!.IsFlashing);
        Assert.All(parts, p => Assert.Equal(Color.White, p.Color));
        // The event carries the HP lost: from 1 to 0 is 1.
        Assert.Equal([1], ownHurts);
        Assert.Equal(new WorldNews(WorldNewsKind.StruckDown, "Bo", "Ann", TargetIsPlayer: true), Assert.Single(news));
        visit.Client.Tick(30); // half a second
        Assert.Equal(colours, parts.Select(p => p.Color));
        Assert.True(Hud.gameOverPanel.ActiveSelf);
        Assert.Equal("你被Bo击倒了", Hud.gameOverTip.Content);
    }

    [Fact]
    public void A_pawn_that_comes_into_view_dead_or_dies_with_no_blow_seen_makes_no_news()
    {
        // Di arrives with 0 HP already, so no drop is seen; Cy then falls from 1 to 0 without a
        // hit before it. Neither may be reported, as there is no striker to name.
        visit.Deliver(ECmd.CmdEntityAois, Message(
            Enter(52, "Player", CyAt, new PropertyBlobWriter().WriteString("Name", "Di").WriteUInt32("HP", 0).WriteUInt32("State", (uint)EPawnStatus.Dead))));
        Sync(51, new PropertyBlobWriter().WriteUInt32("HP", 0));

        Assert.Empty(news);
    }

    [Fact]
    public void Taking_the_flag_and_bringing_it_home_are_told_once_each()
    {
        Sync(50, new PropertyBlobWriter().WriteBool("HasFlag", true));
        // The same value again is no change, so the taking must not be told twice.
        Sync(50, new PropertyBlobWriter().WriteBool("HasFlag", true));
        // The news gives the gain and not the total, so the count before matters: 80 - 30 = 50.
        visit.Client.Player!.Propertys.Coin = 30;
        visit.Deliver(ECmd.CmdSetFlagResp, new SetFlagResp { EntityID = WorldVisit.OwnId, Coin = 80 });

        Assert.Equal([new WorldNews(WorldNewsKind.FlagTaken, "Bo"), new WorldNews(WorldNewsKind.FlagHome, "Ann", Coins: 50)], news);
        Assert.Equal(["Bo夺得了旗", "Ann把旗带回了家：+50"], Hud.feed.Lines);
    }

    private UIGameWorld Hud => visit.Client.App.Host.UI.GetUIForm(Kingtrail.Client.Entry.AssetUtility.GetUIFormAsset("UIWorld2")) as UIGameWorld
        ?? throw new InvalidOperationException("no HUD");

    private static PawnEntity Pawn(ulong id) => (PawnEntity)EntityIDMap.GetEntity(GameEntry.Entity, id)!;

    /// <summary>
    /// Sends a blow from a place to its targets. It runs a single frame, so the HP change that
    /// follows still falls close to the hit.
    /// </summary>
    private void Hit(Vector3 from, params ulong[] targets)
    {
        var hit = new SkillClientEffect { EffectID = EffectIds.Hit, Pos = MsgHelper.ToMsgVector3(from) };
        hit.TargetEntitys.AddRange(targets);
        visit.Deliver(ECmd.CmdSkillClientEffect, hit, frames: 1);
    }

    private void Sync(ulong id, PropertyBlobWriter props, int frames = 3) =>
        visit.Deliver(ECmd.CmdPropsSyncClient, new PropsSyncClient { EntityID = id, Num = props.Count, Data = props.ToByteString() }, frames);
}

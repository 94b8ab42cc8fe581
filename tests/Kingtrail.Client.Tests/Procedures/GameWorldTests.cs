/*
 * Plays server messages to a client inside the game world and checks the pawns, id mappings, logs
 * and sent frames that result. WorldVisit holds the client: after Enter the own pawn waits for its
 * cell, after EnterCell it is placed. Deliver hands over one message and runs the given number of
 * frames, and the helpers of AoiRecords build the enter and leave records. EntityIDMap turns
 * server ids into local entity ids, which is how Pawn finds what is shown. Frame counts matter
 * throughout, since shows are spread over frames and updates wait for their pawn.
 */
using Google.Protobuf;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.Procedures;
using Kingtrail.Client.UI;
using Kingtrail.Client.World;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Scene;
using Kingtrail.Framework.UI;
using Kingtrail.Protocol.Blobs;
using Ptm;
using Vector3 = System.Numerics.Vector3;
using static Kingtrail.Client.Tests.Procedures.AoiRecords;

namespace Kingtrail.Client.Tests.Procedures;

public sealed class GameWorldTests
{
    private static readonly Vector3 Spawn = new(4f, 0f, -70f);

    /// <summary>
    /// Entering has two steps. The request goes out when the scene, both forms and the own pawn are
    /// there, and the pawn stays uninitialised until the server's EnterCellOk gives it a place.
    /// </summary>
    [Fact]
    public void TheEnterRequest_GoesOnceAfterTheScene_BothFormsAndTheOwnPawn_AndTheCellPlacesTheOwnPawn()
    {
        using var visit = new WorldVisit();
        visit.Enter();
        var pawn = visit.OwnPawn!;
        Assert.False(pawn.IsInitialised); // shown, waiting for the cell
        visit.Client.Tick(10);
        Assert.Contains(visit.Client.LogSink.Warnings, line => line == ProcedureGameWorld.EnterRequestLog);

        visit.Deliver(ECmd.CmdEnterCellOk, new EnterCellOk { EntityID = WorldVisit.OwnId, Pos = MsgHelper.ToMsgVector3(Spawn), Rota = MsgHelper.ToMsgVector3(new Vector3(0f, 180f, 0f)) });

        Assert.Equal(Spawn, pawn.Transform.Position);
        // The pawn shares the player's property object and does not hold a copy, so a change to
        // one is seen through the other.
        Assert.Same(visit.Client.Player!.Propertys, pawn.Propertys);
        Assert.True(pawn.IsPlayer);
        Assert.Equal(Constant.PlayerTag, pawn.GameObject.Tag);
        Assert.True(pawn.MoveComp!.IsController);
        Assert.Same(pawn, visit.World.PlayerComp!.PlayerPawn);
        Assert.Equal(WorldVisit.OwnId, visit.Client.Player.CellData!.EntityID);
        visit.Client.TickUntil(() => !GameEntry.Loading.GameObject.ActiveSelf, frames: 300); // the bar filled
    }

    /// <summary>
    /// The request waits for four successes: the scene, two forms and the own pawn. Here the scene
    /// is held back, so three of them must not be enough.
    /// </summary>
    [Fact]
    public void WhileOneEntryLoadFails_NoEnterRequestIsSent_AndItGoesOnceWhenTheFourthArrivesLast()
    {
        using var assets = new AssetTreeWithout("Assets/Resources/Config/World.bytes"); // the scene cannot be built
        using var visit = new WorldVisit(assets.Root);
        var channel = GameEntry.Network.GetNetworkChannel(Constant.Network.MainChannel)!;
        visit.Raise(Constant.UIEventDef.ClickEnterGameWorld);
        // The count is taken after the click and before any frame runs, so a request sent in the
        // next 30 frames would show up as a difference.
        var sent = channel.SentFrames;

        visit.Client.Tick(30);

        Assert.IsType<ProcedureGameWorld>(visit.Client.Current);
        Assert.Equal(sent, channel.SentFrames);
        Assert.Empty(GameEntry.Scene.GetLoadedSceneAssetNames());

        // the scene's success, after the forms and the own pawn: now the request goes, once
        var scene = Kingtrail.Engine.Core.SceneManager.CreateScene("late");
        // The success is fired by hand with null as user data, and the world still takes it as its
        // scene.
        GameEntry.Event.Fire(this, new LoadSceneSuccessEventArgs(AssetUtility.GetSceneAsset("GameWorld"), scene, 0f, null));
        visit.ReadUntil(ECmd.CmdEnterCellReq);
        // Thirty more frames give a second request the time to go out; the count must stay one
        // above the start.
        visit.Client.Tick(30);
        Assert.Equal(sent + 1, channel.SentFrames);
    }

    /// <summary>
    /// The cell data is stored before an entity is looked up, so CellData holds 77 although nothing
    /// is shown for that id. The own pawn must not take a cell meant for another.
    /// </summary>
    [Fact]
    public void AnEnterCellOkForAnIdWithoutAnEntity_IsStored_AndChangesNothingElse()
    {
        using var visit = new WorldVisit();
        visit.Enter();

        visit.Deliver(ECmd.CmdEnterCellOk, new EnterCellOk { EntityID = 77 });

        Assert.Equal(77ul, visit.Client.Player!.CellData!.EntityID);
        Assert.False(visit.OwnPawn!.IsInitialised);
        Assert.Contains(visit.Client.LogSink.Warnings, line => line == ProcedureGameWorld.CellForNoEntityLog + 77);
    }

    /// <summary>
    /// NaN in a position would spread through later movement sums, so the cell is refused whole and
    /// the pawn stays uninitialised.
    /// </summary>
    [Fact]
    public void AnEnterCellOkAtAPositionThatIsNotFinite_IsRefusedAndLogged()
    {
        using var visit = new WorldVisit();
        visit.Enter();

        visit.Deliver(ECmd.CmdEnterCellOk, new EnterCellOk { EntityID = WorldVisit.OwnId, Pos = new Ptm.Vector3 { X = float.NaN }, Rota = MsgHelper.ToMsgVector3(Vector3.Zero) });

        Assert.False(visit.OwnPawn!.IsInitialised);
        Assert.Contains(visit.Client.LogSink.Errors, line => line == ProcedureGameWorld.InvalidCellError + WorldVisit.OwnId);
    }

    [Fact]
    public void AfterTheOwnPawnIsHidden_ARemotePawnShownInItsPooledObjectDoesNotCarryThePlayerTag()
    {
        using var visit = new WorldVisit();
        var ownObject = visit.EnterCell(Spawn).GameObject;

        // Leave and enter travel in one message, so the object the own pawn gives back is free
        // when pawn 60 needs one.
        visit.Deliver(ECmd.CmdEntityAois, Message(Leave(WorldVisit.OwnId), Enter(60, "Player")));

        // This has to hold for the tag check to mean anything: a new object would not carry the
        // tag in any case.
        Assert.Same(ownObject, Pawn(60).GameObject);
        Assert.NotEqual(Constant.PlayerTag, ownObject.Tag);
    }

    /// <summary>
    /// A bad record must cost just itself. The records at 8 (empty) and 9 (bytes that are no valid
    /// message) are logged by their index, the others by entity id, and the enter of 57 at the very
    /// end proves that the loop went on.
    /// </summary>
    [Fact]
    public void OneAoiMessage_AppliesItsRecordsInOrder_LogsTheBadOnes_AndStillAppliesTheRest()
    {
        using var visit = new WorldVisit();
        visit.EnterCell(Spawn);
        var own = EntityIDMap.GetID(WorldVisit.OwnId);
        var shownBefore = GameEntry.Entity.EntityCount;
        var nan = new EnterAOI { EntityID = 60, EntityType = "Monster", Pos = new Ptm.Vector3 { X = float.NaN } };

        visit.Deliver(ECmd.CmdEntityAois, Message(
            Enter(50, "Player", new Vector3(1f, 0f, 1f)),
            Leave(50), // the same message takes it away again
            Enter(51, "Monster", props: new PropertyBlobWriter().WriteUInt32("Camp", 1)),
            Enter(52, "Monster", props: new PropertyBlobWriter().WriteUInt32("Camp", 2).WriteString("Name", "狼")),
            Enter(53, "NatureEntity"),
            Leave(53),
            Enter(WorldVisit.OwnId, "Player", new Vector3(9f, 0f, 9f)),
            Enter(54, "PropItem", props: new PropertyBlobWriter().WriteUInt32("CfgID", 999)),
            ByteString.Empty,
            ByteString.CopyFrom(1, 0xFF, 0xFF, 0xFF),
            Enter(55, "Dragon"),
            Record(1, nan),
            Leave(56),
            Enter(57, "Player")));

        Assert.Equal(0, EntityIDMap.GetID(50ul));
        Assert.False(Pawn(51).IsEnemy);
        Assert.True(Pawn(52).IsEnemy);
        Assert.Equal("狼", Pawn(52).PawnName);
        Assert.NotNull(Pawn(57));
        // Three remain of the whole message: 51, 52 and 57. Entity 50 left again, 53 and 54 are
        // passed over, 55 has an unknown type and 60 a NaN position.
        Assert.Equal(shownBefore + 3, GameEntry.Entity.EntityCount);
        Assert.Equal([0, 0, 0, 0], new[] { EntityIDMap.GetID(53ul), EntityIDMap.GetID(54ul), EntityIDMap.GetID(55ul), EntityIDMap.GetID(60ul) });
        // The enter for the own id is passed over: the mapping is the same and the pawn stands at
        // Spawn, not at (9, 0, 9).
        Assert.Equal(own, EntityIDMap.GetID(WorldVisit.OwnId));
        Assert.Equal(Spawn, visit.OwnPawn!.Transform.Position);
        var log = visit.Client.LogSink;
        Assert.Contains(log.Errors, line => line == ProcedureGameWorld.EmptyRecordError + 8);
        Assert.Contains(log.Errors, line => line == ProcedureGameWorld.UnreadableRecordError + 9);
        Assert.Contains(log.Warnings, line => line == ProcedureGameWorld.UnknownTypeWarning + "Dragon 55");
        Assert.Contains(log.Errors, line => line == ProcedureGameWorld.InvalidPositionError + 60);
        Assert.Contains(log.Warnings, line => line == ProcedureGameWorld.UnknownLeaveWarning + 56);
        // The warning is for 56 alone. The leave of 53 stays quiet although 53 was not shown,
        // because its enter had been passed over on purpose.
        Assert.Single(log.Warnings, line => line.StartsWith(ProcedureGameWorld.UnknownLeaveWarning, StringComparison.Ordinal)); // 53 and 54 were ignored on entry

        visit.Deliver(ECmd.CmdEntityAois, Message(Enter(50, "Player", new Vector3(1f, 0f, 1f)))); // a later enter shows it
        Assert.Equal(new Vector3(1f, 0f, 1f), Pawn(50).Transform.Position);
    }

    /// <summary>
    /// Two limits work together here: how many records are taken in a frame, and how many entities
    /// may be shown at once. Records beyond the second limit keep their order and move up as shown
    /// entities leave.
    /// </summary>
    [Fact]
    public void AnAoiMessageOf10000Records_Is200RecordsAFrame_UpToTheCapShown_TheRestWaitingForOthersToLeave()
    {
        using var visit = new WorldVisit();
        visit.EnterCell(Spawn);
        const int cap = ProcedureGameWorld.MaxShownEntities;
        // Each position follows from the index, with x = i % 100 and z = i / 100 in whole numbers,
        // so a pawn shown late can be checked against its own record.
        var records = Enumerable.Range(0, 10_000).Select(i => Enter(1000 + (ulong)i, "Monster", new Vector3(i % 100, 0f, i / 100))).ToArray();

        visit.Deliver(ECmd.CmdEntityAois, Message(records), frames: 2);
        // The 1 is the own pawn, which counts towards the cap as well.
        Assert.Equal(1 + ProcedureGameWorld.AoiRecordsPerFrame, GameEntry.Entity.EntityCount); // each frame builds 200
        Assert.Contains(visit.Client.LogSink.Warnings, line => line == ProcedureGameWorld.SpreadWarning + 10_000);
        // 80 frames of 200 records could take 16,000, more than the message holds, so it is the
        // cap that stops the count.
        visit.Client.Tick(80);
        Assert.Equal(cap, GameEntry.Entity.EntityCount);
        Assert.Single(visit.Client.LogSink.Warnings, line => line == ProcedureGameWorld.CrowdWarning + cap);

        // The own pawn and monsters up to 1000 + cap - 2 are shown; the rest wait in order. A waiting one's
        // update is dropped and a leave ends its wait; ten shown ones leaving make room for the ten oldest left.
        var waiting = 1000ul + cap + 5;
        // This update would move the entity to (1, 0, 1); the position check at the end shows that
        // it had no effect.
        visit.Deliver(ECmd.CmdMoveUpdate, new MoveUpdate { EntityID = waiting, Pos = MsgHelper.ToMsgVector3(new Vector3(1f, 0f, 1f)) });
        visit.Deliver(ECmd.CmdEntityAois, Message([Leave(1000ul + cap), .. Enumerable.Range(0, 10).Select(i => Leave(1000 + (ulong)i))]));
        visit.Client.Tick(3);

        Assert.Equal(cap, GameEntry.Entity.EntityCount);
        // The ten that move up are cap - 1 and cap + 1 to cap + 9. Entity cap ended its wait by
        // leaving, and cap + 10 is the first one still waiting.
        Assert.All(new[] { cap - 1, cap + 1, cap + 9 }, i => Assert.NotNull(EntityIDMap.GetEntity(GameEntry.Entity, 1000ul + (ulong)i)));
        Assert.All(new[] { cap, cap + 10 }, i => Assert.Null(EntityIDMap.GetEntity(GameEntry.Entity, 1000ul + (ulong)i)));
        Assert.Equal(new Vector3((cap + 5) % 100, 0f, (cap + 5) / 100), Pawn(waiting).Transform.Position);
        Assert.Empty(visit.Client.LogSink.Errors);
    }

    /// <summary>
    /// Unlike entities held back by the cap, those waiting for their turn to be built keep their
    /// updates. HP goes from 3 to 2 and then 1, so a swapped order would end at 2.
    /// </summary>
    [Fact]
    public void UpdatesForEntitiesWaitingToBeShown_AreKept_AndAppliedInOrderOnceTheyShow()
    {
        using var visit = new WorldVisit();
        visit.EnterCell(Spawn);
        var records = Enumerable.Range(0, 1000).Select(i => Enter(1000 + (ulong)i, "Monster", new Vector3(i % 100, 0f, i / 100),
            new PropertyBlobWriter().WriteUInt32("Speed", 60).WriteUInt32("HP", 3))).ToArray();
        // The last of 1000 records is in the fifth batch of 200, which leaves time for updates to
        // arrive before it is shown.
        var last = 1999ul;
        var to = new Vector3(50f, 0f, 50f);

        visit.Deliver(ECmd.CmdEntityAois, Message(records), frames: 1);
        visit.Deliver(ECmd.CmdPropsSyncClient, Sync(last, 2), frames: 1); // one frame later: still waiting
        visit.Deliver(ECmd.CmdMoveUpdate, new MoveUpdate { EntityID = last, Pos = MsgHelper.ToMsgVector3(to), Stoped = true }, frames: 0);
        visit.Deliver(ECmd.CmdPropsSyncClient, Sync(last, 1), frames: 0);
        // an enter and its update in the same frame: the update waits for the show as well
        GameEntry.Event.Fire(this, new Kingtrail.Client.Network.EventArgs((int)ECmd.CmdEntityAois, Message(Enter(60, "Monster", props: new PropertyBlobWriter().WriteUInt32("HP", 3)))));
        visit.Deliver(ECmd.CmdPropsSyncClient, Sync(60, 2), frames: 0);

        // 1002 is the own pawn, the 1000 monsters and entity 60.
        visit.Client.TickUntil(() => GameEntry.Entity.EntityCount == 1002, frames: 60);
        // The way from (99, 0, 9) to (50, 0, 50) is about 63.9 units, a little over one second of
        // walking.
        visit.Client.Tick(120); // 64 units at 60 a second

        // HP 1 is the later of the two syncs.
        Assert.Equal(1u, Pawn(last).Propertys.Hp);
        Assert.Equal(to, Pawn(last).Transform.Position);
        Assert.Equal(2u, Pawn(60).Propertys.Hp);
    }

    /// <summary>
    /// Here time limits the building, not the record count. The build clock charges 0.5 ms a piece,
    /// so a frame stops after six pieces and the crowd of 500 needs at least 83 frames.
    /// </summary>
    [Fact]
    public void ACrowdOf500_IsBuiltOverFramesByTheBuildBudget_InArrivalOrder_WithItsKeptUpdatesApplied()
    {
        using var visit = new WorldVisit();
        visit.EnterCell(Spawn);
        var ids = Enumerable.Range(0, 500).Select(i => 1000 + (ulong)i).ToArray();
        var records = ids.Select(id => Enter(id, "Monster", new Vector3(id % 100, 0f, 0f), new PropertyBlobWriter().WriteUInt32("Speed", 60).WriteUInt32("HP", 3))).ToArray();
        var to = new Vector3(50f, 0f, 5f);
        visit.BuildClock.Step = TimeSpan.FromMilliseconds(0.5); // each piece of a show costs half a millisecond: six fit in the budget

        GameEntry.Event.Fire(this, new Kingtrail.Client.Network.EventArgs((int)ECmd.CmdEntityAois, Message(records)));
        visit.Deliver(ECmd.CmdPropsSyncClient, Sync(1499, 2), frames: 0);
        visit.Deliver(ECmd.CmdMoveUpdate, new MoveUpdate { EntityID = 1499, Pos = MsgHelper.ToMsgVector3(to), Stoped = true }, frames: 0);
        visit.Deliver(ECmd.CmdPropsSyncClient, Sync(1499, 1), frames: 0);

        var builtByFrame = new List<int>();
        // The second condition ends the loop after 1000 frames, so a crowd that stops growing
        // fails the sum below instead of hanging the test.
        for (var shown = 0; shown < ids.Length && builtByFrame.Count < 1000;)
        {
            visit.Client.Tick(1);
            var now = ids.Count(id => EntityIDMap.GetEntity(GameEntry.Entity, id) is not null);
            // If now pawns are shown, they must be exactly the first now ids; a gap in the front
            // part would mean that a later one overtook.
            Assert.All(ids[..now], id => Assert.NotNull(EntityIDMap.GetEntity(GameEntry.Entity, id))); // in arrival order
            builtByFrame.Add(now - shown);
            shown = now;
        }

        Assert.Equal(ids.Length, builtByFrame.Sum());
        // The list of counts is the failure message, so a broken budget shows in which frame it
        // was passed.
        Assert.True(builtByFrame.Max() <= 6, string.Join(",", builtByFrame));
        Assert.True(builtByFrame.Count >= ids.Length / 6);
        visit.Client.Tick(60);
        Assert.Equal((1u, to), (Pawn(1499).Propertys.Hp, Pawn(1499).Transform.Position));
        Assert.Empty(visit.Client.LogSink.Errors);
    }

    /// <summary>
    /// A pawn is built first and gets its bar a frame later. Updates that come in between must wait
    /// behind earlier ones, because a loss of HP floats its text from the bar.
    /// </summary>
    [Fact]
    public void UpdatesThatComeAfterAPawnIsBuilt_ButBeforeItsBarIsThere_AreKeptBehindTheEarlierOnes_AndFloatFromTheBar()
    {
        using var visit = new WorldVisit();
        visit.EnterCell(Spawn);
        // The records fill exactly one frame's batch, so the last one, 1199 with 200 records, is
        // built at the end of that batch.
        var records = Enumerable.Range(0, ProcedureGameWorld.AoiRecordsPerFrame).Select(i => Enter(1000 + (ulong)i, "Monster", props: new PropertyBlobWriter().WriteUInt32("Speed", 60).WriteUInt32("HP", 3))).ToArray();
        var last = 999ul + (ulong)records.Length; // its syncs queue behind it and so reach the world the frame after it is built
        var to = new Vector3(5f, 0f, 5f);

        GameEntry.Event.Fire(this, new Kingtrail.Client.Network.EventArgs((int)ECmd.CmdEntityAois, Message(records)));
        visit.Deliver(ECmd.CmdPropsSyncClient, Sync(last, 2), frames: 0);
        visit.Deliver(ECmd.CmdMoveUpdate, new MoveUpdate { EntityID = last, Pos = MsgHelper.ToMsgVector3(to), Stoped = true }, frames: 0);
        visit.Deliver(ECmd.CmdPropsSyncClient, Sync(last, 1), frames: 2);
        Assert.Null(Pawn(last).TopItem); // built, its bar still to come
        Assert.Equal(3u, Pawn(last).Propertys.Hp);

        visit.Client.Tick();

        var bar = Assert.IsType<UIPawnTopItem>(Pawn(last).TopItem);
        Assert.NotNull(Pawn(last).Model);
        // The text is -1 because the syncs are applied one by one, 3 to 2 and 2 to 1; merged into
        // one they would give -2. The bar stands at a third of the starting 3.
        Assert.Equal((1u, 1f / 3f, "-1"), (Pawn(last).Propertys.Hp, bar.BloodValue, bar.BloodEffectText));
        visit.Client.Tick(60);
        Assert.Equal(to, Pawn(last).Transform.Position);
    }

    /// <summary>
    /// A second enter gives the entity a new local id and removes the one under the old id, so the
    /// count stays the same and no pawn is left without a mapping.
    /// </summary>
    [Fact]
    public void ASecondEnterOfAShownEntity_ReplacesIt_WithOneMappingAndOnePawn()
    {
        using var visit = new WorldVisit();
        visit.EnterCell(Spawn);
        visit.Deliver(ECmd.CmdEntityAois, Message(Enter(51, "Monster", new Vector3(1f, 0f, 0f))));
        var first = EntityIDMap.GetID(51ul);
        var shown = GameEntry.Entity.EntityCount;

        visit.Deliver(ECmd.CmdEntityAois, Message(Enter(51, "Monster", new Vector3(2f, 0f, 0f))));

        Assert.NotEqual(first, EntityIDMap.GetID(51ul));
        Assert.False(GameEntry.Entity.HasEntity(first));
        Assert.Equal(shown, GameEntry.Entity.EntityCount);
        Assert.Equal(new Vector3(2f, 0f, 0f), Pawn(51).Transform.Position);
    }

    [Fact]
    public void MoveUpdatesWalkTheProxies_AndPropertySyncsReachThePawns()
    {
        using var visit = new WorldVisit();
        visit.EnterCell(Spawn);
        visit.Deliver(ECmd.CmdEntityAois, Message(Enter(51, "Monster", props: new PropertyBlobWriter().WriteUInt32("Speed", 60))));
        var sync = new PropertyBlobWriter().WriteUInt32("HP", 2);

        visit.Deliver(ECmd.CmdMoveUpdate, new MoveUpdate { EntityID = 51, Pos = MsgHelper.ToMsgVector3(new Vector3(0f, 0f, 2f)), Stoped = true }, frames: 10);
        visit.Deliver(ECmd.CmdPropsSyncClient, new PropsSyncClient { EntityID = 51, Num = sync.Count, Data = sync.ToByteString() });
        // No entity has this id, so the update must pass without an exception and without touching
        // pawn 51.
        visit.Deliver(ECmd.CmdMoveUpdate, new MoveUpdate { EntityID = 404, Stoped = true }); // nobody: dropped

        Assert.Equal(new Vector3(0f, 0f, 2f), Pawn(51).Transform.Position);
        Assert.Equal(2u, Pawn(51).Propertys.Hp);
    }

    [Fact]
    public void TheGlyphShowsOnceRevealed_TheOwnPawnsAlways_AndTheNameSuffixFollowsTheRevealForEveryPawn()
    {
        using var visit = new WorldVisit();
        var own = visit.Client.Player!.Propertys;
        // The own pawn's type is set while ShowChessState is 0, so a glyph seen on it does not
        // come from a reveal.
        own.ChessType = 7; // ShowChessState 0
        var pawn = visit.EnterCell(Spawn);
        visit.Deliver(ECmd.CmdEntityAois, Message(
            Enter(51, "Player", props: new PropertyBlobWriter().WriteString("Name", "Bo").WriteUInt32("Camp", 3).WriteUInt32("ChessType", 3).WriteUInt32("ShowChessState", 2)),
            Enter(52, "Monster", props: new PropertyBlobWriter().WriteUInt32("Camp", 2))));
        var other = Pawn(51);
        // The bars come some frames after the pawns, and the name checks below read them.
        visit.Client.TickUntil(() => pawn.TopItem is not null && other.TopItem is not null, frames: 10);

        // The own pawn shows its glyph at once, yet its name still ends in (?), as the suffix
        // follows the reveal for the own pawn as well.
        Assert.Equal(("将", "Ann (?)"), (pawn.MeshData!.GlyphLabel.Text, ((UIPawnTopItem)pawn.TopItem!).PawnNameText));
        Assert.Equal(PawnMeshData.RedCamp, pawn.MeshData.GlyphLabel.Color);
        // A ShowChessState of 2 hides the type just as 0 does; the sync to 1 further down turns
        // both glyph and suffix to the real sign.
        Assert.Equal(("?", "Bo (?)"), (other.MeshData!.GlyphLabel.Text, ((UIPawnTopItem)other.TopItem!).PawnNameText));
        Assert.Equal(new Kingtrail.Engine.Rendering.Color(0f, 0.18039216f, 0.84313726f), other.MeshData.GlyphLabel.Color);
        Assert.Equal(PawnMeshData.BlackCamp, Pawn(52).MeshData!.GlyphLabel.Color);

        var reveal = new PropertyBlobWriter().WriteUInt32("ShowChessState", 1);
        visit.Deliver(ECmd.CmdPropsSyncClient, new PropsSyncClient { EntityID = 51, Num = reveal.Count, Data = reveal.ToByteString() });

        Assert.Equal(("马", "Bo (马)"), (other.MeshData.GlyphLabel.Text, ((UIPawnTopItem)other.TopItem!).PawnNameText));
    }

    [Fact]
    public void ExitReturnsToTheLobby_AndEnteringAgain_MapsTheOwnPawnAnew_AndOpensBothFormsAgain()
    {
        using var visit = new WorldVisit();
        var opened = new List<string>();
        // Subscribed before the first visit, so that the list holds the forms opened in both
        // visits.
        GameEntry.Event.Subscribe(FrameworkEventIds.OpenUIFormSuccess, (_, e) => opened.Add(((OpenUIFormSuccessEventArgs)e).UIForm!.UIFormAssetName));
        visit.EnterCell(Spawn);
        var firstId = EntityIDMap.GetID(WorldVisit.OwnId);
        visit.Deliver(ECmd.CmdEntityAois, Message(Enter(51, "Monster")));

        visit.Deliver(ECmd.CmdExitCellResp, new ExitCellResp());
        Assert.IsType<ProcedureLobby>(visit.Client.Current);
        // Leaving the world clears the mappings of the own pawn and of 51 alike.
        Assert.Equal(0, EntityIDMap.Count);

        visit.EnterCell(Spawn);

        // Local ids go on rising over visits, so an id kept from the first visit cannot match a
        // pawn of the second.
        Assert.True(EntityIDMap.GetID(WorldVisit.OwnId) > firstId);
        Assert.True(visit.OwnPawn!.IsInitialised);
        Assert.Equal(2, opened.Count(a => a == AssetUtility.GetUIFormAsset(ProcedureGameWorld.WorldFormName)));
        Assert.Equal(2, opened.Count(a => a == AssetUtility.GetUIFormAsset(ProcedureGameWorld.TopFormName)));
    }

    /// <summary>
    /// Builds a sync that sets HP and nothing else; Num has to agree with the number of properties
    /// in the blob.
    /// </summary>
    private static PropsSyncClient Sync(ulong srvId, uint hp)
    {
        var blob = new PropertyBlobWriter().WriteUInt32("HP", hp);
        return new PropsSyncClient { EntityID = srvId, Num = blob.Count, Data = blob.ToByteString() };
    }

    /// <summary>
    /// Gives null if the entity is not shown, despite the null-forgiving mark: casting null does
    /// not throw, so NotNull and Null checks on the result work, while reading a member of it would
    /// throw.
    /// </summary>
    private static PawnEntity Pawn(ulong srvId) => (PawnEntity)EntityIDMap.GetEntity(GameEntry.Entity, srvId)!;
}

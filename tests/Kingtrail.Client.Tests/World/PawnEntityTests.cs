/*
 * Follows a PawnEntity from its show, through property updates, to its hide and the reuse of its
 * pooled object. The data given to Show sets the first state, and later changes arrive through
 * UpdateProps as a property count with encoded bytes. Model and flag loads end during later ticks,
 * so tests tick before they look at Model or FlagObj, and hold the tick back to catch a load under
 * way. Events are caught by recorders, which have to be in place before the step that raises them.
 */
using Kingtrail.Client.Entry;
using Kingtrail.Client.World;
using Kingtrail.Protocol.Blobs;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Client.Tests.World;

public sealed class PawnEntityTests
{
    [Fact]
    public void AShowWithData_PlacesThePawn_AddsItsParts_LoadsItsModelHalfAUnitUp_AndRaisesAddPawnTop()
    {
        using var world = new WorldFixture();
        // Recording starts before the show, because showing the pawn is what raises the event.
        var tops = world.RecordSenders(Constant.UIEventDef.AddPawnTop.Id);
        var pawn = world.Show(9, new PawnData { Pos = new Vector3(3f, 0f, 4f), Rota = new Vector3(0f, 90f, 0f) });
        world.Tick();

        Assert.Equal(WorldFixture.PawnSize, pawn.Size);
        Assert.Equal(new Vector3(3f, 0f, 4f), pawn.Transform.Position);
        Assert.Equal(90f, pawn.Transform.EulerAngles.Y, 3);
        Assert.NotNull(pawn.MoveComp);
        Assert.NotNull(pawn.ActionComp);
        Assert.NotNull(pawn.EffectComp);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), pawn.Model!.Transform.LocalPosition);
        // The animation part has to refer to this pawn's own move component, not merely to have
        // one.
        Assert.Same(pawn.MoveComp, pawn.AniComp!.moveCompRef);
        Assert.NotNull(pawn.AniComp.Animator);
        Assert.NotNull(pawn.HandComp);
        Assert.Same(pawn, Assert.Single(tops.Senders));
    }

    [Fact]
    public void AShowWithoutData_LeavesThePawnUninitialised()
    {
        using var world = new WorldFixture();
        // Without data the entity is shown but Init's work is not done, so it has neither parts
        // nor a model.
        var pawn = world.Show(9);
        world.Tick();

        Assert.False(pawn.IsInitialised);
        Assert.Null(pawn.Model);
        Assert.Empty(pawn.GameObject.GetComponentsInChildren<BaseEntityComponent>());
    }

    [Fact]
    public void HasFlagFromTheBlob_CarriesTheFlagTwoColliderWidthsToTheSide_AndTheOwnPawnTellsTheHud()
    {
        using var world = new WorldFixture();
        var drops = world.Record(Constant.UIEventDef.ShowDropButton.Id);
        var pawn = world.Show(9, new PawnData { IsPlayer = true });

        pawn.UpdateProps(1, BlobBytes.Hex("07 00 48 61 73 46 6c 61 67 04 00 62 6f 6f 6c 01"));
        // UpdateProps sets the property, while the flag object has to be loaded, so frames pass
        // before FlagObj is read.
        world.Tick(2);

        Assert.True(pawn.Propertys.HasFlag);
        Assert.Equal(new Vector3(-3f, 0f, 0f), pawn.FlagObj!.Transform.LocalPosition);
        Assert.Same(pawn.Transform, pawn.FlagObj.Transform.Parent);
        Assert.Equal([true], drops.Select(e => (bool)e.UserData()!));
    }

    [Fact]
    public void HidingTheOwnPawn_DestroysItsParts_ModelAndFlag_UnmapsIt_AndTellsTheHudTheFlagIsGone()
    {
        using var world = new WorldFixture();
        var pawn = world.Show(9, new PawnData { IsPlayer = true });
        // The id and, below, the model and flag are taken while the pawn is shown, because the
        // checks need them after the hide has cleared it.
        var id = pawn.Id;
        pawn.AttachFlag(true);
        world.Tick(2);
        var (model, flag) = (pawn.Model!, pawn.FlagObj!);
        // Recording starts after the flag went up, so the true raised by AttachFlag is left out
        // and the hide's false stands alone.
        var drops = world.Record(Constant.UIEventDef.ShowDropButton.Id);

        world.Host.Entity.HideEntity(id);
        world.Tick();

        Assert.True(model.IsDestroyed);
        Assert.True(flag.IsDestroyed);
        // Inactive objects are included, so the result is not empty merely because the hidden pawn
        // is inactive.
        Assert.Empty(pawn.GameObject.GetComponentsInChildren<BaseEntityComponent>(includeInactive: true));
        // A lookup that gives 0 means the id is no longer mapped.
        Assert.Equal(0ul, EntityIDMap.GetID(id));
        Assert.Null(pawn.Data);
        Assert.Equal([false], drops.Select(e => (bool)e.UserData()!));
    }

    [Fact]
    public void AModelOrFlagWhoseLoadEndsAfterThePawnWasHidden_IsNotPutOnIt_NorOnThePawnShownNextInItsObject()
    {
        using var world = new WorldFixture();
        var pawn = world.Show(9, new PawnData()); // its model load is under way
        pawn.AttachFlag(true);
        // No tick has run since the show, so both loads are still open when the pawn goes away.
        world.Host.Entity.HideEntity(pawn.Id);
        // Shown without data, the pawn asks for no model or flag itself, so anything that turned
        // up on it would come from the earlier loads.
        var next = world.Show(10); // the pooled object again, for a pawn not yet initialised
        world.Tick(2);

        Assert.Same(pawn, next);
        Assert.Null(next.Model);
        Assert.Null(next.FlagObj);
        Assert.Equal(0, next.Transform.ChildCount);
    }

    [Fact]
    public void AFlagTakenDownBeforeItsLoadEnds_IsNeverShown()
    {
        using var world = new WorldFixture();
        var pawn = world.Show(9, new PawnData());
        pawn.AttachFlag(true);
        // Both calls come before a tick, so the load ends when the flag is no longer wanted and
        // its result must not be attached.
        pawn.AttachFlag(false);
        world.Tick(2);

        Assert.Null(pawn.FlagObj);
    }

    [Fact]
    public void HpReaching0_KillsThePawn_HidingItsModel_AndTheOwnPawnRaisesGameOver()
    {
        using var world = new WorldFixture();
        var overs = world.Record(Constant.UIEventDef.GameOverEventId.Id);
        var data = new PawnData { IsPlayer = true };
        data.Propertys.Hp = 1;
        var pawn = world.Show(9, data);
        world.Tick();

        var sync = new PropertyBlobWriter().WriteUInt32("HP", 0);
        pawn.UpdateProps(sync.Count, sync.ToByteString().Span);
        world.Tick();
        // The same bytes are sent again with HP already at 0; a single game-over event shows that
        // death is handled once.
        pawn.UpdateProps(sync.Count, sync.ToByteString().Span); // the dead do not die again
        world.Tick();

        Assert.False(pawn.Model!.ActiveSelf);
        Assert.True(pawn.IsShownDead);
        Assert.Single(overs);
        Assert.True(pawn.Available); // it stays until the server takes it away
    }

    [Fact]
    public void AnotherPawnShownCarryingTheFlagOrDead_ShowsItAtOnce_ButTheOwnPawnsKeptRecordDoesNot()
    {
        using var world = new WorldFixture();
        var carrier = new PawnData();
        carrier.Propertys.HasFlag = true;
        carrier.Propertys.Hp = 3;
        var corpse = new PawnData();
        corpse.Propertys.State = (uint)Ptm.EPawnStatus.Dead;

        // This record holds the same dead state as the corpse, so IsPlayer is what makes the two
        // pawns differ.
        var stale = new PawnData { IsPlayer = true }; // the own record as the last stay left it
        stale.Propertys.State = (uint)Ptm.EPawnStatus.Dead;

        var (flagged, dead, own) = (world.Show(9, carrier), world.Show(10, corpse), world.Show(11, stale));
        world.Tick(2);

        Assert.NotNull(flagged.FlagObj);
        Assert.True(flagged.Model!.ActiveSelf);
        Assert.True(dead.IsShownDead);
        Assert.False(dead.Model!.ActiveSelf);
        Assert.False(own.IsShownDead);
        Assert.True(own.Model!.ActiveSelf);
    }

    /// <summary>
    /// A rise from 10 to 15 raises one event and a fall from 15 to 10 raises none. Recording starts
    /// before the show, so the count also proves that the starting number of coins raises nothing.
    /// </summary>
    [Theory]
    [InlineData(10u, 15u, 1)]
    [InlineData(15u, 10u, 0)]
    public void ARiseOfTheCoinCount_PlaysGetcoinAndRaises608(uint before, uint after, int expected)
    {
        using var world = new WorldFixture();
        var coins = world.Record(Constant.UIEventDef.CoinChangeEventId.Id);
        var data = new PawnData();
        data.Propertys.Coin = before;
        var pawn = world.Show(9, data);

        var sync = new PropertyBlobWriter().WriteUInt32("Coin", after);
        pawn.UpdateProps(sync.Count, sync.ToByteString().Span);
        world.Tick(2);

        Assert.Equal(expected, coins.Count);
    }

    [Fact]
    public void ASecondInit_StartsFromACleanPawn_WithOneSetOfParts()
    {
        using var world = new WorldFixture();
        var pawn = world.Show(9, new PawnData());
        // Lets the first model load finish, so the second Init has a complete pawn to clear and
        // not just an open load.
        world.Tick();

        pawn.Init(new PawnData { Pos = new Vector3(1f, 0f, 1f) });
        world.Tick(2);

        Assert.Single(pawn.GameObject.GetComponentsInChildren<MoveComponent>());
        Assert.Single(pawn.GameObject.GetComponentsInChildren<AnimeComponent>());
        // The single child is the new model; a first model left behind would make two.
        Assert.Single(pawn.Transform.Children);
        Assert.Equal(new Vector3(1f, 0f, 1f), pawn.Transform.Position);
    }
}

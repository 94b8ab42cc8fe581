/*
 * Sends server messages to the game world's handlers through a WorldVisit and checks what shows up
 * on pawns, in the bag, in the audio and in the log. xUnit builds a new instance for each test
 * case, so the constructor enters a cell and sets out two foreign pawns, 50 and 51, and ground
 * item 60, and Dispose ends the visit. A test then delivers messages, which also advances frames,
 * and reads the pawns' components. Id 99 is given to no entity and stands for a target or caster
 * that is not shown.
 */
using Kingtrail.Client.Entry;
using Kingtrail.Client.Procedures;
using Kingtrail.Client.World;
using Kingtrail.Protocol.Blobs;
using Ptm;
using static Kingtrail.Client.Tests.Procedures.AoiRecords;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Client.Tests.Procedures;

public sealed class GameplayHandlersTests : IDisposable
{
    private const uint Shield = 5; // tracked: Duration 5
    private const uint Heal = 1; // Duration 0

    private readonly WorldVisit visit = new();

    public GameplayHandlersTests()
    {
        // The own pawn comes from entering the cell, the others from the message after it. The
        // four stand 10 units apart from the centre at most, with the own pawn at zero.
        visit.EnterCell(Vector3.Zero);
        visit.Deliver(ECmd.CmdEntityAois, Message(
            Enter(50, "Player", new Vector3(10f, 0f, 0f)),
            Enter(51, "Monster", new Vector3(-10f, 0f, 0f)),
            Enter(60, "PropItem", new Vector3(0f, 0f, 10f), new PropertyBlobWriter().WriteUInt32("CfgID", 2))));
        // A pawn exists before its animation component does. The tests read AniComp without a null
        // check, so setup has to end with all three in place.
        visit.Client.TickUntil(() => Pawn(50).AniComp is not null && Pawn(51).AniComp is not null && visit.OwnPawn!.AniComp is not null);
    }

    public void Dispose() => visit.Dispose();

    [Theory]
    [InlineData(EActionAni.AniWalk, false)]
    [InlineData(EActionAni.AniIdle, false)]
    [InlineData(EActionAni.AniOperate, false)]
    [InlineData(EActionAni.AniAttack, true)]
    public void An_action_of_another_pawn_plays_only_an_attack(EActionAni action, bool attacks)
    {
        // One frame is enough to apply the action, and short enough that an attack clip has not
        // yet run out and cleared the flag again.
        visit.Deliver(ECmd.CmdDoActionAni, new DoActionAni { EntityID = 50, AniType = action }, frames: 1);

        Assert.Equal(attacks, Pawn(50).AniComp!.IsAttacking);
        Assert.Equal(attacks, Pawn(50).AniComp!.Animator!.GetBool("IsAttack"));
    }

    [Fact]
    public void An_attack_press_sends_one_empty_request_and_holds_IsAttack_until_the_clip_passes_97_percent()
    {
        // Empties the record of sent messages, so that the list checked below holds what the press
        // caused and nothing from entering the cell.
        visit.TakeSent();
        var animator = visit.OwnPawn!.AniComp!.Animator!;

        visit.World.PlayerComp!.OnAttack();
        visit.Client.Tick();

        Assert.Equal([new AttackReq()], visit.TakeSent<AttackReq>(ECmd.CmdAttackReq));
        Assert.True(animator.GetBool("IsAttack"));
        var passed = 0f;
        // The progress is read before the tick that may clear the flag, so after the loop it holds
        // the last frame on which the flag was still set. With the drop due past 0.97, the range
        // from 0.9 leaves room for the step of one frame.
        while (animator.GetBool("IsAttack"))
        {
            passed = animator.GetCurrentStateInfo().NormalizedTime;
            visit.Client.Tick();
        }

        Assert.InRange(passed, 0.9f, 1f); // the last frame it held was near the clip's end
    }

    [Fact]
    public void A_use_flies_up_from_the_caster_and_only_the_own_use_takes_a_unit_out_of_the_bag()
    {
        var bag = new AllPropInfo();
        bag.List.Add(new PropItem { CfgID = 4, Count = 2 });
        visit.Deliver(ECmd.CmdAllPropInfo, bag);
        // The list of played clips keeps growing, so the sounds of this test are counted as a
        // difference from here.
        var heard = visit.Client.Audio.Played.Count(c => c == "speedup");

        // Pawn 50 uses the same item the own bag holds. The flight belongs to that pawn and the
        // own count must stay at 2.
        visit.Deliver(ECmd.CmdUsePropResp, new UsePropResp { Caster = 50, PropID = 4 });
        Assert.Single(Flights(Pawn(50)));
        Assert.Equal(2u, visit.Client.Player!.BagData.GetItem(4)!.Count);

        // The same message with the own id as caster: the count goes from 2 to 1, and this is the
        // second "speedup" after the one for pawn 50.
        visit.Deliver(ECmd.CmdUsePropResp, new UsePropResp { Caster = WorldVisit.OwnId, PropID = 4 });
        Assert.Single(Flights(visit.OwnPawn!));
        Assert.Equal(1u, visit.Client.Player.BagData.GetItem(4)!.Count);
        Assert.Equal(2, visit.Client.Audio.Played.Count(c => c == "speedup") - heard);

        // an item the bag does not hold: the flight shows, the bag stays as it is
        visit.Deliver(ECmd.CmdUsePropResp, new UsePropResp { Caster = WorldVisit.OwnId, PropID = 5 });
        // Item 5 has a template, so its flight shows, but no entry for it may appear in the bag,
        // not even one with a count of zero.
        Assert.Equal([4u], visit.Client.Player.BagData.PropDict.Keys);

        // no template for item 7, and a caster not shown: nothing
        visit.Deliver(ECmd.CmdUsePropResp, new UsePropResp { Caster = WorldVisit.OwnId, PropID = 7 });
        visit.Deliver(ECmd.CmdUsePropResp, new UsePropResp { Caster = 99, PropID = 4 });
        Assert.Contains(visit.Client.LogSink.Errors, line => line == EffectComponent.MissingPropPrefabError + 7);
        // The two are the flights of items 4 and 5. Item 7 and caster 99 added none, and the count
        // of item 4 is still 1 because its second use came from 99.
        Assert.Equal(2, Flights(visit.OwnPawn!).Count);
        Assert.Equal(1u, visit.Client.Player.BagData.GetItem(4)!.Count);
    }

    [Fact]
    public void The_use_flight_rises_to_10_turns_and_is_gone_raising_no_pick_up_event_under_the_own_feet()
    {
        var pickups = new List<object?>();
        // Subscribed before the use is delivered, so an event raised while the flight is being
        // created would be caught too.
        GameEntry.Event.Subscribe(Constant.UIEventDef.ShowPickupButton.Id, (_, e) => pickups.Add(World.RecordedEvents.UserData(e)));

        visit.Deliver(ECmd.CmdUsePropResp, new UsePropResp { Caster = WorldVisit.OwnId, PropID = 2 }, frames: 1);
        var flight = Assert.Single(Flights(visit.OwnPawn!));
        // The height is local because the flight is a child of the pawn. The small tolerance
        // allows for a float that stops just short of the full height.
        visit.Client.TickUntil(() => flight.Transform.LocalPosition.Y >= PropExt.UseFlightHeight - 1e-3f, frames: 120);
        visit.Client.TickUntil(() => flight.IsDestroyed, frames: 120);

        Assert.Empty(pickups);
    }

    [Fact]
    public void A_skill_effect_shows_on_each_shown_target_and_a_tracked_one_stays_per_pawn_until_its_destroy()
    {
        // Target 99 sits between the two shown pawns, so pawn 51 gets its effect only if a missing
        // target is skipped without ending the loop.
        visit.Deliver(ECmd.CmdSkillClientEffect, Effect(Shield, 77, 50, 99, 51));

        Assert.Equal([77ul], Pawn(50).EffectComp!.DurationEffects.Keys);
        Assert.Equal([77ul], Pawn(51).EffectComp!.DurationEffects.Keys);
        // Both pawns file their effect under the same key, 77. This instance is kept to prove that
        // the destroy for pawn 50 leaves the one on pawn 51 alone.
        var kept = Pawn(51).EffectComp!.DurationEffects[77];
        visit.Client.Tick(200); // longer than a cycle of its particles: it loops on

        visit.Deliver(ECmd.CmdSkillClientEffectDestroy, new SkillClientEffectDestroy { EntityID = 50, EffectEntityID = 77 });
        Assert.Empty(Pawn(50).EffectComp!.DurationEffects);
        Assert.False(kept.IsDestroyed);
        Assert.Same(kept, Pawn(51).EffectComp!.DurationEffects[77]);

        // an effect the server does not track registers nothing, and its destroy changes nothing
        visit.Deliver(ECmd.CmdSkillClientEffect, Effect(Heal, 78, 50));
        // Heal is visible as a child object although DurationEffects gets no entry for it, so the
        // destroy for 78 finds nothing to remove.
        Assert.Single(Pawn(50).Transform.Children, c => c.GameObject.Name == "HealEffect");
        visit.Deliver(ECmd.CmdSkillClientEffectDestroy, new SkillClientEffectDestroy { EntityID = 50, EffectEntityID = 78 });
        Assert.Empty(Pawn(50).EffectComp!.DurationEffects);

        visit.Deliver(ECmd.CmdSkillClientEffectDestroy, new SkillClientEffectDestroy { EntityID = 99, EffectEntityID = 77 });
        Assert.Contains(visit.Client.LogSink.Errors, line => line == ProcedureGameWorld.SkillDestroyForNoEntityLog + 99);
        visit.Deliver(ECmd.CmdSkillClientEffectDestroy, new SkillClientEffectDestroy { EntityID = 60, EffectEntityID = 77 }); // a ground item
    }

    [Fact]
    public void A_skill_effect_naming_one_pawn_10000_times_shows_once_and_an_unknown_effect_shows_nothing()
    {
        // 11,000 targets: pawn 50 repeated 10,000 times, then ids 1000 to 1999, which belong to no
        // entity here. A single HitEffect on pawn 50 shows that repeats are dropped.
        var crowd = Effect(10, 0, Enumerable.Repeat(50ul, 10_000).Concat(Enumerable.Range(1000, 1000).Select(i => (ulong)i)).ToArray());
        visit.Deliver(ECmd.CmdSkillClientEffect, crowd);
        visit.Deliver(ECmd.CmdSkillClientEffect, Effect(999, 5, 50, 51));

        Assert.Single(Pawn(50).Transform.Children, c => c.GameObject.Name == "HitEffect");
        // The crowd does not name pawn 51, so a particle effect found on it could only come from
        // the unknown effect 999.
        Assert.DoesNotContain(Pawn(51).Transform.Children, c => c.GameObject.GetComponent<ParticleEffect>() is not null);
    }

    [Fact]
    public void A_change_of_hands_reaches_the_pawn_it_names_only()
    {
        visit.Deliver(ECmd.CmdChangePropResp, new ChangePropResp { EntityID = 50, PropID = 10 });
        visit.Deliver(ECmd.CmdChangePropResp, new ChangePropResp { EntityID = 99, PropID = 11 });
        // Entity 60 is shown but is a ground item, whereas 99 is not shown at all. Neither message
        // may alter the hands of pawn 50 or 51.
        visit.Deliver(ECmd.CmdPickPropResp, new PickPropResp { EntityID = 60, PropID = 2 });

        Assert.Equal(10u, Pawn(50).HandComp!.GetCurHandProp());
        Assert.Equal(0u, Pawn(51).HandComp!.GetCurHandProp());
    }

    [Fact]
    public void The_templates_loaded_at_the_first_entry_serve_the_next_one_and_a_cached_effect_shows_at_once()
    {
        // The templates are static, so they outlive a visit to the cell. The references are taken
        // before the exit to compare identity afterwards, since a reload could give equal keys in
        // new objects.
        var effects = EffectComponent.EffectTemplates!;
        var props = EffectComponent.PropTemplates!;
        Assert.Equal([1u, 4u], effects.Keys.Order());
        Assert.Equal([2u, 4u, 5u], props.Keys.Order());
        var death = effects[4];

        visit.Deliver(ECmd.CmdExitCellResp, new ExitCellResp());
        visit.EnterCell(Vector3.Zero);

        Assert.Same(effects, EffectComponent.EffectTemplates);
        Assert.Same(props, EffectComponent.PropTemplates);
        Assert.Same(death, effects[4]);
        // No frame passes between this call and the check, so the effect has to be created from
        // the cached template within the call itself.
        visit.OwnPawn!.EffectComp!.ShowEffect(4, 0, true);
        Assert.Single(visit.OwnPawn.Transform.Children, c => c.GameObject.Name == "DeathEffect");
    }

    /// <summary>
    /// Looks the pawn up afresh on each call, so a test never holds on to a pawn from a cell it has
    /// left.
    /// </summary>
    private static PawnEntity Pawn(ulong srvId) => (PawnEntity)EntityIDMap.GetEntity(GameEntry.Entity, srvId)!;

    /// <summary>
    /// GetComponent gives null for children that are not flights, and OfType drops those nulls.
    /// </summary>
    private static List<PropExt> Flights(PawnEntity pawn) => pawn.Transform.Children.Select(c => c.GameObject.GetComponent<PropExt>()).OfType<PropExt>().ToList();

    private static SkillClientEffect Effect(uint effectId, ulong effectEntityId, params ulong[] targets)
    {
        var msg = new SkillClientEffect { EffectID = effectId, EffectEntityID = effectEntityId };
        msg.TargetEntitys.AddRange(targets);
        return msg;
    }
}

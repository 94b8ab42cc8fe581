/*
 * Instantiates the world's templates (pawn, chess model, flag and ground items) on a headless host
 * and checks the parts and settings that other client code looks for in them. The animation tests
 * go further: they sample the clips directly, then drive the Animator and AnimeComponent frame by
 * frame at WorldHost.Dt and watch the state change. Parameters set on an animator take effect on a
 * tick, so each change is followed by one before the check. Every test has its own host, shut down
 * in Dispose.
 */
using Kingtrail.Client.Entry;
using Kingtrail.Client.Templates;
using Kingtrail.Client.World;
using Kingtrail.Engine.Animation;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Physics;
using Kingtrail.Engine.Rendering;
using Kingtrail.Shared.Config;

namespace Kingtrail.Client.Tests.Templates;

public sealed class WorldTemplatesTests : IDisposable
{
    private readonly WorldHost world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void APawnIsABoxOnThePawnLayer_AroundThePieceOnTheGround()
    {
        var pawn = world.Instantiate(AssetUtility.GetEntityAsset(PawnEntityTemplate.Name));

        var collider = pawn.GetComponent<BoxCollider>()!;
        Assert.Equal(Layers.NameToLayer("Pawn"), pawn.Layer);
        Assert.Equal(PawnEntityTemplate.ColliderSize, collider.Size);
        // The centre must sit half the box's height up: a box 2 high needs its centre at 1, or it
        // would sink into the ground or float.
        Assert.Equal(0f, collider.Center.Y - (collider.Size.Y / 2f)); // its bottom on the ground
        Assert.False(collider.IsTrigger);
    }

    [Fact]
    public void TheChessModelHasItsGlyph_TheWeaponBone_AndTheAnimatorContract()
    {
        var model = world.Instantiate(AssetUtility.GetPawnMeshAsset(ChessTemplate.Name));

        Assert.NotNull(model.GetComponent<PawnMeshData>()!.GlyphLabel);
        // HandComponent takes a PawnEntity, which the bare model lacks, so the test adds one to
        // the model before looking up the hand.
        Assert.NotNull(new HandComponent(model.AddComponent<PawnEntity>()).RightHand);
        var controller = model.GetComponent<Animator>()!.Controller!;
        // Order counts as well as names and types, since the two sequences are compared element by
        // element.
        Assert.Equal(
            [(ChessAnimator.AttackTrigger, AnimatorParameterType.Trigger), (ChessAnimator.IsAttack, AnimatorParameterType.Bool), (ChessAnimator.IsMove, AnimatorParameterType.Bool)],
            controller.Parameters.Select(p => (p.Name, p.Type)));
        // Each state is paired with its clip's event names, joined by commas, so an extra event
        // fails the match just as a missing one does.
        Assert.Equal(
            [(ChessAnimator.IdleState, ""), (ChessAnimator.WalkState, ChessAnimator.WalkEndEvent), (ChessAnimator.AttackState, ChessAnimator.AttackEffectEvent)],
            controller.States.Select(s => (s.Name, string.Join(",", s.Clip.Events.Select(e => e.FunctionName)))));
    }

    [Fact]
    public void TheClipsMoveThePiece_AWalkHops_AndTheHitLandsAtTheDeepestLunge()
    {
        Assert.True(ChessAnimator.Walk.Sample(0.5f).Offset.Y > 0.3f);
        Assert.True(ChessAnimator.Idle.Sample(0.25f).Offset.Y > 0.05f);

        // Sample takes the fraction of the clip that has passed, not seconds, so the moment of the
        // hit is divided by the clip's length. A hit 0.4 s into a clip of 0.8 s would be sampled
        // at 0.5.
        var hit = ChessAnimator.Attack.Sample(ChessAnimator.HitSeconds / ChessAnimator.AttackSeconds).Offset.Z;
        Assert.True(hit > 1f, $"lunge {hit}");
        // The attack has to end in the rest pose, so that the piece does not jump when the next
        // state takes over.
        Assert.Equal(AnimationPose.Rest.Offset, ChessAnimator.Attack.Sample(1f).Offset, new Vector3Near());
    }

    [Fact]
    public void TheAnimatorWalksWhileMoving_AttacksOnTheTrigger_AndGoesBackToWalkingAfterTheBlow()
    {
        var animator = world.Instantiate(AssetUtility.GetPawnMeshAsset(ChessTemplate.Name)).GetComponent<Animator>()!;
        world.Tick();
        Assert.Equal(ChessAnimator.IdleState, animator.CurrentState!.Name);

        // IsMove stays true through the whole attack below; that is what makes the animator return
        // to walking and not to idle.
        animator.SetBool(ChessAnimator.IsMove, true);
        world.Tick();
        Assert.Equal(ChessAnimator.WalkState, animator.CurrentState!.Name);

        animator.SetTrigger(ChessAnimator.AttackTrigger);
        world.Tick();
        Assert.Equal(ChessAnimator.AttackState, animator.CurrentState!.Name);

        // The clip's length in frames, rounded up, plus one for the change of state: 0.9 s would
        // be 14.4 frames, so 15 + 1 = 16 ticks.
        world.Tick((int)MathF.Ceiling(ChessAnimator.AttackSeconds / WorldHost.Dt) + 1);
        Assert.Equal(ChessAnimator.WalkState, animator.CurrentState!.Name);

        animator.SetBool(ChessAnimator.IsMove, false);
        world.Tick();
        Assert.Equal(ChessAnimator.IdleState, animator.CurrentState!.Name);
    }

    [Fact]
    public void An_attack_holds_until_near_the_clips_end_and_the_clips_events_reach_the_models_receiver()
    {
        using var log = new LogCapture();
        var pawn = new GameObject("pawn");
        // The Animator sits on the model while AnimeComponent sits on the pawn above it, so Play
        // has to reach down the hierarchy, as on an assembled pawn.
        world.Instantiate(AssetUtility.GetPawnMeshAsset(ChessTemplate.Name)).Transform.SetParent(pawn.Transform, worldPositionStays: false);
        var anime = pawn.AddComponent<AnimeComponent>();
        world.Tick();

        anime.Play(Ptm.EActionAni.AniAttack);
        // Stops just short of the point where the attack counts as done. With a clip of 1 s and
        // DoneAt 0.9 that is 14.4 frames, cut to 14, less one: 13 ticks and still attacking. The
        // three ticks that follow carry it past the point, to 16.
        world.Tick((int)(ChessAnimator.AttackSeconds * ActionDone.DoneAt / WorldHost.Dt) - 1);
        Assert.True(anime.IsAttacking);
        world.Tick(3);
        Assert.False(anime.IsAttacking);

        // The clip's events fired during the ticks above; one that found no receiver would have
        // left such a line in the log.
        Assert.DoesNotContain(log.Sink.Lines, l => l.Text.Contains("has no receiver", StringComparison.Ordinal));
    }

    [Fact]
    public void The_flag_is_a_pole_with_a_banner_standing_on_the_ground()
    {
        var flag = world.Instantiate(AssetUtility.GetPropAsset(FlagTemplate.Name));

        var parts = flag.GetComponentsInChildren<MeshRenderer>();
        Assert.Contains(parts, p => p.GameObject.Name == "pole" && p.Transform.LocalPosition.Y - (p.Transform.LocalScale.Y / 2f) == 0f);
        Assert.Contains(parts, p => p.GameObject.Name == "banner" && p.Color == FlagTemplate.Banner);
    }

    [Fact]
    public void The_glyph_stays_upright_for_the_camera_whichever_way_the_piece_turns()
    {
        var model = world.Instantiate(AssetUtility.GetPawnMeshAsset(ChessTemplate.Name));
        var glyph = model.GetComponent<PawnMeshData>()!.GlyphLabel;
        model.Transform.EulerAngles = new System.Numerics.Vector3(0f, 135f, 0f);
        // The glyph corrects itself during the frame, so the turn needs a tick before it shows.
        world.Tick();

        // The text's up axis must end along world +Z. Had the glyph merely turned with the piece,
        // the Z part would be about -0.71 after 135 degrees.
        Assert.Equal(new System.Numerics.Vector3(0f, 0f, 1f), System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, glyph.Transform.Rotation), new Vector3Near());
    }

    [Fact]
    public void Every_item_of_the_prop_table_has_a_ground_template_with_a_pick_up_zone_and_a_look_of_its_own()
    {
        var props = ConfigTable.Read<PropCfg>(RepoAssets.Text(AssetUtility.GetConfigAsset(ConfigFiles.Prop)));

        var looks = new HashSet<string>();
        foreach (var cfg in props.Values)
        {
            var item = world.Instantiate(AssetUtility.GetPropEntityAsset(cfg.ResName));
            Assert.True(item.GetComponentInChildren<BoxCollider>()!.IsTrigger, cfg.ResName);
            // The look is the list of shapes and colours, sorted so that the order of the parts
            // makes no difference. Size and position are not part of it: two items differing only
            // in those would count as alike.
            Assert.True(looks.Add(string.Join(",", item.GetComponentsInChildren<MeshRenderer>().Select(m => $"{m.Shape}{m.Color}").Order(StringComparer.Ordinal))), $"{cfg.ResName} looks like another item");
        }
    }

    private sealed class Vector3Near : IEqualityComparer<System.Numerics.Vector3>
    {
        public bool Equals(System.Numerics.Vector3 x, System.Numerics.Vector3 y) => System.Numerics.Vector3.Distance(x, y) < 1e-3f;

        /// <summary>
        /// No finer hash would agree with equality by distance, so every vector gets the same one.
        /// </summary>
        public int GetHashCode(System.Numerics.Vector3 obj) => 0;
    }
}

/*
 * Drives an Animator through a small chess-piece controller and checks its states, triggers, clip
 * events, poses and allocations. The constructor builds a fresh model and controller for each
 * test; the tests set parameters, tick frames, then read the current state, the pose or the shared
 * Heard list. That list is filled from two sides: AttackDone reports the attack state's enter,
 * update and exit, and FrameEventReceiver reports clip events. The order of its entries is
 * therefore the order in which the animator made those calls.
 */
using System.Numerics;
using Kingtrail.Engine.Animation;
using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.Tests.Animation;

public sealed class AnimatorTests : EngineTest
{
    /// <summary>
    /// Static because the animator side creates AttackDone from its type alone, so the behaviour
    /// has no reference to the test instance. The constructor must clear it, or entries from an
    /// earlier test would be counted.
    /// </summary>
    private static readonly List<string> Heard = new();
    private readonly Animator animator;

    public AnimatorTests()
    {
        Heard.Clear();
        var model = new GameObject("model");
        model.AddComponent<FrameEventReceiver>();
        animator = model.AddComponent<Animator>();
        animator.Controller = ChessController();
    }

    [Fact]
    public void An_attack_plays_once_per_trigger_and_its_state_behaviour_sees_097_pass_once_per_pass()
    {
        Tick();
        Assert.Equal("Idle", animator.GetCurrentStateInfo().Name);

        // The trigger is spent by the transition it causes, so the attack cannot restart by itself
        // once the state is back in Idle.
        animator.SetTrigger("Attack");
        Tick();
        Assert.Equal("Attack", animator.GetCurrentStateInfo().Name);
        Assert.False(animator.IsTriggerSet("Attack"));
        Tick(6);
        Assert.Equal("Idle", animator.GetCurrentStateInfo().Name);

        animator.SetTrigger("Attack");
        // One tick to enter Attack and six to finish it, as in the first round; the list below
        // then holds two complete groups of four.
        Tick(7);

        Assert.Equal(new[] { "enter", "OnAttackEffect", "done", "exit", "enter", "OnAttackEffect", "done", "exit" }, Heard);
    }

    [Fact]
    public void Bool_parameters_switch_states_and_a_looping_clip_repeats_its_events_and_pose_every_pass()
    {
        animator.SetBool("IsMove", true);
        Tick();
        Assert.Equal("Walk", animator.GetCurrentStateInfo().Name);

        // The checks count on five ticks per pass of the 0.5 s walk clip: 20 ticks give 4 events,
        // and samples 2 and 7 lie one pass apart, so they match. NormalizedTime keeps counting
        // past 1 instead of wrapping at each loop.
        var bobs = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            Tick();
            bobs.Add(animator.Pose.Offset.Y);
        }

        Assert.Equal(4, Heard.Count(h => h == "OnWalkEnd"));
        Assert.Contains(bobs, b => b > 0.05f);
        Assert.Equal(bobs[2], bobs[7], 3);
        Assert.True(animator.GetCurrentStateInfo().NormalizedTime > 4f);

        animator.SetBool("IsMove", false);
        Tick();
        Assert.Equal("Idle", animator.GetCurrentStateInfo().Name);
        // The idle clip has no pose function, so the walk's bob must not linger after the switch.
        Assert.Equal(Vector3.Zero, animator.Pose.Offset);
    }

    [Fact]
    public void The_seen_matrix_of_a_models_child_carries_the_pose_in_the_models_own_space()
    {
        // A quarter turn about Y points the model's forward axis along +X. The pose's 0.5 forward
        // therefore moves the glyph from (0, 1, 0) to (0.5, 1, 0); an offset applied in world
        // space would give (0, 1, 0.5). The glyph's own Position stays put, since the pose is not
        // written into the transforms.
        animator.Transform.EulerAngles = new(0, 90, 0);
        var glyph = new GameObject("glyph").Transform;
        glyph.SetParent(animator.Transform, worldPositionStays: false);
        glyph.LocalPosition = new(0, 1, 0);
        var lunge = new AnimatorController("lunge");
        lunge.AddState("Attack", new AnimationClip("attack", 1f, loop: true, _ => new AnimationPose(new(0, 0, 0.5f), Vector3.Zero, Vector3.One)));
        animator.Controller = lunge;
        Tick();

        var seen = AnimationPoses.LocalToWorld(glyph).Translation;

        Assert.True(Vector3.Distance(new(0.5f, 1, 0), seen) < 1e-4f, $"{seen}");
        Assert.Equal(new(0, 1, 0), glyph.Position);
    }

    [Fact]
    public void An_inactive_model_does_not_animate_and_unknown_parameters_are_logged()
    {
        animator.GameObject.SetActive(false);
        animator.SetTrigger("Attack");
        Tick(3);
        // Not even the first state is entered while the object is inactive.
        Assert.Null(animator.CurrentState);

        animator.SetBool("IsRun", true);
        Assert.Contains(LogSink.Warnings, w => w.Contains("IsRun"));
    }

    [Fact]
    public void A_walking_animator_steps_without_allocating()
    {
        // Room for every event of the run, because a growing list would allocate and spoil the
        // measurement. The ten ticks below get the first transition and first events out of the
        // way before counting starts.
        Heard.Capacity = 256;
        animator.SetBool("IsMove", true);
        Tick(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // Step is called directly so that the rest of a frame's work stays out of the byte
            // count.
            animator.Step(Dt);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(Heard.Count(h => h == "OnWalkEnd") > 10); // its transitions were checked and its events sent meanwhile
    }

    /// <summary>
    /// Idle is added first and is the state a fresh animator starts in. The When transitions can
    /// leave a clip midway, while Attack's only way out is its exit time of 1, a full pass.
    /// </summary>
    private static AnimatorController ChessController()
    {
        var controller = new AnimatorController("Chess")
            .AddParameter("Attack", AnimatorParameterType.Trigger)
            .AddParameter("IsMove", AnimatorParameterType.Bool);
        var idle = controller.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
        var walk = controller.AddState("Walk", new AnimationClip("walk", 0.5f, loop: true, t => new AnimationPose(new(0, 0.2f * MathF.Sin(t * MathF.PI), 0), Vector3.Zero, Vector3.One)).AddEvent(0.5f, "OnWalkEnd"));
        var attack = controller.AddState("Attack", new AnimationClip("attack", 0.5f).AddEvent(0.25f, "OnAttackEffect")).AddBehaviour<AttackDone>();
        idle.AddTransition(walk).When("IsMove");
        walk.AddTransition(idle).When("IsMove", false);
        idle.AddTransition(attack).When("Attack");
        walk.AddTransition(attack).When("Attack");
        attack.AddTransition(idle).AfterExitTime(1f);
        return controller;
    }

    private sealed class AttackDone : StateMachineBehaviour
    {
        /// <summary>
        /// Several updates can fall beyond 0.97 in one pass, so this lets only the first report.
        /// Entering the state resets it, which is why a second attack reports again.
        /// </summary>
        private bool done;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo)
        {
            done = false;
            Heard.Add("enter");
        }

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo)
        {
            if (stateInfo.NormalizedTime > 0.97f && !done)
            {
                done = true;
                Heard.Add("done");
            }
        }

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo) => Heard.Add("exit");
    }

    /// <summary>
    /// Its methods are found by the names given to AddEvent in ChessController, so a method and its
    /// string must be renamed together.
    /// </summary>
    private sealed class FrameEventReceiver : Behaviour
    {
        private void OnAttackEffect() => Heard.Add(nameof(OnAttackEffect));

        private void OnWalkEnd() => Heard.Add(nameof(OnWalkEnd));
    }
}

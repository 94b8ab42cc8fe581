using System.Numerics;
using Kingtrail.Client.World;
using Kingtrail.Engine.Animation;

namespace Kingtrail.Client.Templates;

/// <summary>
/// The chess piece's state machine: idle (a slow breathing bob), walk (hops with a rocking tilt, a
/// step sound at each landing) and attack (a lunge along the piece's forward with the hit at its peak).
/// "IsMove" switches idle and walk; the trigger "Attack" starts the attack from any state, and the
/// attack returns to idle or walk when its clip ends.
/// </summary>
public static class ChessAnimator
{
    public const string AttackTrigger = "Attack";
    public const string IsAttack = "IsAttack";
    public const string IsMove = "IsMove";

    public const string IdleState = "Idle";
    public const string WalkState = "Walk";
    public const string AttackState = "Attack";

    public const string WalkEndEvent = "OnWalkEnd";
    public const string AttackEffectEvent = "OnAttackEffect";

    public const float StepSeconds = 0.45f;
    public const float AttackSeconds = 0.6f;

    /// <summary>Into the attack clip at its deepest lunge, where the hit lands.</summary>
    public const float HitSeconds = 0.27f;

    public static AnimationClip Idle { get; } = new(IdleState, 2f, loop: true, pose: t => new AnimationPose(
        new Vector3(0f, 0.06f * MathF.Sin(t * MathF.Tau), 0f),
        Vector3.Zero,
        new Vector3(1f, 1f + (0.04f * MathF.Sin(t * MathF.Tau)), 1f)));

    public static AnimationClip Walk { get; } = new AnimationClip(WalkState, StepSeconds, loop: true, pose: t => new AnimationPose(
        new Vector3(0f, 0.35f * MathF.Sin(t * MathF.PI), 0f),
        new Vector3(0f, 0f, 8f * MathF.Sin(t * MathF.Tau)),
        Vector3.One)).AddEvent(StepSeconds * 0.98f, WalkEndEvent);

    public static AnimationClip Attack { get; } = new AnimationClip(AttackState, AttackSeconds, loop: false, pose: Lunge)
        .AddEvent(HitSeconds, AttackEffectEvent);

    // After the clips: static fields start in the order they are written.
    public static AnimatorController Controller { get; } = Build();

    private static AnimatorController Build()
    {
        var controller = new AnimatorController("Chess")
            .AddParameter(AttackTrigger, AnimatorParameterType.Trigger)
            .AddParameter(IsAttack, AnimatorParameterType.Bool)
            .AddParameter(IsMove, AnimatorParameterType.Bool);
        var idle = controller.AddState(IdleState, Idle);
        var walk = controller.AddState(WalkState, Walk);
        var attack = controller.AddState(AttackState, Attack).AddBehaviour<ActionDone>();
        idle.AddTransition(walk).When(IsMove);
        walk.AddTransition(idle).When(IsMove, false);
        controller.AddAnyStateTransition(attack).When(AttackTrigger);
        attack.AddTransition(walk).AfterExitTime().When(IsMove);
        attack.AddTransition(idle).AfterExitTime();
        return controller;
    }

    // Rears back a little, lunges forward tilted into the blow, then settles.
    private static AnimationPose Lunge(float t)
    {
        var reach = t < 0.45f ? MathF.Sin(t / 0.45f * MathF.PI / 2f) : MathF.Cos((t - 0.45f) / 0.55f * MathF.PI / 2f);
        var windUp = t < 0.15f ? MathF.Sin(t / 0.15f * MathF.PI) : 0f;
        return new AnimationPose(
            new Vector3(0f, 0.3f * reach, (1.1f * reach) - (0.3f * windUp)),
            new Vector3(25f * reach, 0f, 0f),
            new Vector3(1f + (0.15f * reach)));
    }
}

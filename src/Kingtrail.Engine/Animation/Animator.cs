/*
 * Runs a state machine of clips for one object, using the states, transitions and parameters of
 * its controller. While enabled it sits in the animation system's running list, which calls Step
 * once a frame: enter the default state if there is none, take a transition, advance the time,
 * fire events, then sample the pose and update the state behaviours. Transitions and Play both
 * change state through Enter, which resets the clock and the event mark together. Event receivers
 * and state behaviours may call back into the animator, so Step and FireEvents check the state
 * again after sending events.
 */
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;

namespace Kingtrail.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. Each animation step (after LateUpdate)
/// takes at most one transition, advances the state's time, calls the clip's frame events on the
/// running behaviours of this object by method name, then the state behaviours' update.
/// <see cref="Pose"/> is what a renderer shows. Parameter names that the controller lacks are logged.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? controller;
    /// <summary>
    /// One slot per controller parameter, at the same index; bools and triggers share the array.
    /// </summary>
    private bool[] values = [];
    /// <summary>
    /// First index is the state's Index, which must match its place in the controller's States; the
    /// second follows its factories.
    /// </summary>
    private StateMachineBehaviour[][] stateBehaviours = [];
    private AnimatorState? state;
    /// <summary>
    /// Seconds since the state was entered, scaled by speed. It is not wrapped for looping clips,
    /// so it also tells which pass is playing.
    /// </summary>
    private float time;
    /// <summary>
    /// Events up to and including this time have been handled. Enter sets it to -1 so that an event
    /// at time 0 still counts as new.
    /// </summary>
    private float eventsDoneUntil;

    public AnimatorController? Controller
    {
        get => controller;
        // Starts over with default parameter values and fresh behaviour instances, so animators
        // sharing a controller each run its factories for themselves. The old state gets no
        // OnStateExit, and the next Step enters the default state unless Play comes first.
        set
        {
            controller = value;
            values = new bool[value?.Parameters.Count ?? 0];
            for (var i = 0; i < values.Length; i++)
            {
                values[i] = value!.Parameters[i].Default;
            }

            stateBehaviours = value is null ? [] : new StateMachineBehaviour[value.States.Count][];
            for (var i = 0; i < stateBehaviours.Length; i++)
            {
                var factories = value!.States[i].BehaviourFactories;
                stateBehaviours[i] = new StateMachineBehaviour[factories.Count];
                for (var j = 0; j < factories.Count; j++)
                {
                    stateBehaviours[i][j] = factories[j]();
                }
            }

            state = null;
            Pose = AnimationPose.Rest;
        }
    }

    /// <summary>Multiplies the time of every state.</summary>
    public float Speed { get; set; } = 1f;

    public AnimationPose Pose { get; private set; } = AnimationPose.Rest;

    public AnimatorState? CurrentState => state;

    public AnimatorStateInfo GetCurrentStateInfo() => state is null
        ? default
        : new AnimatorStateInfo(state.Name, NormalizedTime, state.Clip.Length, state.Clip.Loop);

    public void SetBool(string name, bool value)
    {
        var index = Parameter(name, AnimatorParameterType.Bool);
        if (index >= 0)
        {
            values[index] = value;
        }
    }

    public bool GetBool(string name)
    {
        var index = Parameter(name, AnimatorParameterType.Bool);
        return index >= 0 && values[index];
    }

    /// <summary>
    /// The trigger stays set across steps until a transition that tests it is taken, ResetTrigger
    /// clears it or a controller is assigned.
    /// </summary>
    public void SetTrigger(string name)
    {
        var index = Parameter(name, AnimatorParameterType.Trigger);
        if (index >= 0)
        {
            values[index] = true;
        }
    }

    public void ResetTrigger(string name)
    {
        var index = Parameter(name, AnimatorParameterType.Trigger);
        if (index >= 0)
        {
            values[index] = false;
        }
    }

    public bool IsTriggerSet(string name)
    {
        var index = Parameter(name, AnimatorParameterType.Trigger);
        return index >= 0 && values[index];
    }

    /// <summary>The first behaviour of type <typeparamref name="T"/> on any state of this animator.</summary>
    public T? GetBehaviour<T>()
        where T : StateMachineBehaviour
    {
        foreach (var behaviours in stateBehaviours)
        {
            foreach (var behaviour in behaviours)
            {
                if (behaviour is T match)
                {
                    return match;
                }
            }
        }

        return null;
    }

    /// <summary>Jumps to a state by name at its start.</summary>
    public void Play(string stateName)
    {
        if (controller is null)
        {
            return;
        }

        foreach (var candidate in controller.States)
        {
            if (candidate.Name == stateName)
            {
                Enter(candidate);
                return;
            }
        }

        Log.Warning($"animator state {stateName} does not exist on {Name}");
    }

    public override void OnEnable() => AnimationSystem.Current.Running.Add(this);

    /// <summary>
    /// State, time and parameters are kept, so enabling the animator again resumes where it
    /// stopped.
    /// </summary>
    public override void OnDisable() => AnimationSystem.Current.Running.Remove(this);

    /// <summary>
    /// Needs a current state. Passes 1 once a looping clip repeats: 1.2 seconds into a 0.5 second
    /// clip gives 2.4. A clip without length counts as finished.
    /// </summary>
    private float NormalizedTime => state!.Clip.Length > 0f ? time / state.Clip.Length : 1f;

    internal void Step(float deltaTime)
    {
        if (controller is null)
        {
            return;
        }

        if (state is null)
        {
            if (controller.DefaultState is not { } first)
            {
                return;
            }

            Enter(first);
        }

        // Judged on the time reached by the previous step. With a 0.5 second clip, exit time 1 and
        // steps of 0.2, the time reaches 0.6 in the third step and the transition is taken in the
        // fourth.
        if (FindTransition() is { } transition)
        {
            // Triggers are cleared before Enter, so one set again by an exit or enter callback
            // survives for a later step.
            Consume(transition);
            Enter(transition.Destination);
        }

        var current = state!;
        time += deltaTime * Speed * current.Speed;
        FireEvents(current);
        // An event receiver changed the state or the controller, which has already set the pose;
        // carrying on would overwrite it with the old clip's.
        if (state != current)
        {
            return;
        }

        var clip = current.Clip;
        var normalized = NormalizedTime;
        // A loop shows the fraction of its current pass, so 2.4 samples at 0.4. A one-shot clip
        // goes past 1 and Sample clamps it, holding the last pose.
        Pose = clip.Sample(clip.Loop ? normalized - MathF.Floor(normalized) : normalized);
        var info = GetCurrentStateInfo();
        foreach (var behaviour in stateBehaviours[current.Index])
        {
            behaviour.OnStateUpdate(this, info);
        }
    }

    private void Enter(AnimatorState next)
    {
        if (state is not null)
        {
            // Taken while the old state and time are still in place, so the exit callbacks see
            // where it was left.
            var leaving = GetCurrentStateInfo();
            foreach (var behaviour in stateBehaviours[state.Index])
            {
                behaviour.OnStateExit(this, leaving);
            }
        }

        state = next;
        time = 0f;
        eventsDoneUntil = -1f;
        Pose = next.Clip.Sample(0f);
        var info = GetCurrentStateInfo();
        foreach (var behaviour in stateBehaviours[next.Index])
        {
            behaviour.OnStateEnter(this, info);
        }
    }

    private AnimatorTransition? FindTransition()
    {
        // Index loops: the step runs for every animator every frame, and an interface's enumerator is an allocation.
        var anyState = controller!.AnyStateTransitions;
        for (var i = 0; i < anyState.Count; i++)
        {
            var transition = anyState[i];
            // Skipping the current state keeps a bool that stays true from entering the same state
            // again every step. A state's own transitions have no such check and may lead back to
            // it.
            if (transition.Destination != state && Holds(transition))
            {
                return transition;
            }
        }

        var own = state!.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            var transition = own[i];
            if (Holds(transition))
            {
                return transition;
            }
        }

        return null;
    }

    private bool Holds(AnimatorTransition transition)
    {
        if (transition.ExitTime is { } exit && NormalizedTime < exit)
        {
            return false;
        }

        // With neither an exit time nor conditions a transition is never taken; with an exit time
        // alone it is taken once that time is reached.
        if (transition.ExitTime is null && transition.Conditions.Count == 0)
        {
            return false;
        }

        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var condition = conditions[i];
            var index = controller!.IndexOfParameter(condition.Parameter);
            if (index < 0)
            {
                return false;
            }

            // A trigger condition always waits for the trigger to be set, whatever value the
            // condition carries.
            var expected = controller.Parameters[index].Type == AnimatorParameterType.Trigger || condition.Value;
            if (values[index] != expected)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Call only with a transition that Holds accepted: that guarantees every condition's parameter
    /// exists, so the index needs no check.
    /// </summary>
    private void Consume(AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var condition = conditions[i];
            var index = controller!.IndexOfParameter(condition.Parameter);
            if (controller.Parameters[index].Type == AnimatorParameterType.Trigger)
            {
                values[index] = false;
            }
        }
    }

    /// <summary>Events between the last step and now; a looping clip repeats them every pass, a one-shot clip only in its first.</summary>
    private void FireEvents(AnimatorState current)
    {
        var clip = current.Clip;
        if (clip.Events.Count == 0 || clip.Length <= 0f)
        {
            eventsDoneUntil = time;
            return;
        }

        var from = eventsDoneUntil;
        // Moved before any event is sent, because a receiver that calls Play resets it to -1 and a
        // later write here would undo that.
        eventsDoneUntil = time;
        // The -1 left by Enter is raised to 0 to start at the first pass. For a one-shot clip of 1
        // second, a step from 1.2 starts at pass 1, beyond the last pass 0, and fires nothing.
        var firstPass = Math.Max(0, (int)MathF.Floor(Math.Max(from, 0f) / clip.Length));
        var lastPass = clip.Loop ? (int)MathF.Floor(time / clip.Length) : 0;
        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            var events = clip.Events;
            for (var i = 0; i < events.Count; i++)
            {
                var animationEvent = events[i];
                var at = (pass * clip.Length) + animationEvent.Time;
                // Open at the start and closed at the end, so an event on a step boundary fires
                // once. Looping 1 second from 0.9 to 1.2, an event at 0.1 is skipped in pass 0 and
                // fires in pass 1, at 1.1.
                if (at > from && at <= time)
                {
                    AnimationSystem.Send(this, animationEvent.FunctionName);
                    if (state != current || !IsActiveAndEnabled)
                    {
                        return;
                    }
                }
            }
        }
    }

    private int Parameter(string name, AnimatorParameterType type)
    {
        // A missing controller, an unknown name and a name of the other type all give -1 and a
        // warning; setters then do nothing and getters return false.
        var index = controller?.IndexOfParameter(name) ?? -1;
        if (index < 0 || controller!.Parameters[index].Type != type)
        {
            Log.Warning($"animator parameter {name} ({type}) does not exist on {Name}");
            return -1;
        }

        return index;
    }
}

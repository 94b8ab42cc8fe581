using System.Collections.Concurrent;
using System.Reflection;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;

namespace Kingtrail.Engine.Animation;

/// <summary>Steps the running animators once per frame and delivers frame events by method name.</summary>
internal sealed class AnimationSystem
{
    // Which method an event name reaches depends on the type alone, so every engine shares the lookups.
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Receivers = new();

    internal readonly List<Animator> Running = new();
    private readonly List<Animator> stepping = new();

    /// <summary>The animators of the current engine.</summary>
    public static AnimationSystem Current => EngineContext.Current.State<AnimationSystem>();

    /// <summary>Steps a copy of the list, since events and state behaviours may start or stop animators.</summary>
    public void Step(float deltaTime)
    {
        stepping.Clear();
        stepping.AddRange(Running);
        foreach (var animator in stepping)
        {
            if (!animator.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                animator.Step(deltaTime);
            }
            catch (Exception exception)
            {
                Lifecycle.Report(exception, animator);
            }
        }

        stepping.Clear();
    }

    /// <summary>Calls the parameterless method of that name on every running behaviour of the animator's object.</summary>
    public static void Send(Animator animator, string functionName)
    {
        var received = false;
        var components = animator.GameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } behaviour || Receiver(behaviour.GetType(), functionName) is not { } method)
            {
                continue;
            }

            received = true;
            try
            {
                method.Invoke(behaviour, null);
            }
            catch (TargetInvocationException exception)
            {
                Lifecycle.Report(exception.InnerException ?? exception, behaviour);
            }
        }

        if (!received)
        {
            Log.Warning($"animation event {functionName} has no receiver on {animator.Name}");
        }
    }

    private static MethodInfo? Receiver(Type type, string name) =>
        Receivers.GetOrAdd((type, name), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
}

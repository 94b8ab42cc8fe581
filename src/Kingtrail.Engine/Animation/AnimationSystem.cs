using System.Reflection;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;

namespace Kingtrail.Engine.Animation;

/// <summary>Steps the running animators once per frame and delivers frame events by method name.</summary>
internal static class AnimationSystem
{
    internal static readonly List<Animator> Running = new();

    private static readonly Dictionary<(Type, string), MethodInfo?> Receivers = new();
    private static readonly List<Animator> Stepping = new();

    /// <summary>Steps a copy of the list, since events and state behaviours may start or stop animators.</summary>
    public static void Step(float deltaTime)
    {
        Stepping.Clear();
        Stepping.AddRange(Running);
        foreach (var animator in Stepping)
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

        Stepping.Clear();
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

    public static void Reset() => Running.Clear();

    private static MethodInfo? Receiver(Type type, string name)
    {
        if (!Receivers.TryGetValue((type, name), out var method))
        {
            method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            Receivers[(type, name)] = method;
        }

        return method;
    }
}

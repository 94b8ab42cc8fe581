using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.UI.Events;

/// <summary>Finds and calls the pointer handlers of objects; only running behaviours handle events.</summary>
internal static class ExecuteEvents
{
    /// <summary>Calls every running handler of the kind on the object; true if there was one.</summary>
    public static bool Execute<THandler>(GameObject? target, PointerEventData data, Action<THandler, PointerEventData> call)
        where THandler : class
    {
        if (target is null || target.IsDestroyed)
        {
            return false;
        }

        var handled = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is THandler handler and Behaviour { IsActiveAndEnabled: true })
            {
                call(handler, data);
                handled = true;
            }
        }

        return handled;
    }

    /// <summary>Sends the event to the nearest handler from the object upwards; that handler's object, or null.</summary>
    public static GameObject? ExecuteHierarchy<THandler>(GameObject? target, PointerEventData data, Action<THandler, PointerEventData> call)
        where THandler : class
    {
        var handlerObject = GetEventHandler<THandler>(target);
        Execute(handlerObject, data, call);
        return handlerObject;
    }

    /// <summary>The object, or its nearest ancestor, with a running handler of the kind.</summary>
    public static GameObject? GetEventHandler<THandler>(GameObject? target)
        where THandler : class
    {
        for (var node = target?.Transform; node is not null; node = node.Parent)
        {
            if (HasHandler<THandler>(node.GameObject))
            {
                return node.GameObject;
            }
        }

        return null;
    }

    private static bool HasHandler<THandler>(GameObject gameObject)
        where THandler : class
    {
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is THandler and Behaviour { IsActiveAndEnabled: true })
            {
                return true;
            }
        }

        return false;
    }
}

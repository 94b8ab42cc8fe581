using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.UI;

/// <summary>
/// Acts on everything below its object: alpha multiplies into the colours drawn, and turning off
/// <see cref="Interactable"/> or <see cref="BlocksRaycasts"/> disables the widgets or lets the
/// pointer pass through them. Nested groups combine unless one ignores its parents.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>The product of the alphas of the enabled groups on the object and above it.</summary>
    public static float AlphaAt(GameObject gameObject)
    {
        var product = 1f;
        for (var node = gameObject.Transform; node is not null; node = node.Parent)
        {
            var components = node.GameObject.Components;
            var stop = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { Enabled: true } group)
                {
                    product *= group.alpha;
                    stop |= group.IgnoreParentGroups;
                }
            }

            if (stop)
            {
                break;
            }
        }

        return product;
    }

    /// <summary>False when an enabled group on the object or above it turns interaction off.</summary>
    public static bool AllowsInteractionAt(GameObject gameObject) => AllGroupsAllow(gameObject, static group => group.Interactable);

    /// <summary>False when an enabled group on the object or above it lets the pointer through.</summary>
    public static bool BlocksRaycastsAt(GameObject gameObject) => AllGroupsAllow(gameObject, static group => group.BlocksRaycasts);

    private static bool AllGroupsAllow(GameObject gameObject, Func<CanvasGroup, bool> allows)
    {
        for (var node = gameObject.Transform; node is not null; node = node.Parent)
        {
            var components = node.GameObject.Components;
            var stop = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { Enabled: true } group)
                {
                    if (!allows(group))
                    {
                        return false;
                    }

                    stop |= group.IgnoreParentGroups;
                }
            }

            if (stop)
            {
                return true;
            }
        }

        return true;
    }
}

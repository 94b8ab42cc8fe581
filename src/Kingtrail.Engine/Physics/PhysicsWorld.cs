using System.Numerics;
using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.Physics;

/// <summary>
/// The running colliders, overlap queries, the layer-pair ignore matrix and the per-frame trigger step.
/// Queries return colliders in the order they started running (oldest first), so results are stable.
/// A pair of colliders on different objects touches when at least one is a trigger and their layers do
/// not ignore each other; enter is reported in the step where touching begins, exit in the step where it
/// ends — also when one of them stopped running or was destroyed (then only the other side hears it).
/// </summary>
public static class PhysicsWorld
{
    public static ReadOnlyListView<Collider> RunningColliders => new(Colliders);

    private static List<Collider> Colliders => EngineContext.Current.State<PhysicsState>().Colliders;

    private static uint[] IgnoreMatrix => EngineContext.Current.State<PhysicsState>().IgnoreMatrix;

    /// <summary>Makes contacts between two layers (or a layer and itself) ignored, or counted again.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            IgnoreMatrix[layerA] |= 1u << layerB;
            IgnoreMatrix[layerB] |= 1u << layerA;
        }
        else
        {
            IgnoreMatrix[layerA] &= ~(1u << layerB);
            IgnoreMatrix[layerB] &= ~(1u << layerA);
        }
    }

    public static bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return Ignores(IgnoreMatrix, layerA, layerB);
    }

    /// <summary>Running colliders, triggers included, on a layer of <paramref name="layerMask"/> that touch the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.AllMask)
    {
        var results = new List<Collider>();
        OverlapSphere(center, radius, results, layerMask);
        return results.ToArray();
    }

    /// <summary>As <see cref="OverlapSphere(Vector3, float, int)"/>, appending to <paramref name="results"/>.</summary>
    public static void OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.AllMask)
    {
        foreach (var collider in Colliders)
        {
            if ((layerMask & (1 << collider.GameObject.Layer)) != 0 && collider.OverlapsSphere(center, radius))
            {
                results.Add(collider);
            }
        }
    }

    internal static void Register(Collider collider) => Colliders.Add(collider);

    internal static void Unregister(Collider collider) => Colliders.Remove(collider);

    internal static int NextColliderId() => ++EngineContext.Current.State<PhysicsState>().LastColliderId;

    /// <summary>Finds the touching pairs of this frame and reports the changes.</summary>
    internal static void Step(PhysicsState state)
    {
        var colliders = state.Colliders;
        var bounds = state.Bounds;
        var touchingNext = state.TouchingNext;
        var touching = state.Touching;
        var events = state.Events;
        touchingNext.Clear();
        bounds.Clear();
        foreach (var collider in colliders)
        {
            bounds.Add(collider.WorldBounds());
        }

        for (var i = 0; i < colliders.Count; i++)
        {
            var a = colliders[i];
            for (var j = i + 1; j < colliders.Count; j++)
            {
                var b = colliders[j];
                if ((!a.IsTrigger && !b.IsTrigger) || a.GameObject == b.GameObject
                    || Ignores(state.IgnoreMatrix, a.GameObject.Layer, b.GameObject.Layer) || !BoundsMeet(bounds[i], bounds[j]))
                {
                    continue;
                }

                if (a.Overlaps(b))
                {
                    var (first, second) = a.Id < b.Id ? (a, b) : (b, a);
                    touchingNext[((long)first.Id << 32) | (uint)second.Id] = (first, second);
                }
            }
        }

        events.Clear();
        foreach (var (key, pair) in touchingNext)
        {
            if (!touching.ContainsKey(key))
            {
                events.Add((pair.A, pair.B, true));
            }
        }

        foreach (var (key, pair) in touching)
        {
            if (!touchingNext.ContainsKey(key))
            {
                events.Add((pair.A, pair.B, false));
            }
        }

        (state.Touching, state.TouchingNext) = (touchingNext, touching);
        foreach (var (a, b, enter) in events)
        {
            Notify(a.GameObject, b, enter);
            Notify(b.GameObject, a, enter);
        }

        events.Clear();
    }

    private static bool Ignores(uint[] ignoreMatrix, int layerA, int layerB) => (ignoreMatrix[layerA] & (1u << layerB)) != 0;

    private static void Notify(GameObject target, Collider other, bool enter)
    {
        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } behaviour || behaviour is not ITriggerListener listener)
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    listener.OnTriggerEnter(other);
                }
                else
                {
                    listener.OnTriggerExit(other);
                }
            }
            catch (Exception exception)
            {
                Lifecycle.Report(exception, behaviour);
            }
        }
    }

    private static bool BoundsMeet((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= Layers.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "layer must be 0..31");
        }
    }
}

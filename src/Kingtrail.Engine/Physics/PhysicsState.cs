using System.Numerics;

namespace Kingtrail.Engine.Physics;

/// <summary>One engine's physics: running colliders, the ignore matrix and the touching pairs, used through <see cref="PhysicsWorld"/>.</summary>
internal sealed class PhysicsState
{
    public readonly List<Collider> Colliders = new();
    public readonly uint[] IgnoreMatrix = new uint[Layers.Count];
    public Dictionary<long, (Collider A, Collider B)> Touching = new();
    public Dictionary<long, (Collider A, Collider B)> TouchingNext = new();
    public readonly List<(Collider A, Collider B, bool Enter)> Events = new();
    public readonly List<(Vector3 Min, Vector3 Max)> Bounds = new();

    /// <summary>Pairs are keyed by collider ids, handed out in order per engine.</summary>
    public int LastColliderId;
}

using System.Numerics;
using Kingtrail.Engine.Rendering;

namespace Kingtrail.Engine.Particles;

/// <summary>One live particle as a renderer draws it: a camera-facing square of <see cref="Size"/> at <see cref="Position"/> (world).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Size;
    public float Age;
    public float Lifetime;

    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}

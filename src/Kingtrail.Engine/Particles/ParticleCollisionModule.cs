using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.Particles;

/// <summary>
/// Bouncing off planes: each plane passes through its transform's position and faces its up;
/// a particle that crosses it is put back on it and reflected with <see cref="Bounce"/>.
/// </summary>
public sealed class ParticleCollisionModule
{
    private readonly List<Transform?> planes = new();

    public bool Enabled { get; set; }

    /// <summary>Share of the speed across the plane kept after a bounce, 0..1.</summary>
    public float Bounce { get; set; } = 0.5f;

    /// <summary>Share of the speed along the plane lost at a bounce, 0..1.</summary>
    public float Dampen { get; set; }

    public int PlaneCount => planes.Count;

    /// <summary>The plane at <paramref name="index"/>, none when unset.</summary>
    public Transform? GetPlane(int index) => index < planes.Count ? planes[index] : null;

    public void SetPlane(int index, Transform? plane)
    {
        while (planes.Count <= index)
        {
            planes.Add(null);
        }

        planes[index] = plane;
    }
}

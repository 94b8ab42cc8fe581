namespace Kingtrail.Engine.Particles;

/// <summary>When particles are born (a steady rate and bursts within each cycle) and in which directions.</summary>
public sealed class ParticleEmissionModule
{
    private readonly List<(float Time, int Count)> bursts = new();

    public float RateOverTime { get; set; } = 10f;

    /// <summary>Half-angle in degrees of the cone around the object's up along which particles leave; 0 straight up, 180 every way.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles are born up to this far from the object's position.</summary>
    public float Radius { get; set; }

    public IReadOnlyList<(float Time, int Count)> Bursts => bursts;

    /// <summary>Emits <paramref name="count"/> at once, <paramref name="time"/> seconds into every cycle.</summary>
    public ParticleEmissionModule AddBurst(float time, int count)
    {
        bursts.Add((Math.Max(0f, time), Math.Max(0, count)));
        return this;
    }
}

using Kingtrail.Engine.Rendering;

namespace Kingtrail.Engine.Particles;

/// <summary>How long a system emits and what each particle starts with.</summary>
public sealed class ParticleMainModule
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Emits cycle after cycle until stopped.</summary>
    public bool Loop { get; set; } = true;

    public float StartLifetime { get; set; } = 5f;

    public float StartSpeed { get; set; } = 5f;

    public float StartSize { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiple of the standard gravity (9.81 down) pulling the particles.</summary>
    public float GravityModifier { get; set; }

    public int MaxParticles { get; set; } = 1000;

    /// <summary>Starts playing whenever the system becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;
}

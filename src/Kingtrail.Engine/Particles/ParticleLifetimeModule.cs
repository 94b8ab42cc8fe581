using Kingtrail.Engine.Rendering;

namespace Kingtrail.Engine.Particles;

/// <summary>Colour and size over each particle's life, blended linearly from birth to death.</summary>
public sealed class ParticleLifetimeModule
{
    public bool ColorEnabled { get; set; }

    /// <summary>Multiplies the start colour at birth and at death.</summary>
    public Color ColorFrom { get; set; } = Color.White;

    public Color ColorTo { get; set; } = Color.White;

    public bool SizeEnabled { get; set; }

    /// <summary>Multiplies the start size at birth and at death.</summary>
    public float SizeFrom { get; set; } = 1f;

    public float SizeTo { get; set; } = 1f;
}

using System.Numerics;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Particles;
using Kingtrail.Engine.Rendering;

namespace Kingtrail.Client.Templates;

/// <summary>
/// The effects of the Effect table, one template per <c>ResName</c>, each a particle system of its own
/// colour and motion: green motes rising (heal), a cyan swirl at the feet that lasts (haste), a dark
/// burst that falls to the ground (death), a golden bubble that lasts (shield), a gold fountain with a
/// growing pillar of light (level-up) and a white flash in a shower of orange sparks (hit). Haste and shield loop, so
/// they stay until the server ends them; the others remove themselves after one cycle.
/// </summary>
internal static class EffectTemplates
{
    /// <summary>Template builders by the effects' resource names.</summary>
    public static IReadOnlyDictionary<string, Func<GameObject>> Builders { get; } = new Dictionary<string, Func<GameObject>>
    {
        ["HealEffect"] = HealEffect,
        ["SpeedEffect"] = SpeedEffect,
        ["DeathEffect"] = DeathEffect,
        ["ShieldEffect"] = ShieldEffect,
        ["LevelUpEffect"] = LevelUpEffect,
        ["HitEffect"] = HitEffect,
    };

    private static GameObject HealEffect()
    {
        var (effect, particles) = Effect("HealEffect", duration: 1.2f, loop: false);
        particles.Main.StartColor = new Color(0.35f, 1f, 0.45f);
        particles.Main.StartSpeed = 1.6f;
        particles.Main.StartLifetime = 1.1f;
        particles.Main.StartSize = 0.45f;
        particles.Main.GravityModifier = -0.08f; // motes drift upwards
        particles.Emission.RateOverTime = 30f;
        particles.Emission.ConeAngle = 15f;
        particles.Emission.Radius = 0.9f;
        particles.Emission.AddBurst(0f, 12);
        Fade(particles, sizeTo: 0.3f);
        return effect;
    }

    private static GameObject SpeedEffect()
    {
        var (effect, particles) = Effect("SpeedEffect", duration: 1f, loop: true);
        particles.Main.StartColor = new Color(0.3f, 0.85f, 1f);
        particles.Main.StartSpeed = 2.5f;
        particles.Main.StartLifetime = 0.5f;
        particles.Main.StartSize = 0.35f;
        particles.Emission.RateOverTime = 40f;
        particles.Emission.ConeAngle = 85f; // fanning out flat around the feet
        particles.Emission.Radius = 0.5f;
        Fade(particles, sizeTo: 0.2f);
        return effect;
    }

    private static GameObject DeathEffect()
    {
        var (effect, particles) = Effect("DeathEffect", duration: 1.5f, loop: false);
        particles.Main.StartColor = new Color(0.32f, 0.22f, 0.38f);
        particles.Main.StartSpeed = 5f;
        particles.Main.StartLifetime = 1.4f;
        particles.Main.StartSize = 0.7f;
        particles.Main.GravityModifier = 0.6f;
        particles.Emission.RateOverTime = 0f;
        particles.Emission.ConeAngle = 180f;
        particles.Emission.AddBurst(0f, 50);
        particles.Collision.Enabled = true; // the ash lands on the terrain
        particles.Collision.Bounce = 0.2f;
        particles.Collision.Dampen = 0.5f;
        Fade(particles, sizeTo: 0.6f);
        return effect;
    }

    private const int ShieldBeads = 12;
    private static readonly Color ShieldBlue = new(0.45f, 0.7f, 1f, 0.55f);

    private static GameObject ShieldEffect()
    {
        var (effect, particles) = Effect("ShieldEffect", duration: 2f, loop: true);
        // a ring of glowing beads round the piece and a light disc under it: a bubble over the piece
        // drew as a blank disc from the camera's height and hid whose shield it was
        Parts.Add("disc", effect, PrimitiveShape.Cylinder, ShieldBlue, new Vector3(0f, -0.9f, 0f), new Vector3(2.8f, 0.04f, 2.8f));
        for (var i = 0; i < ShieldBeads; i++)
        {
            var angle = i * MathF.Tau / ShieldBeads;
            Parts.Add("bead", effect, PrimitiveShape.Sphere, ShieldBlue, new Vector3(1.4f * MathF.Cos(angle), 0f, 1.4f * MathF.Sin(angle)), new Vector3(0.32f));
        }

        particles.Main.StartColor = new Color(1f, 0.85f, 0.35f);
        particles.Main.StartSpeed = 0.4f;
        particles.Main.StartLifetime = 0.9f;
        particles.Main.StartSize = 0.3f;
        particles.Emission.RateOverTime = 24f;
        particles.Emission.ConeAngle = 180f;
        particles.Emission.Radius = 1.3f;
        Fade(particles, sizeTo: 0.5f);
        return effect;
    }

    private static GameObject LevelUpEffect()
    {
        var (effect, particles) = Effect("LevelUpEffect", duration: 1.5f, loop: false);
        particles.Main.StartColor = new Color(1f, 0.82f, 0.2f);
        particles.Main.StartSpeed = 7f;
        particles.Main.StartLifetime = 1.3f;
        particles.Main.StartSize = 0.5f;
        particles.Main.GravityModifier = 0.5f;
        particles.Emission.RateOverTime = 20f;
        particles.Emission.ConeAngle = 18f;
        particles.Emission.AddBurst(0f, 30);
        Fade(particles, sizeTo: 0.4f);

        var pillar = Parts.Empty("pillar", effect, Vector3.Zero);
        var light = Parts.Add("light", pillar, PrimitiveShape.Cylinder, new Color(1f, 0.95f, 0.55f, 0.4f), new Vector3(0f, 1.1f, 0f), new Vector3(0.5f, 0.1f, 0.5f));
        var sword = pillar.AddComponent<LightSword>();
        sword.lightPart = light.Transform;
        sword.maxScaleY = 3f;
        return effect;
    }

    private static GameObject HitEffect()
    {
        var (effect, particles) = Effect("HitEffect", duration: 0.5f, loop: false);
        particles.Main.StartColor = new Color(1f, 0.5f, 0.1f);
        particles.Main.StartSpeed = 5f;
        particles.Main.StartLifetime = 0.45f;
        particles.Main.StartSize = 0.8f;
        particles.Main.GravityModifier = 0.3f;
        particles.Emission.RateOverTime = 0f;
        particles.Emission.ConeAngle = 90f; // upwards and outwards, none into the ground
        particles.Emission.AddBurst(0f, 40);
        Fade(particles, sizeTo: 0.3f);

        // a short white flash where the blow lands, under the sparks
        var flash = Parts.Empty("flash", effect, Vector3.Zero).AddComponent<ParticleSystem>();
        flash.Main.Duration = 0.2f;
        flash.Main.Loop = false;
        flash.Main.StartColor = new Color(1f, 0.95f, 0.75f);
        flash.Main.StartSpeed = 0.6f;
        flash.Main.StartLifetime = 0.2f;
        flash.Main.StartSize = 2f;
        flash.Emission.RateOverTime = 0f;
        flash.Emission.ConeAngle = 180f;
        flash.Emission.AddBurst(0f, 5);
        Fade(flash, sizeTo: 1.4f);
        return effect;
    }

    /// <summary>An effect object with its particle system, which only its <see cref="ParticleEffect"/> starts.</summary>
    private static (GameObject Effect, ParticleSystem Particles) Effect(string name, float duration, bool loop)
    {
        var effect = new GameObject(name);
        var particles = effect.AddComponent<ParticleSystem>();
        particles.Main.PlayOnAwake = false;
        particles.Main.Duration = duration;
        particles.Main.Loop = loop;
        effect.AddComponent<ParticleEffect>();
        return (effect, particles);
    }

    private static void Fade(ParticleSystem particles, float sizeTo)
    {
        particles.OverLifetime.ColorEnabled = true;
        particles.OverLifetime.ColorTo = new Color(1f, 1f, 1f, 0f);
        particles.OverLifetime.SizeEnabled = true;
        particles.OverLifetime.SizeTo = sizeTo;
    }
}

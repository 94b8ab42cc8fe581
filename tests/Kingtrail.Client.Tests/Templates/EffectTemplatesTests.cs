/*
 * Builds effects from the client's templates on a headless host and checks the copies: one test
 * walks the whole effect table, the other measures the shield's parts against the piece it
 * surrounds. xUnit makes a new instance of the class for each test, so no copy or host state
 * carries over, and Dispose shuts the host down afterwards.
 */
using Kingtrail.Client.Entry;
using Kingtrail.Client.World;
using Kingtrail.Engine.Particles;
using Kingtrail.Shared.Config;

namespace Kingtrail.Client.Tests.Templates;

public sealed class EffectTemplatesTests : IDisposable
{
    private readonly WorldHost world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Every_effect_of_the_table_is_a_particle_system_of_its_own_colour_that_loops_exactly_when_the_server_tracks_it()
    {
        var effects = ConfigTable.Read<EffectCfg>(RepoAssets.Text(AssetUtility.GetConfigAsset(ConfigFiles.Effect)));

        var colours = new HashSet<string>();
        foreach (var cfg in effects.Values)
        {
            var effect = world.Instantiate(AssetUtility.GetEffectAsset(cfg.ResName));
            var particles = effect.GetComponent<ParticleSystem>();
            Assert.NotNull(effect.GetComponent<ParticleEffect>());
            Assert.NotNull(particles);
            Assert.False(particles.Main.PlayOnAwake, cfg.ResName); // its ParticleEffect starts it once placed
            // The table's Duration decides the expected loop flag: 3 demands a looping system,
            // while 0 or less demands one that plays out once.
            Assert.Equal(cfg.Duration > 0f, particles.Main.Loop);
            Assert.True(colours.Add(particles.Main.StartColor.ToString()), $"{cfg.ResName} has the colour of another effect");
        }
    }

    [Fact]
    public void The_shield_leaves_the_piece_inside_it_in_sight_nothing_of_it_lies_over_the_piece()
    {
        var shield = world.Instantiate(AssetUtility.GetEffectAsset("ShieldEffect"));

        var parts = shield.GetComponentsInChildren<Engine.Rendering.MeshRenderer>();
        // Without a part to measure, the loop below would pass without checking anything.
        Assert.NotEmpty(parts);
        foreach (var part in parts)
        {
            var at = part.Transform.LocalPosition;
            var half = part.Transform.LocalScale / 2f;
            // Distance of the part's centre from the axis less its larger half-width: a part 0.4
            // wide centred 1.2 out leaves 1.2 - 0.2 = 1.0, which clears 0.8.
            var aside = MathF.Sqrt((at.X * at.X) + (at.Z * at.Z)) - MathF.Max(half.X, half.Z) > 0.8f; // the piece's radius
            var below = at.Y + half.Y < -0.8f;
            Assert.True(aside || below, $"{part.GameObject.Name} at {at} covers the piece");
        }
    }
}

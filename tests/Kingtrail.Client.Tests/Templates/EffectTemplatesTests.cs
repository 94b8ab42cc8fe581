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
            Assert.Equal(cfg.Duration > 0f, particles.Main.Loop);
            Assert.True(colours.Add(particles.Main.StartColor.ToString()), $"{cfg.ResName} has the colour of another effect");
        }
    }
}

using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.Particles;

/// <summary>Steps every running particle system once per frame.</summary>
internal sealed class ParticleSystems
{
    internal readonly List<ParticleSystem> Running = new();

    /// <summary>Seeds new systems' random streams, so an engine's particles come out the same on every run.</summary>
    internal int LastSeed;

    /// <summary>The particle systems of the current engine.</summary>
    public static ParticleSystems Current => EngineContext.Current.State<ParticleSystems>();

    public void Step(float deltaTime)
    {
        for (var i = 0; i < Running.Count; i++)
        {
            var system = Running[i];
            try
            {
                system.Step(deltaTime);
            }
            catch (Exception exception)
            {
                Lifecycle.Report(exception, system);
            }
        }
    }
}

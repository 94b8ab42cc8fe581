using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.Particles;

/// <summary>Steps every running particle system once per frame.</summary>
internal static class ParticleSystems
{
    internal static readonly List<ParticleSystem> Running = new();

    public static void Step(float deltaTime)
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

    public static void Reset() => Running.Clear();
}

using System.Numerics;

namespace Kingtrail.Server.World.Rules;

/// <summary>Measures every rule takes of the world's clock and map.</summary>
internal static class WorldContextExtensions
{
    /// <summary>True when at least the given seconds have passed since then (ticks add up with rounding errors).</summary>
    public static bool HasElapsed(this IWorldContext world, double since, double seconds) =>
        world.Time - since >= seconds - 1e-6;

    /// <summary>True when a deadline set for <paramref name="until"/> has come with this tick.</summary>
    public static bool IsDue(this IWorldContext world, double until) => until <= world.Time + world.TickInterval / 2;

    /// <summary>A uniformly random point of the disc, inside the map.</summary>
    public static Vector3 RandomPointNear(this IWorldContext world, Vector3 centre, float radius)
    {
        var angle = world.Random.NextSingle() * MathF.Tau;
        var distance = radius * MathF.Sqrt(world.Random.NextSingle());
        return world.Clamp(centre + new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * distance);
    }
}

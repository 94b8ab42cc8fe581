using System.Numerics;

namespace Kingtrail.Server.World;

/// <summary>Conversions between the protocol's vectors and the world's.</summary>
internal static class WireVectors
{
    public static Ptm.Vector3 ToWire(this Vector3 v) => new() { X = v.X, Y = v.Y, Z = v.Z };

    /// <summary>Overwrites a protocol vector, for messages that are reused from one send to the next.</summary>
    public static void Set(this Ptm.Vector3 wire, Vector3 v)
    {
        wire.X = v.X;
        wire.Y = v.Y;
        wire.Z = v.Z;
    }

    /// <summary>An absent vector reads as zero, as protobuf's default.</summary>
    public static Vector3 ToVector(this Ptm.Vector3? v) => v is null ? Vector3.Zero : new Vector3(v.X, v.Y, v.Z);

    /// <summary>The distance on the ground plane; heights do not count.</summary>
    public static float GroundDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The yaw in degrees that faces from <paramref name="from"/> towards <paramref name="to"/>.</summary>
    public static float YawTowards(Vector3 from, Vector3 to) =>
        MathF.Atan2(to.X - from.X, to.Z - from.Z) * (180f / MathF.PI);
}

using System.Numerics;

namespace Kingtrail.Shared.Wire;

/// <summary>Conversions between the protocol's vectors and the game's <see cref="Vector3"/>.</summary>
public static class WireVectors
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
}

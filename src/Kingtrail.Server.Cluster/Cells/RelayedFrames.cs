namespace Kingtrail.Server.Cluster.Cells;

/// <summary>
/// A tick's frames of a cell for one connection of a gateway, back to back, and whether to close it
/// after them. The cell lends the bytes from a pool for the length of the call.
/// </summary>
[GenerateSerializer, Immutable]
public sealed record RelayedFrames(
    [property: Id(0)] long Connection, [property: Id(1)] ReadOnlyMemory<byte> Frames, [property: Id(2)] bool Close);

namespace Kingtrail.Server.Net.Outbound;

/// <summary>
/// A block of one player's frames of a tick, as where each lies in the tick's arena, in order; a
/// player's list is a chain of them. Blocks go from the world to the connection with the batch and
/// come back for reuse once it is written, so a crowd's lists cost nothing after the first ticks.
/// </summary>
internal sealed class SliceBlock
{
    public const int Length = 256;

    public ArraySegment<byte>[] Slices { get; } = new ArraySegment<byte>[Length];
    public int Count { get; set; }
    public SliceBlock? Next { get; set; }
}

namespace Kingtrail.Engine.Timing;

/// <summary>
/// What a routine can yield besides null (wait one frame), another routine or a nested enumerator.
/// Instructions hold no progress of their own, so one instance can be yielded again and again.
/// </summary>
public abstract class YieldInstruction
{
    private protected YieldInstruction()
    {
    }
}

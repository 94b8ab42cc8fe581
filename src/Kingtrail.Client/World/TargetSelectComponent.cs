namespace Kingtrail.Client.World;

/// <summary>The own pawn's target selection; nothing selects a target yet, so it holds nothing.</summary>
public sealed class TargetSelectComponent
{
}

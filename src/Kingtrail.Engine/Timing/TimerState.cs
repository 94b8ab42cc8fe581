namespace Kingtrail.Engine.Timing;

/// <summary>One engine's running timers and routines, stepped through <see cref="Timers"/>.</summary>
internal sealed class TimerState
{
    public readonly List<GameTimer> ActiveTimers = new();
    public readonly List<Routine> ActiveRoutines = new();
}

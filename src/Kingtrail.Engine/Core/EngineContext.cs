using Kingtrail.Engine.Logging;

namespace Kingtrail.Engine.Core;

/// <summary>
/// Everything one engine holds: its scenes and objects, its clock, its log, and in slots keyed by type
/// the state of each subsystem (input, physics, UI routing, timers, tweens, audio...) and of the
/// layers above, per host. The static faces (<see cref="Time"/>, <see cref="SceneManager"/>, the
/// subsystems' own) read the current context, so several engines can live in one process; a fresh
/// engine is a new context.
/// </summary>
/// <remarks>
/// Current is the context of the frame running on this thread, else the one made current in this
/// async flow (so a test resuming on another thread after an await still sees its own). With neither
/// it throws: code that forgot its host would otherwise run against an empty engine and pass or fail
/// for the wrong reason. The first is one thread-static read, which is what the many reads per frame pay.
/// </remarks>
public sealed class EngineContext
{
    private static readonly AsyncLocal<EngineContext?> Ambient = new();

    [ThreadStatic]
    private static EngineContext? ticking;

    private object?[] slots = [];

    internal readonly TimeState Time = new();
    internal readonly Lifecycle Lifecycle = new();
    internal readonly SceneRegistry Scenes = new();
    internal readonly ApplicationState Application = new();
    internal readonly LogState Log;

    // The log sits below the engine's core and finds the current engine's log through these.
    static EngineContext()
    {
        LogState.CurrentOrNull = static () => CurrentOrNull?.Log;
        LogState.Current = static () => Current.Log;
    }

    /// <summary>
    /// A new engine logs where the engine current at its making logs (the console at first), so a
    /// test's log sink hears the hosts the test makes, and no one else's.
    /// </summary>
    public EngineContext() => Log = new LogState(CurrentOrNull?.Log.Sinks ?? [new ConsoleLogSink()]);

    public static EngineContext Current => ticking ?? Ambient.Value ?? throw NoneCurrent();

    /// <summary>The current context if there is one; never throws (the log asks from any thread).</summary>
    internal static EngineContext? CurrentOrNull => ticking ?? Ambient.Value;

    /// <summary>Makes this the current context of the calling flow; a test does this to look at one host between frames of another.</summary>
    public void MakeCurrent()
    {
        Ambient.Value = this;
        if (ticking is not null)
        {
            ticking = this;
        }
    }

    /// <summary>Runs a frame of this context on the calling thread: current until the scope ends, and left current in the flow afterwards.</summary>
    public FrameScope EnterFrame()
    {
        var previous = ticking;
        ticking = this;
        Ambient.Value = this;
        return new FrameScope(previous);
    }

    /// <summary>A subsystem's state in this context, made on first use.</summary>
    internal T State<T>()
        where T : class, new()
    {
        var index = SlotIndex<T>.Value;
        if (index < slots.Length && slots[index] is T state)
        {
            return state;
        }

        state = new T();
        Set(state);
        return state;
    }

    /// <summary>The object of type <typeparamref name="T"/> a layer above the engine keeps in this context, or null.</summary>
    public T? Get<T>()
        where T : class
    {
        var index = SlotIndex<T>.Value;
        return index < slots.Length ? (T?)slots[index] : null;
    }

    /// <summary>Keeps <paramref name="value"/> as this context's <typeparamref name="T"/> (the framework's host, the client's state).</summary>
    public void Set<T>(T? value)
        where T : class
    {
        var index = SlotIndex<T>.Value;
        if (index >= slots.Length)
        {
            Array.Resize(ref slots, index + 1);
        }

        slots[index] = value;
    }

    // Values made current inside an awaited method do not flow back to its caller, hence the second hint.
    private static InvalidOperationException NoneCurrent() => new(
        "No engine is current on this thread or in this async flow. Run the code inside a host's frame, "
        + "or call MakeCurrent on the host or engine it belongs to first (again after awaiting a method that made it current).");

    /// <summary>Ends a frame scope: the thread goes back to the context it ran before.</summary>
    public readonly struct FrameScope : IDisposable
    {
        private readonly EngineContext? previous;

        internal FrameScope(EngineContext? previous) => this.previous = previous;

        public void Dispose() => ticking = previous;
    }

    private static class SlotIndex<T>
    {
        public static readonly int Value = Interlocked.Increment(ref SlotCounter.Last);
    }

    private static class SlotCounter
    {
        public static int Last = -1;
    }
}

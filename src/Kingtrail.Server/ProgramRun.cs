using System.Runtime.InteropServices;

namespace Kingtrail.Server;

/// <summary>What the server programs (single server and cluster silo) do around a run: wait for Ctrl+C or SIGTERM, and stop with an exit code.</summary>
public static class ProgramRun
{
    /// <summary>Runs <paramref name="run"/> with a task that completes on Ctrl+C or SIGTERM.</summary>
    public static async Task<int> UntilStopSignalAsync(Func<Task, Task<int>> run)
    {
        var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var sigInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var sigTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        return await run(stop.Task);

        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            stop.TrySetResult();
        }
    }

    /// <summary>Stops the run: exit code 0, or 3 with the failures' reasons on one line.</summary>
    public static async Task<int> StopAsync(Func<Task> stop, TextWriter errors)
    {
        try
        {
            await stop();
            return 0;
        }
        catch (Exception e)
        {
            // The log has the details; accounts that could not be written name the file that keeps them.
            var reasons = e is AggregateException all ? all.InnerExceptions.Select(x => x.Message) : [e.Message];
            errors.WriteLine($"stopped with a failure: {string.Join("; ", reasons)}");
            return 3;
        }
    }
}

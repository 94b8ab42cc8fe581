using System.Runtime.InteropServices;
using Npgsql;

namespace Kingtrail.Server.Cluster;

/// <summary>Command line: runs one silo until Ctrl+C or SIGTERM.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var sigInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var sigTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        return await RunAsync(args, stop.Task, Console.Out, Console.Error);

        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            stop.TrySetResult();
        }
    }

    internal static async Task<int> RunAsync(string[] args, Task stopRequested, TextWriter output, TextWriter errors)
    {
        if (!ClusterCommandLine.TryParse(args, out var settings, out var error))
        {
            errors.WriteLine(error);
            errors.WriteLine(ClusterCommandLine.Usage);
            return 2;
        }
        if (settings is null)
        {
            output.WriteLine(ClusterCommandLine.Usage);
            return 0;
        }
        Silo silo;
        try
        {
            silo = await Silo.StartAsync(settings);
        }
        catch (Exception e) when (e is IOException or NpgsqlException or Orleans.Runtime.OrleansException)
        {
            errors.WriteLine($"cannot start: {e.Message}");
            return 1;
        }
        output.WriteLine($"listening http={silo.Server.HttpEndPoint} tcp={silo.Server.TcpEndPoint} silo={silo.SiloPort}");
        await stopRequested;
        try
        {
            await silo.StopAsync();
            return 0;
        }
        catch (Exception e)
        {
            var reasons = e is AggregateException all ? all.InnerExceptions.Select(x => x.Message) : [e.Message];
            errors.WriteLine($"stopped with a failure: {string.Join("; ", reasons)}");
            return 3;
        }
    }
}

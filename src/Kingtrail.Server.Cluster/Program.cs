/*
 * Turns the command line into a process exit code. Arguments that do not parse give 2, a parse
 * that succeeds without settings prints the usage and gives 0, and a silo that cannot start gives
 * 1. A started silo serves until the stop task completes, and ProgramRun.StopAsync then supplies
 * the code.
 */
using Npgsql;

namespace Kingtrail.Server.Cluster;

/// <summary>Command line: runs one silo until Ctrl+C or SIGTERM.</summary>
public static class Program
{
    public static Task<int> Main(string[] args) =>
        ProgramRun.UntilStopSignalAsync(stop => RunAsync(args, stop, Console.Out, Console.Error));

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
            // Exceptions of other types do not match the filter and leave RunAsync unhandled.
            errors.WriteLine($"cannot start: {e.Message}");
            return 1;
        }
        output.WriteLine($"listening http={silo.Server.HttpEndPoint} tcp={silo.Server.TcpEndPoint} silo={silo.SiloPort}");
        await stopRequested;
        return await ProgramRun.StopAsync(silo.StopAsync, errors);
    }
}

/*
 * Turns a command line into one server run and an exit code. Main wraps RunAsync in the
 * stop-signal handling, so RunAsync itself sees only a task to wait on and two writers. RunAsync
 * parses first, then leaves early for usage text or a simulation. Otherwise it starts the server,
 * announces its end points, waits for the stop task and shuts down. The exit code is 0 for a
 * normal end, 1 for a failed start, 2 for bad arguments and 3 for a failed stop.
 */
using Microsoft.Data.Sqlite;

namespace Kingtrail.Server;

/// <summary>Command line: runs one server until Ctrl+C or SIGTERM.</summary>
public static class Program
{
    /// <summary>
    /// The defaults are typed in by hand, so a changed default, such as the 60 logins a minute in
    /// GameServerOptions, must be changed here too.
    /// </summary>
    private const string Usage = """
        Kingtrail reference server
          --bind ADDR                address to listen on (default 127.0.0.1)
          --http-port N              HTTP login port (default 8080, 0 = any free port)
          --tcp-port N               TCP game port (default 2800, 0 = any free port)
          --db PATH                  account database file (default under the user's data folder)
          --password PW              login password the clients must send
          --ai N                     computer players in the world (default 6, 0 = none)
          --logins-per-minute N      logins one client address may make a minute (default 60, 0 = no limit)
          --new-accounts-per-hour N  accounts one client address may create an hour (default 20, 0 = no limit)
          --warm-up N                seconds of world time a throwaway crowd plays before the ports open (default 20, 0 = none)
          --ai-level L               how well computer players play: easy, normal (default) or hard
          --simulate-rounds N        play N seeded newcomer rounds at every level on a manual clock, print their table, exit
          --help                     this text
        """;

    public static Task<int> Main(string[] args) =>
        ProgramRun.UntilStopSignalAsync(stop => RunAsync(args, stop, Console.Out, Console.Error));

    /// <summary>
    /// Runs one server until <paramref name="stopRequested"/> completes; returns the exit code.
    /// <paramref name="started"/> sees the server once it listens (tests reach into it).
    /// </summary>
    internal static async Task<int> RunAsync(string[] args, Task stopRequested, TextWriter output, TextWriter errors,
        Action<GameServer>? started = null)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            errors.WriteLine(error);
            errors.WriteLine(Usage);
            return 2;
        }
        // A parse can succeed and still give no options: usage then goes to the normal output with
        // code 0, not to the errors with 2.
        if (options is null)
        {
            output.WriteLine(Usage);
            return 0;
        }
        // Checked before the server starts, so a simulation returns without listening or waiting
        // for a stop signal.
        if (CommandLine.SimulatedRounds(args) is { } rounds)
        {
            World.RoundSimulation.PrintTable(Data.GameData.Load(options.DataFolder ?? Data.GameData.FindConfigFolder()), rounds, output);
            return 0;
        }
        GameServer server;
        try
        {
            server = await GameServer.StartAsync(options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            // A port in use or an account file that cannot be opened: the reason, not a stack trace.
            errors.WriteLine($"cannot start: {e.Message}");
            return 1;
        }
        started?.Invoke(server);
        output.WriteLine($"listening http={server.HttpEndPoint} tcp={server.TcpEndPoint}");
        // A signal during start-up does not interrupt it; the task is then already complete, and
        // the server stops right after the listening line.
        await stopRequested;
        return await ProgramRun.StopAsync(server.StopAsync, errors);
    }
}

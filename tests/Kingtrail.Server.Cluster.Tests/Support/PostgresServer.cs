/*
 * Runs a private PostgreSQL for the cluster tests by driving initdb and pg_ctl as child processes.
 * InitializeAsync creates the data folder, picks a port and starts the server; NewDatabaseAsync
 * depends on that having finished, and DisposeAsync stops the server and deletes the folder. Where
 * no binaries were found, setup and teardown do nothing, so the fixture can still be built there,
 * and only asking for a database throws.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Kingtrail.Server.Cluster.Tests.Support;

/// <summary>
/// A throwaway PostgreSQL in a temporary folder on a free loopback port, one per test run; each test
/// takes a fresh database of its own. As root, the server runs as the postgres user, since it refuses root.
/// </summary>
public sealed class PostgresServer : IAsyncLifetime
{
    private static readonly TimeSpan CommandTimeout = TimeSpan.FromSeconds(60);
    private string folder = "";
    private int databases;

    /// <summary>The folder of initdb and pg_ctl, or null when PostgreSQL is not installed.</summary>
    public static string? Binaries { get; } = FindBinaries();

    /// <summary>
    /// Stays 0 until InitializeAsync has picked a port, and for good where PostgreSQL is not
    /// installed.
    /// </summary>
    public int Port { get; private set; }

    public async Task InitializeAsync()
    {
        if (Binaries is null) return;
        folder = Directory.CreateTempSubdirectory("kingtrail-pg-").FullName;
        var data = Path.Combine(folder, "db");
        Directory.CreateDirectory(data);
        // The temporary folder is open to its owner alone, so the postgres user must own both
        // levels to reach and write the data.
        if (IsRoot) await RunAsync("chown", "postgres", folder, data);
        await RunDbToolAsync("initdb", "-D", data, "-U", "kingtrail", "--auth=trust", "-E", "UTF8");
        Port = FreePort();
        // With -w the call returns once the server takes connections, so tests can connect at
        // once. The socket goes into the data folder, which the server's user can write to, and
        // fsync is off because this data need not survive a crash.
        await RunDbToolAsync("pg_ctl", "-D", data, "-l", Path.Combine(data, "server.log"), "-w",
            "-o", $"-h 127.0.0.1 -p {Port} -k {data} -c fsync=off", "start");
    }

    public async Task DisposeAsync()
    {
        if (Binaries is null) return;
        try
        {
            // Immediate mode skips the orderly shutdown, as the data is deleted next; the folder
            // goes even when the stop fails.
            await RunDbToolAsync("pg_ctl", "-D", Path.Combine(folder, "db"), "-m", "immediate", "stop");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A connection string to a new, empty database.</summary>
    public async Task<string> NewDatabaseAsync()
    {
        if (Binaries is null) throw new InvalidOperationException("PostgreSQL is not installed: apt-get install postgresql");
        // The atomic count gives tests that ask at the same time different names: test1, test2 and
        // so on.
        var name = $"test{Interlocked.Increment(ref databases)}";
        // CREATE DATABASE has to be sent from an existing database, and initdb has made this one.
        await using var db = new NpgsqlConnection(ConnectionString("postgres"));
        await db.OpenAsync();
        await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", db);
        await create.ExecuteNonQueryAsync();
        return ConnectionString(name);
    }

    private string ConnectionString(string database) =>
        $"Host=127.0.0.1;Port={Port};Username=kingtrail;Database={database};Pooling=true";

    private static bool IsRoot => Environment.UserName == "root";

    private static string? FindBinaries()
    {
        const string root = "/usr/lib/postgresql";
        if (!Directory.Exists(root)) return null;
        // Sorted as numbers, version 16 comes before 9, which text order would reverse; a folder
        // name that is no integer, such as 9.6, counts as 0 and comes last.
        return Directory.GetDirectories(root).Select(v => Path.Combine(v, "bin"))
            .Where(bin => File.Exists(Path.Combine(bin, "initdb")))
            .OrderByDescending(bin => int.TryParse(Path.GetFileName(Path.GetDirectoryName(bin)), out var v) ? v : 0)
            .FirstOrDefault();
    }

    private static Task RunDbToolAsync(string tool, params string[] args)
    {
        // Both callers return early when Binaries is null, so it is set here.
        var path = Path.Combine(Binaries!, tool);
        return IsRoot ? RunAsync("runuser", ["-u", "postgres", "--", path, .. args]) : RunAsync(path, args);
    }

    private static async Task RunAsync(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both pipes are read while the process runs: a child that filled an unread one would
        // block and never exit. The text is used only in the failure message.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(CommandTimeout);
        await process.WaitForExitAsync(timeout.Token);
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed: {await output}{await errors}");
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose; the number is read before the listener is disposed, which
        // frees the port for the server.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}

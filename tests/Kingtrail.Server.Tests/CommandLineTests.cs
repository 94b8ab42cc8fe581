/*
 * Tests the server's command line from parsing to exit code. The first tests call TryParse alone,
 * on options, defaults, help and bad input. The later ones run the whole program through Main or
 * RunAsync, with writers that catch its lines and a task that tells it to stop, and expect code 1
 * for a failed start and 3 for a stop that could not write the accounts.
 */
using System.Net;
using System.Net.Sockets;
using Kingtrail.Server.Accounts;
using Kingtrail.Server.Settings;
using Kingtrail.Server.Tests.Support;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kingtrail.Server.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Options_are_read_and_the_rest_keep_their_defaults()
    {
        Assert.True(CommandLine.TryParse(
            ["--bind", "0.0.0.0", "--http-port", "0", "--tcp-port", "2801", "--db", "/tmp/k.db", "--password", "pw", "--ai", "0",
             "--warm-up", "0", "--ai-level", "Hard"],
            out var options, out _));

        Assert.Equal(("0.0.0.0", 0, 2801, "/tmp/k.db", "pw", 0),
            (options!.BindAddress, options.HttpPort, options.TcpPort, options.DatabasePath, options.LoginPassword,
             options.ComputerPlayers));
        Assert.Equal(TimeSpan.Zero, options.WarmUp);
        Assert.Equal(ComputerLevel.Hard, options.ComputerLevel);
        // An option not given must equal that of a fresh GameServerOptions, so this holds when the
        // default changes.
        Assert.Equal(new GameServerOptions().TickRate, options.TickRate);
    }

    [Fact]
    public void Login_limits_are_read_and_0_lifts_them()
    {
        Assert.True(CommandLine.TryParse(["--logins-per-minute", "0", "--new-accounts-per-hour", "500"],
            out var options, out _));

        Assert.Equal((0, 500), (options!.LoginsPerMinute, options.NewAccountsPerHour));
    }

    [Fact]
    public void No_arguments_mean_the_default_ports_and_password_and_six_computer_players()
    {
        // Literal values here, unlike the comparison with a fresh object elsewhere, so changing
        // one of these defaults fails the test.
        Assert.True(CommandLine.TryParse([], out var options, out _));

        Assert.Equal(("127.0.0.1", 8080, 2800, "tolvin305829", 6),
            (options!.BindAddress, options.HttpPort, options.TcpPort, options.LoginPassword, options.ComputerPlayers));
        Assert.Equal(GameServerOptions.DefaultWarmUp, options.WarmUp);
        Assert.Equal(ComputerLevel.Normal, options.ComputerLevel);
    }

    [Fact]
    public void Help_asks_for_the_usage_text()
    {
        // Success with null options is the sign for help, and it wins even when valid options come
        // before it.
        Assert.True(CommandLine.TryParse(["--tcp-port", "1", "--help"], out var options, out _));
        Assert.Null(options);
    }

    /// <summary>
    /// The cases cover values out of range, text for a number, a host name where an address is
    /// needed, an empty password, an unknown option, an option without its value, and a level given
    /// as a number, which plain enum parsing would accept.
    /// </summary>
    [Theory]
    [InlineData("--http-port", "65536")]
    [InlineData("--tcp-port", "-1")]
    [InlineData("--tcp-port", "x")]
    [InlineData("--bind", "localhost")]
    [InlineData("--password", "")]
    [InlineData("--verbose", "1")]
    [InlineData("--logins-per-minute", "-1")]
    [InlineData("--new-accounts-per-hour", "many")]
    [InlineData("--db")]
    [InlineData("--ai", "-1")]
    [InlineData("--ai", "1001")]
    [InlineData("--warm-up", "-1")]
    [InlineData("--ai-level", "1")]
    [InlineData("--ai-level", "insane")]
    [InlineData("--simulate-rounds", "0")]
    public void Bad_arguments_are_refused_with_a_message(params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        // The message must name the option at fault, which is the first argument in each case.
        Assert.Contains(args[0], error);
    }

    [Fact]
    public async Task A_server_that_cannot_start_exits_with_a_failure_code_instead_of_crashing()
    {
        // Holding a port open makes the server's own attempt to listen on it fail.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;
        var database = TestServer.NewDatabasePath();
        var folder = Directory.CreateTempSubdirectory("kingtrail-db-folder-").FullName;
        try
        {
            Assert.Equal(1, await Program.Main(["--http-port", $"{port}", "--tcp-port", "0", "--db", database]));
            // A folder in place of the database file makes the second start fail for another
            // reason.
            Assert.Equal(1, await Program.Main(["--http-port", "0", "--tcp-port", "0", "--db", folder]));
        }
        finally
        {
            TestServer.DeleteDatabase(database);
            // Not recursive, so this throws if the failed start left anything in the folder.
            Directory.Delete(folder);
        }
    }

    [Fact]
    public async Task A_second_server_on_an_account_file_in_use_exits_1_with_one_line()
    {
        await using var first = await TestServer.StartAsync();
        var errors = new LineWriter();

        // The stop task is already complete, so if the start wrongly succeeded the server would
        // stop at once and the test would fail instead of hanging.
        var code = await Program.RunAsync(["--http-port", "0", "--tcp-port", "0", "--warm-up", "0", "--db", first.DatabasePath],
            Task.CompletedTask, new LineWriter(), errors);

        Assert.Equal(1, code);
        Assert.Equal([$"cannot start: the account file {first.DatabasePath} is in use by another server"], errors.Seen);
    }

    [Fact]
    public void The_console_log_leaves_a_failed_start_to_the_caller_and_keeps_the_servers_own_errors()
    {
        using var logging = GameServer.CreateStandardErrorLogging();
        // RunAsync's caller reports a failed start in one line, so the host's own error about it
        // would say the same twice; critical entries still come through.
        Assert.False(logging.CreateLogger(GameServer.HostCategory).IsEnabled(LogLevel.Error));
        Assert.True(logging.CreateLogger(GameServer.HostCategory).IsEnabled(LogLevel.Critical));
        Assert.True(logging.CreateLogger("Microsoft.AspNetCore.Server.Kestrel").IsEnabled(LogLevel.Warning));
        Assert.True(logging.CreateLogger("Kingtrail.Server").IsEnabled(LogLevel.Information));
    }

    [Fact]
    public async Task A_stop_that_cannot_write_the_accounts_exits_3_naming_the_file_that_keeps_them_for_the_next_start()
    {
        var database = TestServer.NewDatabasePath();
        var stop = new TaskCompletionSource();
        var output = new LineWriter();
        var errors = new LineWriter();
        try
        {
            GameServer? server = null;
            // The program runs beside the test; the callback hands over the server, whose account
            // store the test needs to refuse writes.
            var run = Program.RunAsync(["--http-port", "0", "--tcp-port", "0", "--db", database], stop.Task, output, errors,
                started => server = started);
            var listening = await output.NextLineAsync();
            // The line reads "listening http=… tcp=…": split at the spaces, parts 1 and 2 hold the
            // end points, and the range cuts off the label.
            var http = IPEndPoint.Parse(listening.Split(' ')[1]["http=".Length..]);
            var tcp = IPEndPoint.Parse(listening.Split(' ')[2]["tcp=".Length..]);
            await using var client = await TestClient.SignInAsync(http, tcp, "dev");
            var uid = client.Login!.UID;
            using (server!.Accounts.RefuseWrites())
            {
                // Waiting for the answer makes sure the rename was handled before the stop is
                // asked for, so there is a change to lose.
                await client.RequestAsync<Ptm.ServerError>(new Ptm.SetPlayerNameReq { PlayerName = "Kept" });
                stop.SetResult();

                // Awaited while writes are still refused, so the last save on closing has to fail;
                // the time limit keeps a stuck stop from hanging the test.
                Assert.Equal(3, await run.WaitAsync(TestClient.DefaultTimeout));
            }

            var reason = Assert.Single(errors.Seen);
            Assert.Contains($"1 accounts could not be written; they are kept in {AccountStore.RecoveryPathOf(database)}", reason);
            // Opening the same path takes in the recovery file, as the next server start would,
            // and the new name must be there.
            await using var store = AccountStore.Open(database, NullLogger.Instance);
            Assert.Equal("Kept", store.Find(uid)!.Name);
        }
        finally
        {
            TestServer.DeleteDatabase(database);
        }
    }
}

/*
 * Starts the desktop client as a separate process, with no usable display, and judges it by its
 * exit code and by what it prints. A test that needs just the finished result awaits
 * DesktopProcess.RunAsync. The signal test keeps a RunningDesktop open instead, because it has to
 * act while the process is still alive. The tests share no state of their own: port numbers come
 * from the system, and data and home folders are temporary ones deleted in a finally block.
 */
using System.Net;
using System.Net.Sockets;
using Kingtrail.Desktop.Tests.Support;

namespace Kingtrail.Desktop.Tests.Window;

public class DesktopProcessTests
{
    [Fact]
    public async Task Headless_runs_its_frames_and_quits_cleanly_with_no_display_at_all()
    {
        var result = await DesktopProcess.RunAsync(["--headless", "--frames", "5"], DesktopProcess.NoDisplay);

        // Passing the result as the message makes a failure show the run itself, where comparing
        // two numbers would show just the codes.
        Assert.True(result.ExitCode == 0, result.ToString());
    }

    [Fact]
    public async Task A_terminate_signal_ends_a_headless_run_cleanly_so_the_embedded_server_saves_its_accounts()
    {
        await using var desktop = new RunningDesktop(["--headless"], DesktopProcess.NoDisplay);
        // The signal must wait for this line. Sent earlier, it could end the process before there
        // is a server to shut down.
        await desktop.WaitForLineAsync("embedded server: http");

        desktop.Signal("TERM");

        Assert.Equal(0, await desktop.WaitForExitAsync());
        await desktop.WaitForLineAsync("load over the run");
    }

    [Fact]
    public async Task The_embedded_server_moves_to_free_ports_when_the_asked_ones_are_taken()
    {
        // Port 0 lets the system pick a free port. Both listeners stay started until the test
        // ends, so the two ports are really taken while the client tries them.
        using var http = new TcpListener(IPAddress.Loopback, 0);
        using var tcp = new TcpListener(IPAddress.Loopback, 0);
        http.Start();
        tcp.Start();
        var (httpPort, tcpPort) = (((IPEndPoint)http.LocalEndpoint).Port, ((IPEndPoint)tcp.LocalEndpoint).Port);

        var result = await DesktopProcess.RunAsync(
            ["--headless", "--frames", "2", "--http-port", $"{httpPort}", "--tcp-port", $"{tcpPort}"], DesktopProcess.NoDisplay);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains($"embedded server: ports {httpPort}/{tcpPort} unavailable", result.Error);
        // The replacement ports are chosen during the run, so the pattern accepts any number after
        // each address.
        Assert.Matches(@"embedded server: http 127\.0\.0\.1:\d+, tcp 127\.0\.0\.1:\d+", result.Error);
    }

    [Fact]
    public async Task An_embedded_server_that_cannot_open_its_account_file_ends_the_run_with_the_reason()
    {
        var data = Directory.CreateTempSubdirectory("kingtrail-data-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(data, "Kingtrail"));
            await File.WriteAllTextAsync(Path.Combine(data, "Kingtrail", "server.db"), "not a database, but long enough to be read as one");

            // The shared NoDisplay settings are copied before XDG_DATA_HOME is added, so the other
            // tests keep theirs unchanged. The override leads the server to the unreadable file
            // written above.
            var result = await DesktopProcess.RunAsync(["--headless", "--frames", "2"], new Dictionary<string, string?>(DesktopProcess.NoDisplay) { ["XDG_DATA_HOME"] = data });

            Assert.True(result.ExitCode == ExitCodes.ServerFailed, result.ToString());
            Assert.Contains("embedded server could not start:", result.Error);
            Assert.DoesNotContain("Unhandled exception", result.Error);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task With_a_remote_server_no_embedded_one_starts()
    {
        // A port nothing listens on: the login is refused at once, on this machine.
        using var closed = new TcpListener(IPAddress.Loopback, 0);
        // The system assigns the port number on start, so the listener is opened, read and closed
        // again before the client runs.
        closed.Start();
        var port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();

        var result = await DesktopProcess.RunAsync(["--headless", "--frames", "30", "--server", "127.0.0.1", "--http-port", $"{port}"], DesktopProcess.NoDisplay);

        Assert.True(result.ExitCode == 0, result.ToString());
        // The start, moved-port and failure messages checked in the tests above share these two
        // words, so one check covers them.
        Assert.DoesNotContain("embedded server", result.Error);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":4242")]
    public async Task A_window_without_a_usable_display_fails_with_advice_instead_of_crashing(string? display)
    {
        // Without --headless the run has to open a window. One case gives no display name, the
        // other a name under which no display is expected.
        var result = await DesktopProcess.RunAsync(["--frames", "1"], new Dictionary<string, string?> { ["DISPLAY"] = display });

        Assert.Equal(ExitCodes.NoDisplay, result.ExitCode);
        Assert.Contains("--headless", result.Error);
        Assert.Contains("xvfb-run", result.Error);
    }

    [Fact]
    public async Task A_bad_command_line_exits_with_its_reason()
    {
        // The option stands last, so no value follows it.
        var result = await DesktopProcess.RunAsync(["--frames"], DesktopProcess.NoDisplay);

        Assert.Equal(ExitCodes.BadCommandLine, result.ExitCode);
        Assert.Contains("--frames needs a value", result.Error);
    }

    [Fact]
    public async Task Help_prints_the_options_and_where_the_settings_live()
    {
        var result = await DesktopProcess.RunAsync(["--help"], DesktopProcess.NoDisplay);

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("--headless", result.Output);
        Assert.Contains(Path.Combine("Kingtrail", "settings.json"), result.Output);
    }

    [Fact]
    public async Task On_a_fresh_account_without_a_config_folder_the_settings_still_live_under_the_home_folder()
    {
        var home = Directory.CreateTempSubdirectory("kingtrail-fresh-home-");
        try
        {
            // With both XDG folders unset, HOME is the one place left to derive the path from,
            // which gives .config beneath it.
            var result = await DesktopProcess.RunAsync(["--help"], new Dictionary<string, string?>
            {
                ["DISPLAY"] = null, ["XDG_CONFIG_HOME"] = null, ["XDG_DATA_HOME"] = null, ["HOME"] = home.FullName,
            });

            Assert.Equal(0, result.ExitCode);
            Assert.Contains("Settings file: " + Path.Combine(home.FullName, ".config", "Kingtrail", "settings.json"), result.Output);
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }
}

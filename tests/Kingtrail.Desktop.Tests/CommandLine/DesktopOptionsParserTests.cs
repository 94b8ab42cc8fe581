/*
 * Checks how command-line arguments become DesktopOptions or one error text. Parse returns a
 * result whose Options are filled for a good line; for a refused one they are null and Error holds
 * the reason. Where a whole DesktopOptions is compared, a field set by mistake fails just like one
 * left unset.
 */
using Kingtrail.Client.Network;
using Kingtrail.Desktop.CommandLine;
using Kingtrail.Server.Settings;

namespace Kingtrail.Desktop.Tests.CommandLine;

public class DesktopOptionsParserTests
{
    [Fact]
    public void No_arguments_mean_the_embedded_server_on_the_default_ports_in_a_window()
    {
        // The ports and the number of computer players are written out in the expected value, so
        // changing one of these defaults fails here.
        var options = DesktopOptionsParser.Parse([]).Options!;

        Assert.Equal(new DesktopOptions { HttpPort = 8080, TcpPort = 2800, ComputerPlayers = 6 }, options);
    }

    [Fact]
    public void Every_option_reaches_its_field()
    {
        // The ports differ from the defaults of 8080 and 2800, so an option that was read but not
        // stored would show. No ComputerPlayers is expected, unlike on an empty line, because
        // --server replaces the embedded server they play on.
        var options = DesktopOptionsParser.Parse(
        [
            "--server", "game.example", "--http-port", "18080", "--tcp-port", "12800", "--device-id", "dev-1",
            "--frames", "30", "--screenshot", "out/a.png", "--script", "s.txt", "--scene", "stress", "--render-scale", "0.75",
            "--fps", "144",
        ]).Options!;

        Assert.Equal(
            new DesktopOptions
            {
                Server = "game.example", HttpPort = 18080, TcpPort = 12800, DeviceId = "dev-1",
                Frames = 30, Screenshot = "out/a.png", Script = "s.txt", Scene = "stress", RenderScale = 0.75f,
                FrameRateCap = 144,
            },
            options);
        // Parsed apart because --headless is refused together with the --screenshot above.
        Assert.True(DesktopOptionsParser.Parse(["--headless", "--frames", "2"]).Options!.Headless);
        Assert.True(DesktopOptionsParser.Parse(["--help"]).Options!.Help);
        // Also needs its own line, as --ai is refused next to --server. 0 is the lowest number
        // allowed and means no computer players, not the default 6.
        Assert.Equal(0, DesktopOptionsParser.Parse(["--ai", "0"]).Options!.ComputerPlayers);
        // the embedded server's computer players are easy unless asked otherwise
        Assert.Equal(ComputerLevel.Easy, DesktopOptionsParser.Parse([]).Options!.ComputerLevel);
        Assert.Equal(ComputerLevel.Normal, DesktopOptionsParser.Parse(["--ai-level", "normal"]).Options!.ComputerLevel);
        Assert.Equal("s.ktrec", DesktopOptionsParser.Parse(["--record", "s.ktrec"]).Options!.Record);
        // --speed is accepted only with --replay, and --replay excludes --server and --record, so
        // the pair cannot join the lines above.
        Assert.Equal(new DesktopOptions { Replay = "s.ktrec", ReplaySpeed = 2.5 }, DesktopOptionsParser.Parse(["--replay", "s.ktrec", "--speed", "2.5"]).Options);
    }

    /// <summary>
    /// Jitter alone is an error, but it may come before the delay, so the pair can be judged only
    /// once the whole line is read. Without --net-jitter the jitter counts as 0.
    /// </summary>
    [Theory]
    [InlineData(150, 40, "--net-delay", "150", "--net-jitter", "40")]
    [InlineData(150, 40, "--net-jitter", "40", "--net-delay", "150")]
    [InlineData(80, 0, "--net-delay", "80")]
    public void A_net_delay_in_either_order_makes_a_line_with_bursts(int delayMs, int jitterMs, params string[] args)
    {
        Assert.Equal(NetConditions.Of(delayMs, jitterMs), DesktopOptionsParser.Parse(args).Options!.NetDelay);
        // The expected value comes from NetConditions.Of too, so the comparison above would still
        // hold if Of stopped making bursts; this check would not.
        Assert.True(NetConditions.Of(delayMs, jitterMs).BurstEvery > TimeSpan.Zero);
    }

    /// <summary>
    /// The rows pin rules that are easy to lose. "--server --headless" is a missing value, as an
    /// option's name is not taken for one, while "-1" is taken and fails on its range. "--ai-level
    /// 2" is refused although enum parsing in .NET accepts numbers. NaN needs care because every
    /// ordered comparison with it is false, so a test for too small or too large lets it through.
    /// "0,75" is refused whatever the machine's culture. Conflicts with --server are tried with it
    /// first and last.
    /// </summary>
    [Theory]
    [InlineData("unknown option --fly", "--fly")]
    [InlineData("--server needs a value", "--server")]
    [InlineData("--server needs a value", "--server", "--headless")]
    [InlineData("--http-port: not a port: 0", "--http-port", "0")]
    [InlineData("--tcp-port: not a port: 70000", "--tcp-port", "70000")]
    [InlineData("--tcp-port: not a port: x", "--tcp-port", "x")]
    [InlineData("--frames: not a positive number: 0", "--frames", "0")]
    [InlineData("--ai: not a number from 0 to 1000: -1", "--ai", "-1")]
    [InlineData("--ai and --ai-level need the embedded server, not --server", "--ai", "3", "--server", "game.example")]
    [InlineData("--ai and --ai-level need the embedded server, not --server", "--server", "game.example", "--ai-level", "hard")]
    [InlineData("--ai-level: not easy, normal or hard: 2", "--ai-level", "2")]
    [InlineData("--screenshot needs --frames", "--screenshot", "a.png")]
    [InlineData("--screenshot needs a window, not --headless", "--headless", "--frames", "1", "--screenshot", "a.png")]
    [InlineData("--scene: unknown scene moon (known: demo, stress, world, floor, drop)", "--scene", "moon")]
    [InlineData("--render-scale: not a number from 0.25 to 1: 0.2", "--render-scale", "0.2")]
    [InlineData("--render-scale: not a number from 0.25 to 1: 1.5", "--render-scale", "1.5")]
    [InlineData("--render-scale: not a number from 0.25 to 1: NaN", "--render-scale", "NaN")]
    [InlineData("--render-scale: not a number from 0.25 to 1: 0,75", "--render-scale", "0,75")]
    [InlineData("--fps: not a number from 1 to 1000: 0", "--fps", "0")]
    [InlineData("--fps: not a number from 1 to 1000: 1001", "--fps", "1001")]
    [InlineData("--fps: not a number from 1 to 1000: -30", "--fps", "-30")]
    [InlineData("--fps: not a number from 1 to 1000: 59.9", "--fps", "59.9")]
    [InlineData("--fps needs a value", "--fps")]
    [InlineData("--net-delay: not a number of milliseconds from 0 to 10000: -5", "--net-delay", "-5")]
    [InlineData("--net-jitter: not a number of milliseconds from 0 to 10000: 20000", "--net-delay", "100", "--net-jitter", "20000")]
    [InlineData("--net-jitter needs --net-delay", "--net-jitter", "20")]
    [InlineData("--speed needs --replay", "--speed", "2")]
    [InlineData("--speed: not a number from 0.1 to 16: 0", "--replay", "a.ktrec", "--speed", "0")]
    [InlineData("--speed: not a number from 0.1 to 16: NaN", "--replay", "a.ktrec", "--speed", "NaN")]
    [InlineData("--replay plays without a server: not with --record, --server or --net-delay", "--replay", "a.ktrec", "--record", "b.ktrec")]
    [InlineData("--replay plays without a server: not with --record, --server or --net-delay", "--server", "game.example", "--replay", "a.ktrec")]
    public void A_bad_line_is_refused_with_a_reason(string error, params string[] args)
    {
        var result = DesktopOptionsParser.Parse(args);

        // A refused line yields no options at all, so a caller cannot start with half of them. The
        // text is compared in full, which makes its wording part of the contract.
        Assert.Null(result.Options);
        Assert.Equal(error, result.Error);
    }

    [Fact]
    public void Usage_names_every_option_and_the_settings_file()
    {
        var usage = DesktopOptionsParser.Usage("/home/p/.config/Kingtrail/settings.json");

        // The list is kept by hand: a new option is checked only once its name is added here.
        foreach (var option in new[] { "--server", "--http-port", "--tcp-port", "--device-id", "--ai", "--ai-level", "--headless", "--frames", "--screenshot", "--script", "--render-scale", "--fps", "--net-delay", "--net-jitter", "--record", "--replay", "--speed", "--help" })
        {
            Assert.Contains(option, usage);
        }

        Assert.Contains("Settings file: /home/p/.config/Kingtrail/settings.json", usage);
    }
}

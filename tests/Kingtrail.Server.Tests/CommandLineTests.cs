namespace Kingtrail.Server.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Options_are_read_and_the_rest_keep_their_defaults()
    {
        Assert.True(CommandLine.TryParse(
            ["--bind", "0.0.0.0", "--http-port", "0", "--tcp-port", "2801", "--db", "/tmp/k.db", "--password", "pw"],
            out var options, out _));

        Assert.Equal(("0.0.0.0", 0, 2801, "/tmp/k.db", "pw"),
            (options!.BindAddress, options.HttpPort, options.TcpPort, options.DatabasePath, options.LoginPassword));
        Assert.Equal(new GameServerOptions().TickRate, options.TickRate);
    }

    [Fact]
    public void No_arguments_mean_the_default_ports_and_password()
    {
        Assert.True(CommandLine.TryParse([], out var options, out _));

        Assert.Equal(("127.0.0.1", 8080, 2800, "tolvin305829"),
            (options!.BindAddress, options.HttpPort, options.TcpPort, options.LoginPassword));
    }

    [Fact]
    public void Help_asks_for_the_usage_text()
    {
        Assert.True(CommandLine.TryParse(["--tcp-port", "1", "--help"], out var options, out _));
        Assert.Null(options);
    }

    [Theory]
    [InlineData("--http-port", "65536")]
    [InlineData("--tcp-port", "-1")]
    [InlineData("--tcp-port", "x")]
    [InlineData("--bind", "localhost")]
    [InlineData("--password", "")]
    [InlineData("--verbose", "1")]
    [InlineData("--db")]
    public void Bad_arguments_are_refused_with_a_message(params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Contains(args[0], error);
    }
}

/*
 * Checks BotOptions.TryParse on argument lists: two accepted ones whose parsed values are
 * compared, and a table of refused ones that must return false with a message.
 */
namespace Kingtrail.Bots.Tests;

public sealed class BotOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        Assert.True(BotOptions.TryParse(
            ["--server", "10.0.0.2", "--http-port", "9000", "--tcp-port", "9001", "--bots", "200", "--seconds", "60",
             "--password", "pw"], out var options, out _));

        // The expected object is a separate instance, so this passes only by value: an option
        // parsed into the wrong property fails here.
        Assert.Equal(new BotOptions
        {
            Server = "10.0.0.2", HttpPort = 9000, TcpPort = 9001, Bots = 200, Seconds = 60, Password = "pw",
        }, options);
    }

    [Fact]
    public void Gateways_are_read_in_order()
    {
        // An entry is host, HTTP port and TCP port split by colons, and a comma separates entries.
        Assert.True(BotOptions.TryParse(["--gateways", "127.0.0.1:8080:2800,10.0.0.2:9000:9001"], out var options, out _));

        Assert.Equal([new BotGateway("127.0.0.1", 8080, 2800), new BotGateway("10.0.0.2", 9000, 9001)], options.Gateways!);
    }

    /// <summary>
    /// The gateway rows lack a port, end in a comma or have no host; the last row gives an option
    /// without its value.
    /// </summary>
    [Theory]
    [InlineData("--gateways", "127.0.0.1:8080")]
    [InlineData("--gateways", "127.0.0.1:8080:2800,")]
    [InlineData("--gateways", ":8080:2800")]
    [InlineData("--bots", "0")]
    [InlineData("--seconds", "-1")]
    [InlineData("--tcp-port", "70000")]
    [InlineData("--http-port", "x")]
    [InlineData("--speed", "3")]
    [InlineData("--bots")]
    public void A_bad_or_unknown_option_is_refused_with_a_message(params string[] args)
    {
        Assert.False(BotOptions.TryParse(args, out _, out var error));
        Assert.NotNull(error);
    }
}

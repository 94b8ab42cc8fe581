/*
 * Checks that BotOptions.TryParse turns a full command line into equal options and refuses a bad
 * one with a message.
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

        Assert.Equal(new BotOptions
        {
            Server = "10.0.0.2", HttpPort = 9000, TcpPort = 9001, Bots = 200, Seconds = 60, Password = "pw",
        }, options);
    }

    /// <summary>
    /// The rows cover a zero count, a negative time, a port above 65535, a port that is no number,
    /// an unknown option and an option without its value.
    /// </summary>
    [Theory]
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

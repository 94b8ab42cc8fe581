/*
 * Checks that a bot run returns normally with its totals when a bot cannot sign in or when the run
 * is cancelled early. The first test plays the server with loopback listeners and one canned HTTP
 * reply from AnswerOnceAsync; the second cancels its token before the run begins, so no bot is
 * counted.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kingtrail.Bots.Tests;

public sealed class BotFailureTests
{
    [Fact]
    public async Task A_login_reply_without_a_token_counts_as_a_failed_bot_instead_of_ending_the_run()
    {
        using var http = new TcpListener(IPAddress.Loopback, 0);
        using var game = new TcpListener(IPAddress.Loopback, 0);
        http.Start();
        game.Start();
        // Not awaited yet, because the reply can go out only once the run below connects; awaiting
        // it afterwards surfaces any failure in it.
        var serving = AnswerOnceAsync(http, """{"UID":1,"Result":0}""");
        var options = new BotOptions
        {
            HttpPort = ((IPEndPoint)http.LocalEndpoint).Port, TcpPort = ((IPEndPoint)game.LocalEndpoint).Port,
            Bots = 1, Seconds = 1,
        };

        var traffic = await BotRun.RunAsync(options, TextWriter.Null, TextWriter.Null);

        await serving;
        Assert.Equal(1, traffic.Failed);
    }

    [Fact]
    public async Task A_run_stopped_while_its_bots_are_still_starting_ends_with_its_summary()
    {
        using var stop = new CancellationTokenSource();
        await stop.CancelAsync();
        var output = new StringWriter();

        await BotRun.RunAsync(new BotOptions { Bots = 100, Seconds = 60 }, output, TextWriter.Null, stop.Token);

        Assert.Contains("total: bots=0 failed=0", output.ToString());
    }

    /// <summary>Answers one HTTP request with a 200 and the given JSON body.</summary>
    private static async Task AnswerOnceAsync(TcpListener listener, string json)
    {
        using var client = await listener.AcceptTcpClientAsync();
        var stream = client.GetStream();
        var request = new StringBuilder();
        var buffer = new byte[4096];
        // One read may bring only part of the request, so reading goes on until the blank line
        // that ends the headers, or until a read gives 0 because the peer closed.
        while (!request.ToString().Contains("\r\n\r\n") && await stream.ReadAsync(buffer) is var read and > 0)
        {
            request.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }

        var body = Encoding.UTF8.GetBytes(json);
        var head = $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head).Concat(body).ToArray());
    }
}

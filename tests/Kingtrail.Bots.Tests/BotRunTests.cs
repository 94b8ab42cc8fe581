using Kingtrail.Server;
using Kingtrail.Server.Settings;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kingtrail.Bots.Tests;

public sealed class BotRunTests
{
    [Fact]
    public async Task Bots_sign_in_enter_the_world_and_receive_each_others_moves()
    {
        var database = Path.Combine(Path.GetTempPath(), $"kingtrail-bots-{Guid.NewGuid():N}.db");
        var server = await GameServer.StartAsync(new GameServerOptions
        {
            HttpPort = 0, TcpPort = 0, DatabasePath = database, LoggerFactory = NullLoggerFactory.Instance,
            WorldSeed = 1, // the same spawn points every run
        });
        try
        {
            var output = new StringWriter();
            var options = new BotOptions
            {
                HttpPort = server.HttpEndPoint.Port, TcpPort = server.TcpEndPoint.Port, Bots = 3, Seconds = 3,
            };

            var traffic = await BotRun.RunAsync(options, output, TextWriter.Null);

            Assert.Equal(0, traffic.Failed);
            Assert.Equal(0, traffic.InCell);
            // Entering brings each bot about 7 frames; two of the three share a castle and see each other
            // walk at 10 reports a second, so moves make up most of what arrives.
            Assert.True(traffic.Frames > 40, output.ToString());
            Assert.Contains("total: bots=3 failed=0", output.ToString());
            Assert.True(server.Traffic.FramesSent >= traffic.Frames);
        }
        finally
        {
            await server.StopAsync();
            foreach (var file in new[] { database, database + "-wal", database + "-shm" }) File.Delete(file);
        }
    }
}

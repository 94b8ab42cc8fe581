using Kingtrail.Server.Settings;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kingtrail.Server.Cluster.Tests.Support;

/// <summary>Silos in the test process, on free loopback ports, quiet, with an empty world.</summary>
public static class TestSilo
{
    public static Task<Silo> StartAsync(string connectionString) =>
        Silo.StartAsync(new ClusterSettings(Options(), connectionString, SiloPort: 0));

    public static GameServerOptions Options() => new()
    {
        HttpPort = 0, TcpPort = 0, WarmUp = TimeSpan.Zero, ComputerPlayers = 0,
        LoginsPerMinute = 0, NewAccountsPerHour = 0, LoggerFactory = NullLoggerFactory.Instance,
    };
}

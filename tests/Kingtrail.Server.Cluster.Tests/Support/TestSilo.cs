/*
 * Starts silos inside the test process and signs test clients in to them. StartAsync builds the
 * settings from Options, and SignInAsync reads the end points from the running silo, since every
 * port is asked for as 0 and known only after the start.
 */
using Kingtrail.Server.Settings;
using Kingtrail.Server.Tests.Support;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kingtrail.Server.Cluster.Tests.Support;

/// <summary>Silos in the test process, on free loopback ports, quiet, with an empty world.</summary>
public static class TestSilo
{
    public static Task<Silo> StartAsync(string connectionString, int cellPlayers = ClusterSettings.DefaultCellPlayers) =>
        Silo.StartAsync(new ClusterSettings(Options(), connectionString, SiloPort: 0) { CellPlayers = cellPlayers });

    public static Task<TestClient> SignInAsync(this Silo silo, string device) =>
        TestClient.SignInAsync(silo.Server.HttpEndPoint, silo.Server.TcpEndPoint, device);

    /// <summary>
    /// Each call makes a new object.
    /// </summary>
    public static GameServerOptions Options() => new()
    {
        HttpPort = 0, TcpPort = 0, WarmUp = TimeSpan.Zero, ComputerPlayers = 0,
        LoginsPerMinute = 0, NewAccountsPerHour = 0, LoggerFactory = NullLoggerFactory.Instance,
    };
}

/*
 * Checks ClusterCommandLine.TryParse from both sides: a mixed line gives cluster settings with the
 * server's own nested in them, and a bad line gives false with a reason.
 */
namespace Kingtrail.Server.Cluster.Tests;

public sealed class ClusterCommandLineTests
{
    [Fact]
    public void The_cluster_options_are_taken_and_the_rest_go_to_the_server()
    {
        Assert.True(ClusterCommandLine.TryParse(
            ["--http-port", "0", "--cluster", "Host=db;Database=k", "--silo-port", "0", "--ai", "0"], out var settings, out _));

        // The server's options come back through settings.Server, where --ai 0 is read as
        // ComputerPlayers.
        Assert.Equal(("Host=db;Database=k", 0, 0, 0),
            (settings!.ConnectionString, settings.SiloPort, settings.Server.HttpPort, settings.Server.ComputerPlayers));
    }

    [Theory]
    [InlineData(new[] { "--http-port", "0" }, "--cluster is required")]
    [InlineData(new[] { "--cluster", "Host=db", "--db", "x.db" }, "--db has no use in a cluster")]
    [InlineData(new[] { "--cluster", "Host=db", "--silo-port", "70000" }, "bad argument --silo-port")]
    [InlineData(new[] { "--cluster" }, "--cluster needs a value")]
    [InlineData(new[] { "--cluster", "Host=db", "--tcp-port", "x" }, "bad argument --tcp-port")]
    public void Wrong_lines_are_refused_with_the_reason(string[] args, string reason)
    {
        Assert.False(ClusterCommandLine.TryParse(args, out _, out var error));
        // Only the start is compared, so a message may go on after the reason.
        Assert.StartsWith(reason, error);
    }
}

/*
 * Runs the desktop client as a separate dotnet process against two silos on a fresh database and
 * takes its exit code as the verdict. The gateway is chosen on the silo that does not hold the
 * first cell, so the scripted round has to cross silos. RepositoryRoot locates both the built
 * client and its script, which is why a Release build must exist first.
 */
using System.Diagnostics;
using Kingtrail.Server.Cluster.Tests.Support;

namespace Kingtrail.Server.Cluster.Tests;

[Collection(PostgresCollection.Name)]
public sealed class ClientRoundTests(PostgresServer postgres)
{
    [PostgresFact]
    public async Task The_unchanged_desktop_client_plays_a_scripted_round_through_a_gateway_whose_cell_lives_on_another_silo()
    {
        var database = await postgres.NewDatabaseAsync();
        await using var one = await TestSilo.StartAsync(database);
        await using var two = await TestSilo.StartAsync(database);
        // The first cell lives on the silo of the lower silo port: the client comes in through the other.
        var gateway = one.SiloPort < two.SiloPort ? two : one;
        var root = RepositoryRoot();
        var desktop = Path.Combine(root, "src", "Kingtrail.Desktop", "bin", "Release", "net10.0", "Kingtrail.Desktop.dll");
        Assert.True(File.Exists(desktop), $"build the solution in Release first: {desktop} is missing");

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[]
                 {
                     desktop, "--headless", "--server", "127.0.0.1",
                     "--http-port", gateway.Server.HttpEndPoint.Port.ToString(),
                     "--tcp-port", gateway.Server.TcpEndPoint.Port.ToString(),
                     "--device-id", "cluster-round", "--script", Path.Combine(root, "tools", "cluster", "round.txt"),
                 })
            start.ArgumentList.Add(arg);
        using var client = Process.Start(start)!;
        // Both pipes are read before the wait: a child whose redirected output nobody reads can
        // block on a full pipe and never exit.
        var output = client.StandardOutput.ReadToEndAsync();
        var errors = client.StandardError.ReadToEndAsync();
        // Past 120 s the wait throws, so a hung client fails the test before its exit code is
        // looked at.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        await client.WaitForExitAsync(timeout.Token);

        Assert.True(client.ExitCode == 0, $"the client's script ended with {client.ExitCode}: {await output}{await errors}");
    }

    private static string RepositoryRoot()
    {
        // Parent is null at the root of the drive, which ends the climb and leads to the throw.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Kingtrail.sln"))) return folder.FullName;
        throw new DirectoryNotFoundException("the repository holding Kingtrail.sln");
    }
}

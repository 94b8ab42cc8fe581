/*
 * Starts three silos on one database and asks Orleans' management grain for the active hosts
 * before and after one of them stops.
 */
using Kingtrail.Server.Cluster.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Orleans;
using Orleans.Runtime;

namespace Kingtrail.Server.Cluster.Tests;

[Collection(PostgresCollection.Name)]
public sealed class MembershipTests(PostgresServer postgres)
{
    [PostgresFact]
    public async Task Silos_on_one_database_join_one_cluster_and_a_stopped_one_leaves_it()
    {
        var database = await postgres.NewDatabaseAsync();
        await using var one = await TestSilo.StartAsync(database);
        var two = await TestSilo.StartAsync(database);
        await using var three = await TestSilo.StartAsync(database);
        // Reached through silo one, which stays up, so the same reference can answer after the
        // stop.
        var management = one.Services.GetRequiredService<IGrainFactory>().GetGrain<IManagementGrain>(0);

        var active = await management.GetHosts(onlyActive: true);
        await two.StopAsync();
        var after = await management.GetHosts(onlyActive: true);

        Assert.Equal(3, active.Count);
        Assert.Equal(2, after.Count);
        // The count alone would not tell which silo left, so the stopped one is looked for by its
        // port.
        Assert.DoesNotContain(after.Keys, silo => silo.Endpoint.Port == two.SiloPort);
    }
}

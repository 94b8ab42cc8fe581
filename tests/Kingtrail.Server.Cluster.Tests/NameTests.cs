/*
 * Checks that names are unique at two levels: through players in different cells asking for the
 * same name, and in the accounts table, where ClusterSchema.EnsureAsync has to clear up duplicates
 * before the unique index can exist. The second test works on the table directly with SQL and
 * starts no silo.
 */
using Kingtrail.Server.Cluster.Storage;
using Kingtrail.Server.Cluster.Tests.Support;
using Kingtrail.Server.Lobby;
using Npgsql;
using Ptm;

namespace Kingtrail.Server.Cluster.Tests;

/// <summary>A name is one player's across the cluster, whichever cells and gateways ask for it.</summary>
[Collection(PostgresCollection.Name)]
public sealed class NameTests(PostgresServer postgres)
{
    [PostgresFact]
    public async Task Players_of_two_cells_cannot_both_take_a_name_and_a_name_given_up_is_free_again()
    {
        var database = await postgres.NewDatabaseAsync();
        // One player a cell: the two are in cells that both started before either took a name.
        await using var one = await TestSilo.StartAsync(database, cellPlayers: 1);
        await using var two = await TestSilo.StartAsync(database, cellPlayers: 1);
        await using var first = await one.SignInAsync("first");
        await using var second = await two.SignInAsync("second");

        var taken = await Name(first, "Twin");
        var again = await Name(second, "Twin");
        var moved = await Name(first, "Other");
        // Free only because first has just moved to another name; these four requests must stay in
        // this order.
        var freed = await Name(second, "Twin");

        Assert.Equal([ESrvErrCode.NoneError, LobbyService.NameTaken, ESrvErrCode.NoneError, ESrvErrCode.NoneError],
            new[] { taken, again, moved, freed });
    }

    [PostgresFact]
    public async Task A_database_with_a_name_given_twice_keeps_it_for_the_older_account_when_names_become_unique()
    {
        var database = await postgres.NewDatabaseAsync();
        await ClusterSchema.EnsureAsync(database);
        await using var db = new NpgsqlConnection(database);
        await db.OpenAsync();
        // With the index in place the second Twin below could not be inserted.
        await Run(db, "DROP INDEX accounts_name");
        await Run(db, "INSERT INTO accounts (device, name, coins, heros, role_model, ad_reward_times, ad_reward_day) VALUES " +
                      "('a', 'Twin', 0, 1, 1, 0, 0), ('b', 'Twin', 0, 1, 1, 0, 0), ('c', 'Solo', 0, 1, 1, 0, 0)");

        // The second run meets an existing table with duplicates and without the index.
        await ClusterSchema.EnsureAsync(database);

        await using var names = new NpgsqlCommand("SELECT string_agg(device || '=' || name, ',' ORDER BY device) FROM accounts", db);
        // a was inserted before b and keeps the name; b's becomes empty and c's, which had no
        // double, is untouched.
        Assert.Equal("a=Twin,b=,c=Solo", await names.ExecuteScalarAsync());
        // Solo is c's, so this update fails only if the unique index is back.
        await Assert.ThrowsAsync<PostgresException>(() => Run(db, "UPDATE accounts SET name = 'Solo' WHERE device = 'a'"));
    }

    /// <summary>
    /// The server answers with a ServerError on success too, then with the code NoneError.
    /// </summary>
    private static async Task<ESrvErrCode> Name(Kingtrail.Server.Tests.Support.TestClient client, string name) =>
        (await client.RequestAsync<ServerError>(new SetPlayerNameReq { PlayerName = name })).ErrCode;

    private static async Task Run(NpgsqlConnection db, string sql)
    {
        await using var command = new NpgsqlCommand(sql, db);
        await command.ExecuteNonQueryAsync();
    }
}

/*
 * Builds a new account database and fills it with numbered rows through plain SQL, without going
 * through the account store for each one. The store is opened and disposed first because the
 * inserts need its accounts table to exist. The caller gets the path and is left to delete the
 * file.
 */
using Kingtrail.Server.Accounts;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kingtrail.Server.Tests.Support;

/// <summary>A database with many accounts at once, as a server that has run for long has.</summary>
public static class AccountSeed
{
    public static async Task<string> CreateAsync(int accounts)
    {
        var path = TestServer.NewDatabasePath();
        await AccountStore.Open(path, NullLogger.Instance).DisposeAsync();
        // Without pooling, disposing the connection really closes the file.
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        // One transaction spares SQLite a separate commit per row.
        using var tx = db.BeginTransaction();
        using var insert = db.CreateCommand();
        insert.Transaction = tx;
        insert.CommandText = "INSERT INTO accounts (device, name, coins, heros, role_model, ad_reward_times, ad_reward_day) " +
                             "VALUES ($device, $name, $coins, 2, 1, 0, 0)";
        var device = insert.Parameters.Add("$device", SqliteType.Text);
        var name = insert.Parameters.Add("$name", SqliteType.Text);
        var coins = insert.Parameters.Add("$coins", SqliteType.Integer);
        for (var i = 0; i < accounts; i++)
        {
            device.Value = $"seed-{i}";
            name.Value = $"s{i}";
            // Balances run from 100 to 1076 and then repeat: rows 0 and 977 both get 100.
            coins.Value = 100 + i % 977;
            insert.ExecuteNonQuery();
        }
        tx.Commit();
        return path;
    }
}

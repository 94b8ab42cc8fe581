using System.Security.Cryptography;
using System.Text;
using Kingtrail.Server.Login;
using Npgsql;
using NpgsqlTypes;

namespace Kingtrail.Server.Cluster.Storage;

/// <summary>
/// Login tokens in the cluster's database, so that a token the login on one gateway issued is spent
/// by the verification on whichever gateway the game connection reaches.
/// </summary>
public sealed class PostgresLoginTokens(NpgsqlDataSource db, TimeProvider time, TimeSpan lifetime) : ILoginTokens
{
    public async ValueTask<string> IssueAsync(int uid)
    {
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        var now = time.GetUtcNow();
        await using var batch = db.CreateBatch();
        var issue = new NpgsqlBatchCommand(
            "INSERT INTO login_tokens (uid, token, expires) VALUES ($1, $2, $3) " +
            "ON CONFLICT (uid) DO UPDATE SET token = EXCLUDED.token, expires = EXCLUDED.expires");
        issue.Parameters.Add(new NpgsqlParameter { Value = uid });
        issue.Parameters.Add(new NpgsqlParameter { Value = token });
        issue.Parameters.Add(new NpgsqlParameter { Value = (now + lifetime).UtcDateTime, NpgsqlDbType = NpgsqlDbType.TimestampTz });
        batch.BatchCommands.Add(issue);
        // Tokens never spent would pile up otherwise.
        var prune = new NpgsqlBatchCommand("DELETE FROM login_tokens WHERE expires < $1");
        prune.Parameters.Add(new NpgsqlParameter { Value = now.UtcDateTime, NpgsqlDbType = NpgsqlDbType.TimestampTz });
        batch.BatchCommands.Add(prune);
        await batch.ExecuteNonQueryAsync();
        return token;
    }

    public async ValueTask<bool> TryConsumeAsync(ulong uid, string token)
    {
        if (uid > int.MaxValue) return false;
        await using var connection = await db.OpenConnectionAsync();
        string issued;
        DateTime expires;
        await using (var read = new NpgsqlCommand("SELECT token, expires FROM login_tokens WHERE uid = $1", connection))
        {
            read.Parameters.Add(new NpgsqlParameter { Value = (int)uid });
            await using var reader = await read.ExecuteReaderAsync();
            if (!await reader.ReadAsync()) return false;
            issued = reader.GetString(0);
            expires = reader.GetDateTime(1);
        }
        if (!CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(issued), Encoding.UTF8.GetBytes(token)))
            return false;
        // Another gateway may spend the same token at the same moment: only the one whose delete takes it wins.
        await using var spend = new NpgsqlCommand("DELETE FROM login_tokens WHERE uid = $1 AND token = $2", connection);
        spend.Parameters.Add(new NpgsqlParameter { Value = (int)uid });
        spend.Parameters.Add(new NpgsqlParameter { Value = issued });
        return await spend.ExecuteNonQueryAsync() == 1 && time.GetUtcNow().UtcDateTime < expires;
    }
}

/*
 * Holds the SQLite script that sets the journal options and creates the account tables. It can run
 * again on an existing file, but IF NOT EXISTS leaves tables already there untouched, so a column
 * added here does not reach them.
 */
namespace Kingtrail.Server.Accounts;

internal static class AccountSchema
{
    /// <summary>
    /// AUTOINCREMENT keeps a deleted account's uid from being reused.
    /// </summary>
    public const string Create = """
        PRAGMA journal_mode = WAL;
        PRAGMA synchronous = NORMAL;
        CREATE TABLE IF NOT EXISTS accounts (
            uid INTEGER PRIMARY KEY AUTOINCREMENT,
            device TEXT NOT NULL UNIQUE,
            name TEXT NOT NULL,
            coins INTEGER NOT NULL,
            heros INTEGER NOT NULL,
            role_model INTEGER NOT NULL,
            ad_reward_times INTEGER NOT NULL,
            ad_reward_day INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS bag_items (
            uid INTEGER NOT NULL REFERENCES accounts (uid),
            prop_id INTEGER NOT NULL,
            count INTEGER NOT NULL,
            PRIMARY KEY (uid, prop_id)
        );
        -- Written by the account writer only while the file refuses writes, to learn when it takes them again.
        CREATE TABLE IF NOT EXISTS write_probe (
            id INTEGER PRIMARY KEY CHECK (id = 1),
            probes INTEGER NOT NULL
        );
        """;
}

namespace Kingtrail.Server.Accounts;

/// <summary>An account's values at one moment, handed to the database writer.</summary>
internal sealed record AccountSnapshot(
    int Uid, string Name, uint Coin, ulong Heros, uint RoleModel, uint AdRewardTimes, int AdRewardDay,
    KeyValuePair<uint, uint>[] Bag);

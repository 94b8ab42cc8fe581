namespace Kingtrail.Server.Accounts;

/// <summary>
/// Names of a store that several servers share: each world knows only the names it gave itself, so a
/// name is given by claiming it in the store, which refuses one another account holds.
/// </summary>
public interface INameClaims
{
    /// <summary>Makes the name the account's, atomically for every server; false when another account holds it.</summary>
    ValueTask<bool> ClaimNameAsync(int uid, string name);
}

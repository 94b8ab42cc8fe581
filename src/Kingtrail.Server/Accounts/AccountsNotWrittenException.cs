namespace Kingtrail.Server.Accounts;

/// <summary>
/// Closing the account store could not write some accounts to the database. <see cref="KeptIn"/> is
/// the recovery file that holds them for the next start, or null when that failed too.
/// </summary>
public sealed class AccountsNotWrittenException(IReadOnlyList<int> uids, string? keptIn, Exception cause)
    : IOException(Describe(uids.Count, keptIn), cause)
{
    public IReadOnlyList<int> Uids { get; } = uids;
    public string? KeptIn { get; } = keptIn;

    private static string Describe(int count, string? keptIn) => keptIn is null
        ? $"{count} accounts could not be written and are lost"
        : $"{count} accounts could not be written; they are kept in {keptIn} for the next start";
}

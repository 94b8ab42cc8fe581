namespace Kingtrail.Server.Login;

/// <summary>One-time tokens handed out by the HTTP login and spent by the TCP verification.</summary>
public interface ILoginTokens
{
    /// <summary>A new token for the account; it replaces the account's unspent one.</summary>
    ValueTask<string> IssueAsync(int uid);

    /// <summary>True once for a live token of that user; the token is spent either way it matches.</summary>
    ValueTask<bool> TryConsumeAsync(ulong uid, string token);
}

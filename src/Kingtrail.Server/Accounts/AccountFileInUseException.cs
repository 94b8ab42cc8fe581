namespace Kingtrail.Server.Accounts;

/// <summary>Another store, in this process or another, holds the account file.</summary>
public sealed class AccountFileInUseException(string path, Exception cause)
    : IOException($"the account file {path} is in use by another server", cause);

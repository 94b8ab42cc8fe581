using System.Security.Cryptography;
using System.Text;

namespace Kingtrail.Server.Login;

/// <summary>
/// One-time tokens handed out by the HTTP login and spent by the TCP verification. An account has at
/// most one: a new login replaces its unspent token.
/// </summary>
public sealed class LoginTokens(TimeProvider time, TimeSpan lifetime) : ILoginTokens
{
    private readonly Dictionary<int, (string Token, DateTimeOffset Expires)> byUid = new();

    /// <summary>
    /// Every token issued, oldest first: all live equally long, so the expired ones are at the front and
    /// each login removes only those, never looking at the rest. An entry whose token was replaced or
    /// spent since is passed over.
    /// </summary>
    private readonly Queue<(int Uid, DateTimeOffset Expires)> byExpiry = new();

    private readonly object gate = new();

    /// <summary>Tokens issued and neither spent, replaced nor expired (and passed over) yet.</summary>
    internal int Count
    {
        get { lock (gate) return byUid.Count; }
    }

    ValueTask<string> ILoginTokens.IssueAsync(int uid) => new(Issue(uid));

    ValueTask<bool> ILoginTokens.TryConsumeAsync(ulong uid, string token) => new(TryConsume(uid, token));

    public string Issue(int uid)
    {
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        var now = time.GetUtcNow();
        lock (gate)
        {
            RemoveExpired(now);
            byUid[uid] = (token, now + lifetime);
            byExpiry.Enqueue((uid, now + lifetime));
        }
        return token;
    }

    /// <summary>True once for a live token of that user; the token is spent either way it matches.</summary>
    public bool TryConsume(ulong uid, string token)
    {
        if (uid > int.MaxValue) return false;
        lock (gate)
        {
            if (!byUid.TryGetValue((int)uid, out var issued)) return false;
            if (!CryptographicOperations.FixedTimeEquals(
                    Encoding.UTF8.GetBytes(issued.Token), Encoding.UTF8.GetBytes(token)))
                return false;
            byUid.Remove((int)uid);
            return time.GetUtcNow() < issued.Expires;
        }
    }

    private void RemoveExpired(DateTimeOffset now)
    {
        while (byExpiry.TryPeek(out var oldest) && oldest.Expires <= now)
        {
            byExpiry.Dequeue();
            if (byUid.TryGetValue(oldest.Uid, out var issued) && issued.Expires == oldest.Expires)
                byUid.Remove(oldest.Uid);
        }
    }
}

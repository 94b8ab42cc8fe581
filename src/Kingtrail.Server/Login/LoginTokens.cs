using System.Security.Cryptography;
using System.Text;

namespace Kingtrail.Server.Login;

/// <summary>
/// One-time tokens handed out by the HTTP login and spent by the TCP verification. A new login of
/// the same account replaces its unspent token.
/// </summary>
public sealed class LoginTokens(TimeProvider time, TimeSpan lifetime)
{
    private readonly Dictionary<int, (string Token, DateTimeOffset Expires)> byUid = new();
    private readonly object gate = new();

    public string Issue(int uid)
    {
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        var now = time.GetUtcNow();
        lock (gate)
        {
            PruneExpired(now);
            byUid[uid] = (token, now + lifetime);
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

    private void PruneExpired(DateTimeOffset now)
    {
        if (byUid.Count < 1024) return;
        foreach (var (uid, issued) in byUid.ToArray())
            if (issued.Expires <= now) byUid.Remove(uid);
    }
}

using System.Net;
using System.Threading.RateLimiting;

namespace Kingtrail.Server.Login;

/// <summary>
/// How often one client address may sign in and create accounts: a token bucket per address and
/// kind, refilled evenly over its period. A limit of 0 is no limit.
/// </summary>
public sealed class LoginLimits(int loginsPerMinute, int newAccountsPerHour) : IDisposable
{
    private readonly PartitionedRateLimiter<IPAddress>? logins = PerAddress(loginsPerMinute, TimeSpan.FromMinutes(1));
    private readonly PartitionedRateLimiter<IPAddress>? creations = PerAddress(newAccountsPerHour, TimeSpan.FromHours(1));

    public bool TryLogin(IPAddress? client) => TryTake(logins, client);

    public bool TryCreateAccount(IPAddress? client) => TryTake(creations, client);

    public void Dispose()
    {
        logins?.Dispose();
        creations?.Dispose();
    }

    private static bool TryTake(PartitionedRateLimiter<IPAddress>? limiter, IPAddress? client)
    {
        if (limiter is null) return true;
        // An IPv4 peer on a dual-stack socket is the same client as on an IPv4 one.
        var address = client is null ? IPAddress.None : client.IsIPv4MappedToIPv6 ? client.MapToIPv4() : client;
        using var lease = limiter.AttemptAcquire(address);
        return lease.IsAcquired;
    }

    private static PartitionedRateLimiter<IPAddress>? PerAddress(int perPeriod, TimeSpan period) =>
        perPeriod <= 0 ? null : PartitionedRateLimiter.Create<IPAddress, IPAddress>(address =>
            RateLimitPartition.GetTokenBucketLimiter(address, _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = perPeriod,
                TokensPerPeriod = 1,
                ReplenishmentPeriod = period / perPeriod,
                QueueLimit = 0,
                AutoReplenishment = true,
            }));
}

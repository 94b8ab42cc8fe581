namespace Kingtrail.Server.Net;

/// <summary>
/// One connection's allowance of requests, a token bucket: <c>rate</c> a second, up to <c>burst</c>
/// saved up. Past the allowance requests are dropped; a connection that keeps sending goes into
/// debt, and one as deep in debt as the burst is to be closed.
/// </summary>
internal sealed class RequestBudget(double rate, int burst, TimeProvider time)
{
    public enum Verdict { Granted, Dropped, Exhausted }

    private double tokens = burst;
    private long refilledAt = time.GetTimestamp();

    public Verdict Take()
    {
        var now = time.GetTimestamp();
        tokens = Math.Min(burst, tokens + time.GetElapsedTime(refilledAt, now).TotalSeconds * rate);
        refilledAt = now;
        tokens--;
        return tokens >= 0 ? Verdict.Granted : tokens > -burst ? Verdict.Dropped : Verdict.Exhausted;
    }
}

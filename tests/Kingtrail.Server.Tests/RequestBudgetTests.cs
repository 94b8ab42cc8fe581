/*
 * Checks the token bucket that limits requests: time refills it, a request without a token is
 * dropped and adds to a debt, and a debt as deep as the burst exhausts it.
 */
using Kingtrail.Server.Net;
using Kingtrail.Server.Tests.Support;
using Verdict = Kingtrail.Server.Net.RequestBudget.Verdict;

namespace Kingtrail.Server.Tests;

public sealed class RequestBudgetTests
{
    [Fact]
    public void The_burst_is_granted_then_requests_are_dropped_until_the_debt_reaches_the_burst_and_time_refills_it()
    {
        var clock = new ManualClock();
        var budget = new RequestBudget(rate: 10, burst: 4, clock);
        Verdict[] Take(int n) => Enumerable.Range(0, n).Select(_ => budget.Take()).ToArray();

        // Four tokens cover four requests; the fifth leaves a debt of one.
        Assert.Equal([Verdict.Granted, Verdict.Granted, Verdict.Granted, Verdict.Granted, Verdict.Dropped], Take(5));
        clock.Advance(TimeSpan.FromSeconds(0.2));
        // Two tokens back: one pays the debt, one is granted; a debt as deep as the burst closes.
        Assert.Equal([Verdict.Granted, Verdict.Dropped, Verdict.Dropped, Verdict.Dropped, Verdict.Exhausted], Take(5));

        // A long pause clears even the full debt of four.
        clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(Verdict.Granted, budget.Take());
    }
}

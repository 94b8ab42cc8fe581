/*
 * Checks the lifetime and single use of login tokens by moving a ManualClock, so expiry is exact
 * and needs no waiting.
 */
using Kingtrail.Server.Login;
using Kingtrail.Server.Tests.Support;

namespace Kingtrail.Server.Tests.Login;

public sealed class LoginTokensTests
{
    private static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(5);

    [Fact]
    public void Unspent_tokens_leave_the_table_as_they_expire_and_a_replaced_one_keeps_its_successor_alive()
    {
        var clock = new ManualClock();
        var tokens = new LoginTokens(clock, Lifetime);
        for (var uid = 1; uid <= 5_000; uid++) tokens.Issue(uid);
        // Half a lifetime on, 7 and 8 get fresh tokens, which must outlive the expiry of their
        // first ones.
        clock.Advance(Lifetime / 2);
        var replaced = tokens.Issue(7);
        tokens.Issue(8);

        clock.Advance(Lifetime / 2);
        tokens.Issue(9);

        // The 4,998 first tokens are gone; 7 and 8 were issued again and 9 just now.
        Assert.Equal(3, tokens.Count);
        Assert.True(tokens.TryConsume(7, replaced));
        // The tokens of 8 and 9 are now a full and a half lifetime old; 7's was spent above.
        clock.Advance(Lifetime / 2);
        tokens.Issue(10); // 8 expires; 9 and 10 live
        Assert.Equal(2, tokens.Count);
    }

    [Fact]
    public void A_token_is_spent_once_and_not_after_its_lifetime()
    {
        var clock = new ManualClock();
        var tokens = new LoginTokens(clock, Lifetime);
        var first = tokens.Issue(1);
        var second = tokens.Issue(2);

        // A token counts only for its own uid, and the failed try does not spend uid 1's token.
        Assert.False(tokens.TryConsume(1, second));
        Assert.True(tokens.TryConsume(1, first));
        Assert.False(tokens.TryConsume(1, first));
        clock.Advance(Lifetime);
        // An age of exactly one lifetime is already too old.
        Assert.False(tokens.TryConsume(2, second));
    }
}

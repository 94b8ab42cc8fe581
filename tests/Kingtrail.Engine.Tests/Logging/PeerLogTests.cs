/*
 * Covers two guards on what reaches the log: the shortening of text that came from a peer, and the
 * limit on repeated lines of one kind, which is counted per engine.
 */
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;

namespace Kingtrail.Engine.Tests.Logging;

public sealed class PeerLogTests : EngineTest
{
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(200, 200, false)]
    [InlineData(201, 200, true)]
    [InlineData(65_535, 200, true)]
    public void A_peer_text_keeps_its_first_200_characters_and_says_its_length_when_cut(int length, int kept, bool cut)
    {
        var text = new string('x', length);

        var logged = LogText.FromPeer(text);

        Assert.StartsWith(new string('x', kept), logged, StringComparison.Ordinal);
        Assert.Equal(cut ? $"{new string('x', kept)}… ({length} characters)" : text, logged);
    }

    [Fact]
    public void A_cut_never_splits_a_surrogate_pair()
    {
        // The emoji takes two chars, at indexes 199 and 200, so a plain cut after 200 would keep
        // half of it. The cut falls back to 199, while the stated length counts the whole text:
        // 199 + 2 + 50 = 251.
        var text = new string('x', 199) + "😀" + new string('y', 50);

        var logged = LogText.FromPeer(text);

        Assert.Equal(new string('x', 199) + "… (251 characters)", logged);
    }

    [Fact]
    public void Each_engine_counts_its_own_repeats_of_a_kind()
    {
        for (var i = 0; i < 15; i++)
        {
            RepeatedLogLine.Of(LogLevel.Error, "flood").Write("flood " + i);
        }

        // From here on, log calls go to the new engine, so the sink has to be set after the
        // switch. Its first "flood" is written although the other engine has used up its
        // allowance.
        new EngineContext().MakeCurrent();
        var other = new CapturingLogSink();
        Log.SetSinks(other);
        RepeatedLogLine.Of(LogLevel.Error, "flood").Write("flood in the other engine");

        Assert.Equal(RepeatedLogLine.DefaultFirstLines, LogSink.Errors.Count());
        Assert.Equal(["flood in the other engine"], other.Errors);
    }
}

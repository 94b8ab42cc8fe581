/*
 * Checks that a network manager keeps channels by name and drives the helper handed to each one.
 * The first test follows a channel from creation to destruction and counts the helper's calls. The
 * second connects through a loopback fixture and moves a manual clock, so heartbeats depend on
 * advanced time and not on real waiting.
 */
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Network;

using Kingtrail.Framework.Tests.Support;

namespace Kingtrail.Framework.Tests.Network;

public class NetworkManagerTests
{
    [Fact]
    public void ChannelsAreNamed_CreationInitializesTheHelper_DestructionShutsItDown()
    {
        var manager = new NetworkManager(new EventManager());
        var helper = new TestChannelHelper();

        var channel = manager.CreateNetworkChannel("main", helper);

        Assert.Same(channel, helper.Channel);
        Assert.Equal(1, helper.InitializeCalls);
        Assert.True(manager.HasNetworkChannel("main"));
        Assert.Same(channel, manager.GetNetworkChannel("main"));
        Assert.Null(manager.GetNetworkChannel("other"));
        Assert.Equal(NetworkChannel.DefaultHeartBeatInterval, channel.HeartBeatInterval);
        Assert.Throws<InvalidOperationException>(() => manager.CreateNetworkChannel("main", new TestChannelHelper()));

        Assert.True(manager.DestroyNetworkChannel("main"));
        Assert.False(manager.DestroyNetworkChannel("main"));
        Assert.Equal(1, helper.ShutdownCalls);
        Assert.False(manager.HasNetworkChannel("main"));
    }

    [Fact]
    public async Task The_heartbeat_timer_calls_the_helper_once_per_interval_while_connected()
    {
        var clock = new ManualTimeProvider();
        using var loop = new LoopbackFixture(clock);
        loop.Channel.HeartBeatInterval = 10f;
        await loop.ConnectAsync();

        // Nine seconds fall short of the 10 s interval, so pumping gives no heartbeat. One more
        // second reaches it exactly, and the extra pump at the same clock time must not count
        // another.
        clock.Advance(TimeSpan.FromSeconds(9));
        loop.PumpUntil(() => true);
        Assert.Equal(0, loop.Helper.HeartBeats);

        clock.Advance(TimeSpan.FromSeconds(1));
        loop.PumpUntil(() => true);
        loop.PumpUntil(() => true);
        Assert.Equal(1, loop.Helper.HeartBeats);

        clock.Advance(TimeSpan.FromSeconds(10));
        loop.PumpUntil(() => true);
        Assert.Equal(2, loop.Helper.HeartBeats);
    }
}

/*
 * Calls the request methods of ClientAPI.Instance and checks the exact bytes that reach a loopback
 * peer, then two ways a send can fail. The byte tests build a MainChannelFixture first, because
 * requests travel over the connected channel "main" that it sets up. The last test makes fresh
 * singletons without that channel and reads the captured log instead.
 */
using Kingtrail.Client.Network;
using Kingtrail.Engine.Logging;

namespace Kingtrail.Client.Tests.Network;

public class ClientAPITests
{
    /// <summary>
    /// Each frame is a 24-bit little-endian length, a flag byte, a little-endian command and the
    /// protobuf body; the length counts command and body. Dropping prop 11 gives length 4, command
    /// 0x2760 and body 08 0B, which is field 1 holding 11. Protobuf leaves out a zero argument, so
    /// picking prop 0 has length 2 and no body.
    /// </summary>
    public static TheoryData<string, Action<ClientAPI>, byte[]> Requests => new()
    {
        { "drop prop 11", api => api.RequestDropProp(11), [0x04, 0, 0, 0, 0x60, 0x27, 0x08, 0x0B] },
        { "pick prop 5", api => api.RequestPickProp(5), [0x04, 0, 0, 0, 0x5B, 0x27, 0x08, 0x05] },
        { "rank board", api => api.RequestRankBoard(), [0x02, 0, 0, 0, 0x71, 0x27] },
        { "attack", api => api.RequestAttack(), [0x02, 0, 0, 0, 0x47, 0x27] },
        { "ad reward", api => api.RequestAdReward(), [0x02, 0, 0, 0, 0x74, 0x27] },
        { "enter world", api => api.RequestEnterWorld(), [0x02, 0, 0, 0, 0x1F, 0x27] },
        { "exit cell", api => api.RequestExitCell(), [0x02, 0, 0, 0, 0x6F, 0x27] },
        { "set flag", api => api.RequestSetFlag(), [0x02, 0, 0, 0, 0x6D, 0x27] },
        { "operate 0", api => api.RequestOperate(0), [0x02, 0, 0, 0, 0x5E, 0x27] },
        { "pick prop 0", api => api.RequestPickProp(0), [0x02, 0, 0, 0, 0x5B, 0x27] },
        { "buy 3", api => api.RequestBuy(3), [0x04, 0, 0, 0, 0x78, 0x27, 0x08, 0x03] },
        { "check version", api => api.RequestCheckVersion("v1"), [0x06, 0, 0, 0, 0x7A, 0x27, 0x0A, 0x02, (byte)'v', (byte)'1'] },
        {
            "attack twice", api =>
            {
                api.RequestAttack();
                api.RequestAttack();
            },
            [0x02, 0, 0, 0, 0x47, 0x27, 0x02, 0, 0, 0, 0x47, 0x27]
        },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Requests_go_out_as_their_frames(string name, Action<ClientAPI> request, byte[] expected)
    {
        using var main = new MainChannelFixture();

        request(ClientAPI.Instance);

        Assert.True(expected.SequenceEqual(main.ReadFromPeer(expected.Length)), name);
    }

    [Fact]
    public void AMessageWithoutACommandNumber_CannotBeSent()
    {
        using var main = new MainChannelFixture();

        Assert.Throws<ArgumentException>(() => ClientAPI.Instance.Send(new Google.Protobuf.WellKnownTypes.Empty()));
    }

    [Fact]
    public void UsedBeforeTheChannelExists_ARequestIsLoggedAndDropped()
    {
        using var singletons = ClientSingletons.Fresh(out _, out _);
        var sink = new CapturingLogSink();
        using var attached = Log.Attach(sink);

        ClientAPI.Instance.RequestAttack();

        Assert.Contains(sink.Errors, e => e.Contains("ClientAPI has no channel \"main\""));
    }
}

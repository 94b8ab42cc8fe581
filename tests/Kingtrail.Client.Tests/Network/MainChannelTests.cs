/*
 * Sends raw bytes from the server end and checks what the channel makes of them: events under the
 * message's command, log lines, decode errors or a close. Each test records the event ids it cares
 * about, writes to the fixture's Peer and pumps until the expected events arrive. Bad frames are
 * followed by a valid one in the same write, whose arrival shows that the stream stayed in step.
 */
using System.Net.Sockets;
using Google.Protobuf;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Network;
using Kingtrail.Protocol.Framing;
using Ptm;
using ClientEventArgs = Kingtrail.Client.Network.EventArgs;

namespace Kingtrail.Client.Tests.Network;

public class MainChannelTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per case, so each case has its own connection and log.
    /// </summary>
    private readonly MainChannelFixture main = new();

    public void Dispose() => main.Dispose();

    public static TheoryData<string> Deliveries => new() { "one write", "byte by byte", "split at every offset" };

    [Theory]
    [MemberData(nameof(Deliveries))]
    public void ReceivedMessagesBecomeEventsUnderTheirCommand_InArrivalOrder_HoweverTheBytesArrive(string delivery)
    {
        var moves = main.Record((int)ECmd.CmdMoveUpdate);
        var duplicates = main.Record((int)ECmd.CmdUserDuplicateLoginNotify);
        var move = new MoveUpdate { EntityID = 7, Pos = new Ptm.Vector3 { X = 1, Y = 2, Z = 3 }, Stoped = true };
        var flagged = FrameOf(ECmd.CmdMoveUpdate, new MoveUpdate { EntityID = 8 });
        flagged[3] = 0xAB; // any flag byte is accepted and ignored
        byte[] stream = [.. FrameOf(ECmd.CmdMoveUpdate, move), .. FrameOf(ECmd.CmdUserDuplicateLoginNotify, new UserDuplicateLoginNotify()), .. flagged];

        var copies = Deliver(stream, delivery);
        // Each copy of the stream holds two moves and one login notice, so the expected counts
        // scale with the number of copies.
        main.PumpUntil(() => moves.Count == 2 * copies && duplicates.Count == copies);

        var messages = moves.Select(e => (MoveUpdate)((ClientEventArgs)e).UserData!).ToList();
        Assert.Equal(move, messages[0]);
        Assert.Equal(8ul, messages[1].EntityID);
        Assert.IsType<UserDuplicateLoginNotify>(((ClientEventArgs)duplicates[0]).UserData);
        Assert.True(main.Channel.Connected);
    }

    /// <summary>
    /// The length includes the command's two bytes: in the last row, 4 covers 0xFF 0xFF, which is
    /// 65535, and two body bytes.
    /// </summary>
    public static TheoryData<byte[], int> UnknownFrames => new()
    {
        { [0, 0, 0, 0], 0 },                   // length 0: command 0
        { [1, 0, 0, 0, 5], 5 },                // length 1: the single byte is the command
        { [4, 0, 0, 0, 0xFF, 0xFF, 8, 1], 65535 },
    };

    [Theory]
    [MemberData(nameof(UnknownFrames))]
    public void AnUnknownCommandIsLoggedTwice_TheFrameDropped_AndTheConnectionKept(byte[] frame, int cmd)
    {
        var moves = main.Record((int)ECmd.CmdMoveUpdate);

        main.Peer.Send([.. frame, .. FrameOf(ECmd.CmdMoveUpdate, new MoveUpdate { EntityID = 1 })]);
        // Waits for the error event's log line as well as the move, since the two need not appear
        // in the same round.
        main.PumpUntil(() => moves.Count == 1 && main.LogSink.Errors.Any(e => e.StartsWith("[OnNetworkCustomError]")));

        var errors = main.LogSink.Errors.Where(e => e.Contains("dont exist cmd")).ToList();
        Assert.Equal(new[] { $"dont exist cmd {cmd}", $"[OnNetworkCustomError] dont exist cmd {cmd}" }, errors);
        Assert.True(main.Channel.Connected);
    }

    [Fact]
    public void AMalformedBodyIsLogged_RaisedAsTheChannelsDecodeError_AndTheConnectionKept()
    {
        var errors = main.Record(FrameworkEventIds.NetworkError);
        var moves = main.Record((int)ECmd.CmdMoveUpdate);
        // field 2 (pos) claims 5 bytes, the body holds one
        byte[] malformed = [5, 0, 0, 0, 0x39, 0x27, 0x12, 0x05, 0x0D];

        // The frame length of 5 is correct, two command bytes and three of body. Only the protobuf
        // content is broken, so the channel can still find where the next frame begins.
        main.Peer.Send([.. malformed, .. FrameOf(ECmd.CmdMoveUpdate, new MoveUpdate { EntityID = 2 })]);
        main.PumpUntil(() => moves.Count == 1);

        Assert.Equal(NetworkErrorCode.DeserializePacketError, ((NetworkErrorEventArgs)Assert.Single(errors)).ErrorCode);
        Assert.Contains(main.LogSink.Errors, e => e.Contains("truncated"));
        Assert.Equal(2ul, ((MoveUpdate)((ClientEventArgs)moves[0]).UserData!).EntityID);
        Assert.True(main.Channel.Connected);
    }

    [Fact]
    public void AnRpcMessageLogsItsMethodName_AndIsStillFired()
    {
        var rpcs = main.Record((int)ECmd.CmdRpcmsg);

        main.Peer.Send(FrameOf(ECmd.CmdRpcmsg, new RPCMsg { MethodName = "OnSync" }));
        main.PumpUntil(() => rpcs.Count == 1);

        Assert.Contains("RPC:OnSync", main.LogSink.Warnings);
    }

    [Fact]
    public void A_peer_close_logs_OnNetworkClosed_once()
    {
        var closed = main.Record(FrameworkEventIds.NetworkClosed);

        main.Peer.Shutdown(SocketShutdown.Both);
        main.PumpUntil(() => closed.Count == 1);
        // Closing again after the peer's close, with one more pump, gives a second event or log
        // line the chance to appear before the single-occurrence checks.
        main.Channel.Close();
        main.PumpUntil(() => true);

        Assert.Single(main.LogSink.Errors, e => e == "OnNetworkClosed");
        Assert.Single(closed);
    }

    private static byte[] FrameOf(ECmd cmd, IMessage message)
    {
        var frame = new byte[Frame.SizeOf(message)];
        Frame.Write(frame, (int)cmd, message);
        return frame;
    }

    /// <summary>
    /// Returns how many complete copies of the stream were sent, which the caller needs for its
    /// expected counts.
    /// </summary>
    private int Deliver(byte[] stream, string delivery)
    {
        switch (delivery)
        {
            case "one write":
                main.Peer.Send(stream);
                return 1;
            case "byte by byte":
                // TCP may still join these bytes on the way, so the reader can see pieces of any
                // size.
                foreach (var b in stream)
                {
                    main.Peer.Send([b]);
                }

                return 1;
            default:
                // Cuts run from 1 to length - 1 so that neither half is empty. A stream of 4 bytes
                // would be cut at 1, 2 and 3, giving 3 copies.
                for (var cut = 1; cut < stream.Length; cut++)
                {
                    main.Peer.Send(stream[..cut]);
                    main.Peer.Send(stream[cut..]);
                }

                return stream.Length - 1;
        }
    }
}

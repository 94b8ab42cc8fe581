/*
 * Signs a complete client in to the lobby over loopback TCP, then has the peer break the
 * connection, flood it or send commands that do not exist. The tests drive the client's main loop
 * by hand through Tick and TickUntil, and judge it by what the player sees, by the captured error
 * log and by whether the channel is still connected. InLobby must come first, since it creates the
 * signed-in player and the channel that the other helpers look up. The last test needs no client:
 * it measures a large area message against the frame cap.
 */
using System.Diagnostics;
using System.Net.Sockets;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.Procedures;
using Kingtrail.Client.Tests.Procedures;
using Kingtrail.Client.UI;
using Kingtrail.Framework.Network;
using Kingtrail.Protocol.Blobs;
using Ptm;

namespace Kingtrail.Client.Tests.Network;

/// <summary>The whole client in the lobby against a loopback peer that misbehaves as a hostile server would.</summary>
[Collection(AloneCollection.Name)]
public sealed class HostileServerTests
{
    /// <summary>
    /// Used both for signing in and in every coin update, so that the updates apply to the client's
    /// own player.
    /// </summary>
    private const ulong OwnEntity = 5;

    /// <summary>
    /// Pairs a way of breaking the connection with a piece of text that must appear in some
    /// captured error line.
    /// </summary>
    public static TheoryData<string, string> Breaks => new()
    {
        { "reset", "" },
        { "header and nothing", "was never finished" },
        { "half a frame", "was never finished" },
        { "frame over the cap", $"Frame length {NetworkChannelHelper.MaxPacketLength + 1} is outside 0..{NetworkChannelHelper.MaxPacketLength}" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void AConnectionThatBreaksInTheLobby_IsToldToThePlayerWithinSeconds(string how, string reason)
    {
        using var client = InLobby();
        // the frame time-out is 5 s in play; a test need not wait that long
        MainChannel.FrameTimeout = 0.5f;
        switch (how)
        {
            case "reset":
                // Lingering for zero seconds makes closing the socket send a TCP reset instead of
                // an orderly end of stream.
                client.Peer.LingerState = new LingerOption(true, 0);
                client.DropPeer();
                break;
            case "header and nothing":
                // The header announces ten more bytes and none follow, so only the frame time-out
                // can end the wait.
                client.Peer.Send([10, 0, 0, 0]);
                break;
            case "half a frame":
                client.Peer.Send(Frame(ECmd.CmdPropsSyncClient, Coin(7))[..^2]);
                break;
            default:
                // Takes the first length past the cap and writes it as 24 little-endian bits. No
                // body is sent, so the client has to refuse the frame on its header alone.
                var length = NetworkChannelHelper.MaxPacketLength + 1;
                client.Peer.Send([(byte)length, (byte)(length >> 8), (byte)(length >> 16), 0]);
                break;
        }

        var watch = Stopwatch.StartNew();
        client.TickUntil(() => Box(client)?.contentText.Content == ProcedureBase.ConnectionLostMessage, frames: 2000);

        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(3), $"told after {watch.Elapsed}");
        Assert.Contains(client.LogSink.Errors, e => e.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void AFloodOfCoinRises_KeepsEveryQueueBounded_AndTheCounterEndsOnTheLastCount()
    {
        using var client = InLobby();
        var peer = client.Peer;
        uint last = 0;
        // The flood runs on its own task because Send blocks once the socket buffers are full,
        // while this thread must keep ticking the client to drain them.
        var flood = Task.Run(() =>
        {
            // bursts of rises, as fast as the socket takes them, for two seconds
            var clock = Stopwatch.StartNew();
            var burst = new MemoryStream();
            try
            {
                for (uint coin = 1; clock.Elapsed < TimeSpan.FromSeconds(2); coin++)
                {
                    burst.Write(Frame(ECmd.CmdPropsSyncClient, Coin(coin)));
                    // Frames leave in blocks of 500, and last moves only after a whole block was
                    // sent. If time runs out at coin 1730, last is 1500 and the other 230 frames
                    // are never sent, so 1500 is the count the client must end on.
                    if (coin % 500 == 0)
                    {
                        peer.Send(burst.GetBuffer(), 0, (int)burst.Length, SocketFlags.None);
                        burst.SetLength(0);
                        last = coin;
                    }
                }
            }
            catch (SocketException)
            {
                // the client may close a connection it cannot keep up with
            }
        });

        GC.Collect();
        // Both heap readings force a full collection, so their difference counts objects still
        // held, such as queued packets, and not garbage awaiting collection.
        var heapBefore = GC.GetTotalMemory(forceFullCollection: true);
        var largestLoadQueue = 0;
        var longestFrame = TimeSpan.Zero;
        while (!flood.IsCompleted)
        {
            var tick = Stopwatch.StartNew();
            client.Tick();
            longestFrame = TimeSpan.FromTicks(Math.Max(longestFrame.Ticks, tick.Elapsed.Ticks));
            largestLoadQueue = Math.Max(largestLoadQueue, GameEntry.Resource.LoadingAssetCount);
        }

        var heapGrowth = GC.GetTotalMemory(forceFullCollection: true) - heapBefore;
        Assert.True(longestFrame < TimeSpan.FromMilliseconds(250), $"the main loop stood still under the flood for {longestFrame}");
        // At most one asset may be loading at any tick, so a rise in coins must not queue a load
        // of its own each time.
        Assert.InRange(largestLoadQueue, 0, 1);
        Assert.True(heapGrowth < 64 * 1024 * 1024, $"the heap grew by {heapGrowth / (1024 * 1024)} MiB");

        // Either the client kept up, and shows the last count, or it closed the connection it could not keep up with, and says so.
        client.TickUntil(() => MainChannel?.Connected != true
            ? Box(client) is not null
            : client.Player!.Propertys.Coin == last && Lobby(client).coin.Content == last.ToString());
    }

    [Fact]
    public void UnknownCommandsAndEmptyFrames_WriteTheirFirstLinesAndThenCounts_AndTheConnectionStays()
    {
        using var client = InLobby();
        var flood = new MemoryStream();
        for (var i = 0; i < 20_000; i++)
        {
            flood.Write(Frame((ECmd)9999, new Empty()));
            // A header with length zero carries not even a command number; the client reports it
            // as command 0.
            flood.Write([0, 0, 0, 0]);
        }

        client.Peer.Send(flood.ToArray());
        // TCP keeps the order, so once the player shows 321 coins the client has worked through
        // all 40,000 bad frames before it and still handles good ones.
        client.Send(ECmd.CmdPropsSyncClient, Coin(321));
        client.TickUntil(() => client.Player!.Propertys.Coin == 321, frames: 3000);

        var errors = client.LogSink.Errors.ToArray();
        Assert.True(errors.Length < 100, $"{errors.Length} error lines for 40,000 bad frames");
        // Ten is the total for both bad numbers together. The lines beginning with
        // [OnNetworkCustomError] have another prefix and are not counted here.
        Assert.Equal(10, errors.Count(e => e.StartsWith("dont exist cmd ", StringComparison.Ordinal)));
        Assert.Contains("dont exist cmd 9999", errors);
        Assert.Contains("dont exist cmd 0", errors);
        Assert.Contains(errors, e => e.StartsWith("[OnNetworkCustomError] dont exist cmd ", StringComparison.Ordinal));
        Assert.True(MainChannel!.Connected);
    }

    [Fact]
    public void TheFrameCap_LeavesAWideMarginAboveTheAreaRecordsOfAThousandPlayersInView()
    {
        var properties = new PropertyBlobWriter()
            .WriteString("Name", "象棋大作战家").WriteUInt32("HP", 3).WriteUInt32("MaxHP", 3).WriteUInt32("State", 0)
            .WriteUInt32("RoleModel", 1).WriteFloat32("Speed", 8f).WriteUInt32("HandProp", 10).WriteUInt32("CfgID", 0)
            .WriteUInt32("Camp", 1).WriteUInt32("ChessType", 1).WriteBool("HasFlag", false).WriteUInt32("ShowChessState", 0);
        var aois = new EntityAOIS { Num = 1000 };
        for (var i = 0; i < 1000; i++)
        {
            // The values are chosen to encode long: an id near the top of the range takes a
            // ten-byte varint, and non-zero coordinates are written where zeros would be left out.
            var enter = new EnterAOI
            {
                EntityID = ulong.MaxValue - (ulong)i, EntityType = "Player", PropNum = properties.Count, Properties = properties.ToByteString(),
                Pos = new Ptm.Vector3 { X = -99.5f, Y = 0.5f, Z = 99.5f }, Rota = new Ptm.Vector3 { Y = 359.9f },
            };
            // The leading 1 marks the record as an enter; the encoded message follows it.
            aois.Data.Add(i, ByteString.CopyFrom([1, .. enter.ToByteArray()]));
        }

        var frame = Kingtrail.Protocol.Framing.Frame.SizeOf(aois);

        // The factor of eight is the margin the test demands between this message and the cap.
        Assert.True(frame * 8 < NetworkChannelHelper.MaxPacketLength, $"a thousand players' records take {frame} bytes");
    }

    /// <summary>
    /// The lookup can come back null once the channel is gone, despite the type, which is why the
    /// flood test reads it with a null check.
    /// </summary>
    private static INetworkChannel MainChannel => GameEntry.Network.GetNetworkChannel(Constant.Network.MainChannel)!;

    private static ClientHarness InLobby()
    {
        var client = new ClientHarness();
        // Coins start at 0, so every count the tests send is a rise.
        client.SignInToLobby("{\"UID\":9,\"Token\":\"tok\"}", OwnEntity, new PropertyBlobWriter().WriteString("Name", "Ann").WriteUInt32("Coin", 0));
        client.Tick(3);
        return client;
    }

    private static PropsSyncClient Coin(uint coin)
    {
        var blob = new PropertyBlobWriter().WriteUInt32("Coin", coin);
        return new PropsSyncClient { EntityID = OwnEntity, Num = blob.Count, Data = blob.ToByteString() };
    }

    private static byte[] Frame(ECmd cmd, IMessage message)
    {
        var frame = new byte[Kingtrail.Protocol.Framing.Frame.SizeOf(message)];
        Kingtrail.Protocol.Framing.Frame.Write(frame, (int)cmd, message);
        return frame;
    }

    /// <summary>
    /// Gives null while no message box is open, so it can be polled from TickUntil.
    /// </summary>
    private static UIMsgBox? Box(ClientHarness client) => client.App.Host.UI.GetUIForm(AssetUtility.GetUIFormAsset("UIMsgBox")) as UIMsgBox;

    private static UILobby Lobby(ClientHarness client) =>
        (UILobby)client.App.Host.UI.GetUIForm(client.App.Host.Procedure.GetProcedure<ProcedureLobby>().LobbyFormID)!;
}

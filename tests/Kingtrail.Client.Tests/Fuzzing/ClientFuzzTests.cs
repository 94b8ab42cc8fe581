/*
 * Generates random input with CsCheck and drives it through frame decoding, property blobs, area
 * records and session recordings. Run sets how long a property is sampled. The two tests that need
 * a live client get one from InLobby and keep it for all their samples, so state left by one
 * sample meets the next. After each sample they tick the client and let AssertNoHandlerFailed
 * search its log. The other two call the decoders directly, and an exception that escapes is the
 * failure.
 */
using CsCheck;
using Google.Protobuf;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.Network.Recording;
using Kingtrail.Client.Procedures;
using Kingtrail.Client.Tests.Procedures;
using Kingtrail.Client.World;
using Kingtrail.Framework.Network;
using Kingtrail.Protocol.Blobs;
using Ptm;
using EventArgs = Kingtrail.Client.Network.EventArgs;

namespace Kingtrail.Client.Tests.Fuzzing;

/// <summary>
/// Random wire input against the client's decoders and the handlers behind them. A short run is part
/// of every test run; KINGTRAIL_FUZZ_SECONDS=N runs each for N seconds instead (README, "Fuzzing").
/// Every failure counts: an exception out of a decoder other than a refused body, an exception out of
/// a frame, or a handler that failed (the event pool logs and swallows those, so the log is read).
/// </summary>
public sealed class ClientFuzzTests
{
    private const int ShortRunIterations = 300;

    /// <summary>
    /// These are parts of logged messages, so they must follow the wording of the log; if that
    /// changes, the search finds nothing and the tests pass without checking.
    /// </summary>
    private static readonly string[] HandlerFailures = ["handler failed", "handler of packet", "callback of"];

    [Fact]
    public void FramesCutFromAnyStream_ReachTheLobbysHandlersWithoutAFault()
    {
        using var client = InLobby();
        var helper = new NetworkChannelHelper();
        Run(WireGen.Stream, stream =>
        {
            using var source = new MemoryStream(stream);
            // Each turn consumes at least a header, so the loop ends; leftover bytes too few for a
            // header are ignored.
            while (source.Length - source.Position >= helper.PacketHeaderLength)
            {
                var header = helper.DeserializePacketHeader(source, out _);
                // The upper bound is 16,777,215, the largest value that three bytes can hold.
                Assert.InRange(header.PacketLength, 0, 0xFF_FFFF);
                if (header.PacketLength > source.Length - source.Position)
                {
                    break; // the channel would wait for the rest
                }

                using var frame = new MemoryStream(stream, (int)source.Position, header.PacketLength);
                // The position moves past the body before decoding, so a refused body does not
                // shift where the next header is read.
                source.Position += header.PacketLength;
                if (Decode(helper, header, frame) is { } packet)
                {
                    helper.OnMessage((ProtoPacket)packet);
                }
            }

            // The tick comes before the check so that handlers waiting for the frame have run by
            // the time the log is searched.
            client.Tick();
            AssertNoHandlerFailed(client);
        });
    }

    [Fact]
    public void AnyPropertyBlob_DecodesWithoutAnException()
    {
        var pawn = new Propertys();
        var item = new PropProperty();
        // The same two objects take every blob, so values left by an earlier one are part of the
        // input. There is nothing to assert: an exception fails the sample.
        Run(WireGen.Blob, blob =>
        {
            pawn.UpdateData(blob.Count, blob.Blob);
            item.UpdateData(blob.Count, blob.Blob);
        });
    }

    [Fact]
    public void AnyAreaRecords_AreShownOrRefusedInTheWorld_WithoutAFault()
    {
        using var client = InLobby();
        // Area records are to be tried in the world, so the client first enters it from the lobby
        // and gets ten more frames before the first sample.
        GameEntry.Event.Fire(this, Constant.UIEventDef.ClickEnterGameWorld);
        client.TickUntil(() => client.Current is ProcedureGameWorld);
        client.Tick(10);
        Run(WireGen.Aois, aois =>
        {
            GameEntry.Event.Fire(this, new EventArgs((int)ECmd.CmdEntityAois, aois));
            client.Tick(2);
            AssertNoHandlerFailed(client);
        });
        // Checked once after all samples: no record may have moved the client out of the world.
        Assert.IsType<ProcedureGameWorld>(client.Current);
    }

    [Fact]
    public void AnyRecording_IsReadOrEndsAtItsDamage_AndItsChoicesStayFinite()
    {
        Run(WireGen.Recording, file =>
        {
            SessionLog log;
            try
            {
                // InvalidDataException is the one accepted refusal, and only with one of the two
                // messages below. Damage further into the file must still give a log that can be
                // replayed.
                log = SessionFile.Read(new MemoryStream(file));
            }
            catch (InvalidDataException refused)
            {
                Assert.Matches("^(not a Kingtrail recording|a recording of version)", refused.Message);
                return;
            }

            var replay = new ReplaySession(log);
            // The extra second looks past the end and also keeps the step above zero: for a length
            // of 0 the step is a seventh of a second, where a step of zero would loop forever. A
            // length of 6 seconds is sampled at 0, 1 and so on up to 7.
            var end = replay.Length + TimeSpan.FromSeconds(1);
            for (var at = TimeSpan.Zero; at <= end; at += end / 7)
            {
                if (replay.Choices.OwnPawnAt(at) is { } own)
                {
                    Assert.True(float.IsFinite(own.Position.X) && float.IsFinite(own.Position.Y) && float.IsFinite(own.Position.Z), $"own pawn at {own.Position}");
                }

                // The result is not used; the call only has to return without throwing at any of
                // these times.
                replay.Choices.TakeWorldEntry(at);
            }

            Assert.NotEmpty(replay.EndLine);
        });
    }

    private static void Run<T>(Gen<T> gen, Action<T> property)
    {
        // An unset variable, text that is no number, zero and negative values all lead to the
        // short run. One thread is used in both cases, because samples share a client or decoder
        // objects.
        if (int.TryParse(Environment.GetEnvironmentVariable("KINGTRAIL_FUZZ_SECONDS"), out var seconds) && seconds > 0)
        {
            gen.Sample(property, time: seconds, threads: 1);
        }
        else
        {
            gen.Sample(property, iter: ShortRunIterations, threads: 1);
        }
    }

    /// <summary>The helper as the channel calls it: a refused body is the one failure it may report by throwing.</summary>
    private static Packet? Decode(NetworkChannelHelper helper, IPacketHeader header, Stream frame)
    {
        try
        {
            return helper.DeserializePacket(header, frame, out _);
        }
        catch (InvalidProtocolBufferException)
        {
            return null;
        }
    }

    private static void AssertNoHandlerFailed(ClientHarness client)
    {
        // The log is searched from its beginning each time, and the first match becomes the
        // message of the failed assertion.
        var failure = client.LogSink.Errors.FirstOrDefault(e => HandlerFailures.Any(f => e.Contains(f, StringComparison.Ordinal)));
        Assert.True(failure is null, failure);
    }

    /// <summary>
    /// Signs in with a small made-up account and ticks three frames, so sampling starts from a
    /// settled lobby. The caller owns the client and has to dispose it.
    /// </summary>
    private static ClientHarness InLobby()
    {
        var client = new ClientHarness();
        client.SignInToLobby("{\"UID\":9,\"Token\":\"tok\"}", 3, new PropertyBlobWriter().WriteString("Name", "Ann").WriteUInt32("Coin", 10));
        client.Tick(3);
        return client;
    }
}

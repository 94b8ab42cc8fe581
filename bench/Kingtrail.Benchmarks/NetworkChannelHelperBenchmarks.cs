/*
 * Compares the client's packet framing with plain protobuf work on the same message, so that the
 * difference is the helper's own cost. Setup makes one message per parameter value, encodes it
 * once bare and once through the helper, and keeps both results as input for the decode
 * benchmarks. The two encode methods write over their own buffers and the two decode methods read
 * theirs, so nothing needs rebuilding between calls. The streams are reused too, which is why each
 * helper benchmark rewinds before it starts.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Google.Protobuf;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Framework;
using Kingtrail.Framework.Hosting;
using Kingtrail.Framework.Network;
using Ptm;

namespace Kingtrail.Benchmarks;

/// <summary>
/// The client channel helper's frame encode and header+body decode beside a bare protobuf encode
/// and parse of the same body; the Ratio column is helper / bare within each category.
/// </summary>
[MemoryDiagnoser, MedianColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class NetworkChannelHelperBenchmarks
{
    private readonly MemoryStream sendStream = new();
    private NetworkChannelHelper helper = null!;
    private IMessage message = null!;
    private ProtoPacket packet = null!;
    private MessageParser parser = null!;
    private byte[] bareBuffer = [];
    private byte[] frame = [];
    private MemoryStream headerStream = null!;
    private MemoryStream bodyStream = null!;

    [Params("MoveUpdate", "EntityAOIS x200")]
    public string Message { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        // the helper takes the events and the message registry of the current host; this one is never saved
        _ = new GameHost(new GameHostOptions
        {
            AssetRoot = AppContext.BaseDirectory,
            SettingsPath = Path.Combine(AppContext.BaseDirectory, "bench-settings.json"),
        });
        // Must come before the parser lookup below, which reads this registry by command number.
        MsgDef.Instance.Init();
        helper = new NetworkChannelHelper();
        // Any value other than "MoveUpdate" selects the crowd message, here and in the next line,
        // so a new parameter value needs its own case in both.
        var cmd = Message == "MoveUpdate" ? ECmd.CmdMoveUpdate : ECmd.CmdEntityAois;
        message = Message == "MoveUpdate" ? Move() : Aois(200);
        packet = new ProtoPacket((int)cmd, message);
        parser = MsgDef.Instance.GetMsgParser((int)cmd)!;
        bareBuffer = message.ToByteArray();

        // This first encode supplies the frame that decoding reads, and also grows the stream to
        // its working size before measurement.
        helper.Serialize(packet, sendStream);
        frame = sendStream.ToArray();
        // The frame is split as the helper reads it: the first 4 bytes are the header and the rest
        // is the body. Both streams are views over the same array, with no copy.
        headerStream = new MemoryStream(frame, 0, 4, writable: false, publiclyVisible: true);
        bodyStream = new MemoryStream(frame, 4, frame.Length - 4, writable: false, publiclyVisible: true);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("encode")]
    public int BareEncode()
    {
        // The size is computed inside the measurement because WriteTo needs a span of exactly the
        // encoded length.
        var size = message.CalculateSize();
        message.WriteTo(bareBuffer.AsSpan(0, size));
        return size;
    }

    [Benchmark, BenchmarkCategory("encode")]
    public bool HelperSerialize()
    {
        // Without the rewind each call would append, and the stream would grow for as long as the
        // benchmark ran.
        sendStream.Position = 0;
        return helper.Serialize(packet, sendStream);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("decode")]
    public IMessage BareParse() => parser.ParseFrom(bareBuffer.AsSpan());

    [Benchmark, BenchmarkCategory("decode")]
    public Packet? HelperDecode()
    {
        headerStream.Position = 0;
        bodyStream.Position = 0;
        // The header has to be decoded first, since the body call takes it as an argument.
        var header = helper.DeserializePacketHeader(headerStream, out _);
        return helper.DeserializePacket(header, bodyStream, out _);
    }

    private static MoveUpdate Move() => new()
    {
        EntityID = 123456,
        Pos = new Vector3 { X = 10.5f, Y = 0.5f, Z = -3.25f },
        Rota = new Vector3 { Y = 90 },
        Timestamp = 1_700_000_000_000,
    };

    private static EntityAOIS Aois(int count)
    {
        var aois = new EntityAOIS { Num = (uint)count };
        // One 64-byte block shared by all entries; it is still written out in full for each of
        // them when encoded.
        var properties = ByteString.CopyFrom(Enumerable.Range(0, 64).Select(i => (byte)i).ToArray());
        for (var i = 0; i < count; i++)
        {
            var enter = new EnterAOI
            {
                EntityID = 1_000_000ul + (ulong)i,
                EntityType = i % 3 == 0 ? "Monster" : "Player",
                State = ByteString.CopyFrom(Move().ToByteArray()),
                PropNum = 17,
                Properties = properties,
            };
            // Each entry is a single byte 1 followed by the encoded EnterAOI, so parsing the outer
            // message leaves these bytes undecoded.
            aois.Data.Add(i, ByteString.CopyFrom([1, .. enter.ToByteArray()]));
        }

        return aois;
    }
}

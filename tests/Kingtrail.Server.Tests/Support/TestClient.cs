using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;
using Google.Protobuf;
using Kingtrail.Protocol.Commands;
using Kingtrail.Protocol.Framing;
using Ptm;

namespace Kingtrail.Server.Tests.Support;

/// <summary>
/// A bare protocol client over a real socket: connect, sign in over HTTP, verify, send requests and
/// await frames of a given message type with a bounded time-out.
/// </summary>
public sealed class TestClient : IAsyncDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly TcpClient tcp;
    private readonly NetworkStream stream;
    private readonly Channel<Received> frames = Channel.CreateUnbounded<Received>();
    private readonly Task reading;

    private TestClient(TcpClient tcp)
    {
        this.tcp = tcp;
        stream = tcp.GetStream();
        reading = Task.Run(ReadLoopAsync);
    }

    /// <summary>One received frame; <see cref="Message"/> is null for a command this client does not know.</summary>
    public sealed record Received(ushort Command, IMessage? Message);

    public HttpLogin.Reply? Login { get; private set; }

    /// <summary>The full property set received after verification.</summary>
    public MRolePropsSyncClient? Role { get; private set; }

    public ulong EntityId => Role?.EntityID ?? 0;

    /// <summary>Frames that <see cref="ReceiveAsync{T}"/> passed over while looking for its type.</summary>
    public List<Received> Skipped { get; } = [];

    public static async Task<TestClient> ConnectAsync(IPEndPoint endPoint, int? receiveBufferSize = null)
    {
        var tcp = new TcpClient(endPoint.AddressFamily) { NoDelay = true };
        if (receiveBufferSize is { } size) tcp.ReceiveBufferSize = size;
        await tcp.ConnectAsync(endPoint);
        return new TestClient(tcp);
    }

    /// <summary>HTTP login, connect, verify, and wait for the player's properties.</summary>
    public static Task<TestClient> SignInAsync(GameServer server, string device) =>
        SignInAsync(server.HttpEndPoint, server.TcpEndPoint, device);

    public static async Task<TestClient> SignInAsync(IPEndPoint http, IPEndPoint tcp, string device)
    {
        var login = await HttpLogin.LoginAsync(http, device);
        var client = await ConnectAsync(tcp);
        client.Login = login;
        await client.SendAsync(new ClientVertifyReq { UID = (ulong)(long)login.UID, Token = login.Token });
        await client.ReceiveAsync<ClientVertifySucceedRet>();
        client.Role = await client.ReceiveAsync<MRolePropsSyncClient>();
        return client;
    }

    public Task SendAsync(IMessage message) => SendRawAsync(Encode(message));

    public async Task SendRawAsync(ReadOnlyMemory<byte> bytes)
    {
        await stream.WriteAsync(bytes);
        await stream.FlushAsync();
    }

    /// <summary>One frame of a message: header, command number, body.</summary>
    public static byte[] Encode(IMessage message)
    {
        var frame = new byte[Frame.SizeOf(message)];
        Frame.Write(frame, (int)CommandTable.CommandOf(message), message);
        return frame;
    }

    /// <summary>A frame of any command number and body bytes, valid or not.</summary>
    public static byte[] Encode(ushort command, ReadOnlySpan<byte> body)
    {
        var frame = new byte[Frame.HeaderLength + Frame.CommandSize + body.Length];
        Frame.WriteHeader(frame, Frame.CommandSize + body.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(frame.AsSpan(Frame.HeaderLength), command);
        body.CopyTo(frame.AsSpan(Frame.HeaderLength + Frame.CommandSize));
        return frame;
    }

    /// <summary>The next frame, whatever it is.</summary>
    public async Task<Received> NextAsync(TimeSpan? timeout = null)
    {
        using var cts = new CancellationTokenSource(timeout ?? DefaultTimeout);
        try
        {
            return await frames.Reader.ReadAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            throw new TimeoutException("no frame arrived in time");
        }
        catch (ChannelClosedException)
        {
            throw new IOException("the server closed the connection");
        }
    }

    /// <summary>The next message of type T; frames of other types before it are kept in <see cref="Skipped"/>.</summary>
    public async Task<T> ReceiveAsync<T>(TimeSpan? timeout = null) where T : IMessage
    {
        var deadline = DateTime.UtcNow + (timeout ?? DefaultTimeout);
        while (true)
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) throw new TimeoutException($"no {typeof(T).Name} arrived in time");
            var frame = await NextAsync(left);
            if (frame.Message is T wanted) return wanted;
            Skipped.Add(frame);
        }
    }

    /// <summary>Sends a request and waits for its answer of type T.</summary>
    public async Task<T> RequestAsync<T>(IMessage request) where T : IMessage
    {
        await SendAsync(request);
        return await ReceiveAsync<T>();
    }

    /// <summary>
    /// Everything the server sends before its answer to a rank-board request sent now: the server
    /// handles requests in order, so this shows what earlier requests caused, without waiting on time.
    /// </summary>
    public async Task<List<IMessage>> DrainAsync()
    {
        await SendAsync(new RankBoardReq());
        var before = new List<IMessage>();
        while (true)
        {
            var frame = await NextAsync();
            if (frame.Message is RankBoardResp) return before;
            before.Add(frame.Message ?? throw new InvalidDataException($"unknown command {frame.Command}"));
        }
    }

    /// <summary>True when the server closes the connection within the time-out; frames before that are dropped.</summary>
    public async Task<bool> WaitClosedAsync(TimeSpan? timeout = null)
    {
        using var cts = new CancellationTokenSource(timeout ?? DefaultTimeout);
        try
        {
            while (await frames.Reader.WaitToReadAsync(cts.Token))
                while (frames.Reader.TryRead(out _)) { }
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    public async ValueTask DisposeAsync()
    {
        tcp.Dispose();
        try
        {
            await reading;
        }
        catch (Exception)
        {
            // the read loop ends with the socket
        }
    }

    private async Task ReadLoopAsync()
    {
        var header = new byte[Frame.HeaderLength];
        try
        {
            while (true)
            {
                await stream.ReadExactlyAsync(header);
                var payload = new byte[Frame.ReadHeader(header).Length];
                await stream.ReadExactlyAsync(payload);
                var command = Frame.ReadCommand(payload);
                var message = CommandTable.ParserOf(command)?.ParseFrom(Frame.Body(payload));
                await frames.Writer.WriteAsync(new Received(command, message));
            }
        }
        catch (Exception e) when (e is IOException or EndOfStreamException or ObjectDisposedException
                                      or SocketException)
        {
            frames.Writer.TryComplete();
        }
    }
}

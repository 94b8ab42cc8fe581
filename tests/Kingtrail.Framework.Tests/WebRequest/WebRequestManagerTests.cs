/*
 * Checks the blocking JSON post of the web request manager: what it sends, how it fails, and how
 * it limits reply size. StubHandler replaces the network where only the request or a canned
 * outcome matters. The size test needs a real socket, so ServeOnce acts as a tiny HTTP server that
 * streams a large body and reports how much it managed to send.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kingtrail.Framework.WebRequest;

namespace Kingtrail.Framework.Tests.WebRequest;

public class WebRequestManagerTests
{
    [Fact]
    public void PostJson_SendsTheUtf8BodyAsApplicationJson_AndReturnsTheReply()
    {
        var handler = new StubHandler(HttpStatusCode.OK, "{\"UID\":7}");
        using var web = new WebRequestManager(handler: handler);

        var reply = web.PostJson("http://127.0.0.1:8080/login", "{\"User\":\"设备\"}");

        Assert.Equal("{\"UID\":7}", reply);
        Assert.Equal(HttpMethod.Post, handler.Method);
        Assert.Equal("application/json", handler.ContentType);
        // The Chinese text makes the encoding visible: a different charset or escaped characters
        // would give other bytes.
        Assert.Equal(Encoding.UTF8.GetBytes("{\"User\":\"设备\"}"), handler.Body);
    }

    [Fact]
    public void AnErrorStatusOrATimeOut_Throws()
    {
        using var refused = new WebRequestManager(handler: new StubHandler(HttpStatusCode.Forbidden, "{}"));
        Assert.Throws<HttpRequestException>(() => refused.PostJson("http://127.0.0.1/login", "{}"));

        // The stub holds its reply far beyond the 50 ms limit, so the manager's own timeout has to
        // end the call.
        using var silent = new WebRequestManager(TimeSpan.FromMilliseconds(50), new StubHandler(HttpStatusCode.OK, "", hang: true));
        Assert.Throws<TimeoutException>(() => silent.PostJson("http://127.0.0.1/login", "{}"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task AReplyPastTheCap_IsRefusedWithoutBeingReadWhole_WithOrWithoutALengthHeader(bool announcesLength)
    {
        const int cap = 64 * 1024;
        const int fiftyMegabytes = 50 * 1024 * 1024;
        // Port 0 lets the system choose a free port, which is read back from LocalEndpoint for the
        // request address.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Started without awaiting, because PostJson blocks this thread and the server must
        // already be accepting. With no length header, the end of the connection marks the end of
        // the body, so the size can't be known in advance.
        var server = ServeOnce(listener, announcesLength ? $"Content-Length: {fiftyMegabytes}\r\n" : "Connection: close\r\n", fiftyMegabytes);
        using var web = new WebRequestManager(TimeSpan.FromSeconds(10));
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();

        var failure = Assert.Throws<InvalidDataException>(() =>
            web.PostJson($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/login", "{}", cap));

        Assert.Contains(cap.ToString(), failure.Message);
        // Only this thread's allocations are counted. A bound of 4 MiB leaves room for overhead
        // around the 64 KiB cap, yet is far below the 50 MiB that buffering the whole reply would
        // take.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore < 4 * 1024 * 1024);
        // Socket buffers may accept more than the client reads, so the count is compared with the
        // full length and not with the cap.
        Assert.True(await server.WaitAsync(TimeSpan.FromSeconds(10)) < fiftyMegabytes, "the whole reply was taken");
    }

    /// <summary>Answers one request with <paramref name="length"/> bytes of a JSON string; the bytes the client took.</summary>
    private static async Task<long> ServeOnce(TcpListener listener, string header, int length)
    {
        using var socket = await listener.AcceptSocketAsync();
        await using var stream = new NetworkStream(socket);
        var request = new byte[4096];
        // One read is enough, as the request's content isn't checked.
        await stream.ReadAtLeastAsync(request, 1, throwOnEndOfStream: false);
        // The header argument brings its own line ending, so the next one closes the header block.
        // The body then opens a JSON string that is never closed.
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\n{header}\r\n\"").AsMemory());
        var chunk = Encoding.ASCII.GetBytes(new string('x', 64 * 1024));
        long sent = 0;
        try
        {
            while (sent < length)
            {
                await stream.WriteAsync(chunk);
                // Added only after the write completes, so a chunk that fails partway isn't
                // counted.
                sent += chunk.Length;
            }
        }
        catch (IOException)
        {
            // the client hung up: what it took is what was sent before
        }

        return sent;
    }

    private sealed class StubHandler(HttpStatusCode status, string reply, bool hang = false) : HttpMessageHandler
    {
        public HttpMethod? Method { get; private set; }

        public string? ContentType { get; private set; }

        public byte[]? Body { get; private set; }

        /// <summary>
        /// Overridden as well as SendAsync because HttpClient's synchronous path calls this method.
        /// The request is captured before any hang, and SendAsync delegates here so both paths
        /// behave alike.
        /// </summary>
        protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Method = request.Method;
            ContentType = request.Content?.Headers.ContentType?.ToString();
            Body = request.Content?.ReadAsByteArrayAsync(cancellationToken).GetAwaiter().GetResult();
            if (hang)
            {
                // Until the client gives up; a client that never does fails its test instead of hanging it.
                cancellationToken.WaitHandle.WaitOne(TimeSpan.FromSeconds(30));
                cancellationToken.ThrowIfCancellationRequested();
            }

            return new HttpResponseMessage(status) { Content = new StringContent(reply) };
        }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(Send(request, cancellationToken));
    }
}

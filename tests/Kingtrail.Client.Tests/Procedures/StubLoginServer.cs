/*
 * Takes the place of the network beneath an HTTP client in the login tests. Both the synchronous
 * and the asynchronous path go through Send, which records the request and then either throws or
 * answers. It reads Status, Reply and Unreachable at the time of the call, so a test can change
 * them between two requests.
 */
using System.Net;
using System.Text;

namespace Kingtrail.Client.Tests.Procedures;

/// <summary>Answers every HTTP request with a fixed status and body, and keeps what was asked.</summary>
internal sealed class StubLoginServer : HttpMessageHandler
{
    public HttpStatusCode Status { get; set; } = HttpStatusCode.OK;

    public string Reply { get; set; } = "{}";

    public List<Request> Requests { get; } = new();

    /// <summary>The server cannot be reached: every request fails before an answer.</summary>
    public bool Unreachable { get; set; }

    protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var body = request.Content!.ReadAsByteArrayAsync(cancellationToken).GetAwaiter().GetResult();
        // Recorded before the Unreachable check, so failed attempts count in Requests too. A
        // request without content is not supported.
        Requests.Add(new Request(request.Method, request.RequestUri!, request.Content.Headers.ContentType?.MediaType,
            request.Content.Headers.ContentLength, body));
        if (Unreachable)
        {
            throw new HttpRequestException("Connection refused (127.0.0.1:18080)");
        }

        return new HttpResponseMessage(Status) { Content = new StringContent(Reply, Encoding.UTF8) };
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        Task.FromResult(Send(request, cancellationToken));

    public sealed record Request(HttpMethod Method, Uri Url, string? ContentType, long? ContentLength, byte[] Body);
}

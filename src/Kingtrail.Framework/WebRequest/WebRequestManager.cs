using System.Net.Http.Headers;
using System.Text;

namespace Kingtrail.Framework.WebRequest;

/// <summary>
/// Blocking HTTP requests. The login posts once and waits for the reply before the next frame, so
/// the call blocks on purpose; the time-out bounds how long the loop can stand still.
/// </summary>
public sealed class WebRequestManager : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly HttpClient client;

    public WebRequestManager(TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        client = handler == null ? new HttpClient() : new HttpClient(handler);

        // One clock bounds a request: the client's own would race the deadline below and, firing a moment
        // first, end the call with a bare cancellation instead of a time-out.
        client.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
        Timeout = timeout ?? DefaultTimeout;
    }

    public TimeSpan Timeout { get; }

    /// <summary>
    /// POSTs <paramref name="jsonBody"/> as UTF-8 with content type "application/json" and returns the
    /// reply body. An unreachable server, a time-out or a status other than 2xx throws; so does a reply
    /// longer than <paramref name="maxReplyBytes"/> (<see cref="InvalidDataException"/>), which is never
    /// read further than that.
    /// </summary>
    public string PostJson(string url, string jsonBody, int maxReplyBytes = int.MaxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxReplyBytes);
        using var request = new HttpRequestMessage(HttpMethod.Post, url);
        request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(jsonBody));
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");

        // The time-out covers the whole exchange, the body too: a reply that trickles in is cut off with it.
        using var deadline = new CancellationTokenSource(Timeout);
        try
        {
            using var response = client.Send(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token);
            response.EnsureSuccessStatusCode();
            if (response.Content.Headers.ContentLength > maxReplyBytes)
            {
                throw TooLarge(maxReplyBytes);
            }

            using var abort = deadline.Token.Register(response.Dispose);
            using var stream = response.Content.ReadAsStream(deadline.Token);
            return Encoding.UTF8.GetString(ReadAtMost(stream, maxReplyBytes));
        }
        catch (Exception exception) when (deadline.IsCancellationRequested && exception is IOException or ObjectDisposedException or OperationCanceledException)
        {
            throw new TimeoutException($"The request to {url} took longer than {Timeout.TotalSeconds} s.", exception);
        }
    }

    public void Dispose() => client.Dispose();

    private static byte[] ReadAtMost(Stream stream, int maxBytes)
    {
        using var body = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = stream.Read(chunk)) > 0)
        {
            if (body.Length + read > maxBytes)
            {
                throw TooLarge(maxBytes);
            }

            body.Write(chunk, 0, read);
        }

        return body.ToArray();
    }

    private static InvalidDataException TooLarge(int maxBytes) => new($"The reply is longer than {maxBytes} bytes.");
}
